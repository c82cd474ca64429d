/*
 * Checks the static list of touching pairs that CollisionDetection components maintain from
 * physics contacts. One cube drops onto another, the pair is looked up in both orders, then the
 * upper cube is lifted away and the pair must disappear. The list is shared by the whole process,
 * so it is emptied before and after the test.
 */
using System.Numerics;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

[Collection(GameStaticsCollection.NAME)]
public class CollisionDetectionTest
{
    [Fact]
    public void A_touching_pair_is_listed_once_found_in_either_order_and_forgotten_when_apart()
    {
        CollisionDetection.collisionList.Clear();
        var f = new CubeBoardFixture();
        CubePrefab below = f.Add(new Vector3(0f, 0.5f, 8f), pot: 3, gravity: true);
        CubePrefab above = f.Add(new Vector3(0f, 3f, 8f), pot: 4, gravity: true);
        below.SceneObject.AddComponent<CollisionDetection>();
        above.SceneObject.AddComponent<CollisionDetection>();
        try
        {
            f.Host.RunFor(2);
            Assert.True(CollisionDetection.IsTouching(below.SceneObject, above.SceneObject));
            Assert.True(CollisionDetection.IsTouching(above.SceneObject, below.SceneObject));
            // Both orders are matched because either cube may have recorded the pair; a mirrored
            // second entry would make Single fail.
            Assert.Single(CollisionDetection.collisionList, p =>
                (p.Item1 == below.SceneObject && p.Item2 == above.SceneObject) || (p.Item1 == above.SceneObject && p.Item2 == below.SceneObject));

            var away = new Vector3(0f, 10f, 8f);
            // Without gravity and speed the cube stays where it is put, so no new contact can
            // bring the pair back. The transform and the rigid body are both moved, so that they
            // agree on the place.
            above.Rigidbody!.UseGravity = false;
            above.Rigidbody.Velocity = Vector3.Zero;
            above.Transform.Position = away;
            above.Rigidbody.Position = away;
            f.Host.RunFor(0.2);
            Assert.False(CollisionDetection.IsTouching(below.SceneObject, above.SceneObject));
        }
        finally
        {
            CollisionDetection.collisionList.Clear();
        }
    }
}
