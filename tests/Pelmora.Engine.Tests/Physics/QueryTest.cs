/*
 * Checks overlap queries and box casts against boxes at known places, so that counts, distances
 * and normals can be worked out by hand. None of the tests runs a physics step: a query must see
 * colliders as they were just created, turned or scaled. OverlapBox fills a buffer owned by the
 * caller and returns how many entries it wrote, while BoxCast returns whether it hit and describes
 * the hit in its out parameter.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class QueryTest
{
    /// <summary>
    /// An angle of pi/4, or 45 degrees, about y. It points a unit box's vertical edge along x,
    /// where it reaches 0.707 instead of 0.5.
    /// </summary>
    private static readonly Quaternion _quarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    [Theory]
    [InlineData(0f, 0f, 0f, true)] // right on it
    [InlineData(0.95f, 0f, 0f, true)] // half extents 0.5 each: they overlap until 1 apart
    [InlineData(0f, 0f, -0.95f, true)]
    [InlineData(1.05f, 0f, 0f, false)]
    [InlineData(0f, 1.05f, 0f, false)]
    public void OverlapBoxFindsTouchingColliders(float dx, float dy, float dz, bool found)
    {
        var w = new PhysicsTestWorld();
        Rigidbody cube = w.Body("cube", new Vector3(2f, 3f, 4f), gravity: false);
        var buffer = new Collider[8];

        int count = w.Physics.OverlapBox(new Vector3(2f + dx, 3f + dy, 4f + dz), new Vector3(0.5f), Quaternion.Identity, buffer);

        Assert.Equal(found ? 1 : 0, count);
        // On a miss nothing was written to the buffer, so its first entry is read only when a hit
        // is expected.
        if (found)
        {
            Assert.Same(cube.SceneObject, buffer[0].SceneObject);
        }
    }

    [Fact]
    public void OverlapBoxHonoursRotationOfQueryAndCollider()
    {
        var w = new PhysicsTestWorld();
        BoxCollider wall = w.Static("wall", Vector3.Zero, Vector3.One);
        var buffer = new Collider[4];
        // Unturned, the wall ends at 0.5 and the query begins at 0.65, a gap of 0.15. Turned, the
        // query's corner reaches back to 0.443 and overlaps.
        var probe = new Vector3(1.15f, 0f, 0f);

        Assert.Equal(0, w.Physics.OverlapBox(probe, new Vector3(0.5f), Quaternion.Identity, buffer));
        Assert.Equal(1, w.Physics.OverlapBox(probe, new Vector3(0.5f), _quarterTurnY, buffer)); // its corner reaches 0.707

        wall.Transform.Rotation = _quarterTurnY; // turned by code: the query sees it at once
        // With both turned, the corners reach 0.707 each, 1.414 together, which falls short of the
        // 1.5 between the centres.
        Assert.Equal(0, w.Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), new Vector3(0.5f), _quarterTurnY, buffer));
        // This one depends on the wall's turn: the query begins at 0.6, past an unturned wall's
        // 0.5 but inside the turned corner's 0.707.
        Assert.Equal(1, w.Physics.OverlapBox(new Vector3(1.1f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity, buffer));
    }

    [Fact]
    public void OverlapBoxSkipsTriggersUnlessAsked()
    {
        var w = new PhysicsTestWorld();
        BoxCollider zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var buffer = new Collider[4];

        Assert.Equal(0, w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, buffer));
        Assert.Equal(1, w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, buffer, includeTriggers: true));
        Assert.Same(zone, buffer[0]);
    }

    [Fact]
    public void OverlapBoxDropsHitsBeyondTheBufferInCreationOrder()
    {
        var w = new PhysicsTestWorld();
        var cubes = new List<Rigidbody>();
        for (int i = 0; i < 70; i++)
        {
            // Ten cubes to a row in seven rows (integer division gives the row), with gaps of 0.1.
            // The query below spans x from -5 to 15 and y from -6 to 14, so all 70 match.
            cubes.Add(w.Body($"c{i}", new Vector3((i % 10) * 1.1f, (i / 10) * 1.1f, 0f), gravity: false));
        }

        var buffer = new Collider[64];
        int count = w.Physics.OverlapBox(new Vector3(5f, 4f, 0f), new Vector3(10f), Quaternion.Identity, buffer);

        Assert.Equal(64, count);
        // The cubes kept are c0 to c63, and the last six are dropped. The returned count is what
        // was stored, not how many matched, so a full buffer may mean that there were more.
        Assert.Equal(cubes.Take(64).Select(c => c.SceneObject.Name), buffer.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void ScaledObjectHasAScaledCollider()
    {
        var w = new PhysicsTestWorld();
        BoxCollider box = w.Static("big", Vector3.Zero, Vector3.One);
        var buffer = new Collider[2];
        // The probe spans 1.2 to 1.4 along x: outside the unit box, which ends at 0.5, and inside
        // the tripled one, which ends at 1.5.
        var probe = new Vector3(1.3f, 0f, 0f);
        Assert.Equal(0, w.Physics.OverlapBox(probe, new Vector3(0.1f), Quaternion.Identity, buffer));

        box.Transform.LocalScale = new Vector3(3f, 1f, 1f);

        Assert.Equal(1, w.Physics.OverlapBox(probe, new Vector3(0.1f), Quaternion.Identity, buffer));
    }

    [Fact]
    public void BoxCastDownFindsTheFloorBelow()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();

        bool hit = w.Physics.BoxCast(new Vector3(1f, 3f, 2f), new Vector3(0.5f), -Vector3.UnitY, Quaternion.Identity, float.PositiveInfinity, out RaycastHit info);

        Assert.True(hit);
        Assert.Same(floor, info.Collider);
        // Distance is how far the cast box travels before touching, not how far its centre is from
        // the surface: 3 less its half height of 0.5.
        Assert.Equal(2.5f, info.Distance, 1e-3f);
        Assert.Equal(0f, info.Point.Y, 1e-3f);
        Assert.Equal(Vector3.UnitY, info.Normal);
    }

    [Fact]
    public void BoxCastLooksPastWhatItStartsInAndWhatItIgnores()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        Rigidbody resting = w.Body("resting", new Vector3(0f, 0.5f, 0f));
        Rigidbody upper = w.Body("upper", new Vector3(0f, 3f, 0f), gravity: false);
        var half = new Vector3(0.5f);

        // From inside the upper cube: it is passed through, the resting cube below is the hit.
        Assert.True(w.Physics.BoxCast(upper.Position, half, -Vector3.UnitY, Quaternion.Identity, 10f, out RaycastHit hit));
        Assert.Same(resting.SceneObject, hit.SceneObject);
        Assert.Same(resting, hit.Rigidbody);
        // The cast box's underside starts at 2.5 and the resting cube's top is at 1, leaving 1.5
        // to travel.
        Assert.Equal(1.5f, hit.Distance, 0.02f);

        Collider restingCollider = resting.SceneObject.GetComponent<Collider>()!;
        Assert.True(w.Physics.BoxCast(upper.Position, half, -Vector3.UnitY, Quaternion.Identity, 10f, out hit, ignore: restingCollider));
        // With the resting cube ignored as well, the cast carries on to the next thing below.
        Assert.Equal("floor", hit.SceneObject.Name);

        // A range of 1.4 ends just before the 1.5 gap is closed. Upwards there is only the cube
        // that the cast starts in, which does not count as a hit.
        Assert.False(w.Physics.BoxCast(upper.Position, half, -Vector3.UnitY, Quaternion.Identity, 1.4f, out _));
        Assert.False(w.Physics.BoxCast(upper.Position, half, Vector3.UnitY, Quaternion.Identity, 100f, out _));
    }

    [Fact]
    public void BoxCastReachesTriggersOnlyWhenAsked()
    {
        var w = new PhysicsTestWorld();
        BoxCollider zone = w.Trigger("zone", new Vector3(0f, 0f, 5f), new Vector3(2f));
        var half = new Vector3(0.5f);

        Assert.False(w.Physics.BoxCast(Vector3.Zero, half, Vector3.UnitZ, Quaternion.Identity, 20f, out _));
        Assert.True(w.Physics.BoxCast(Vector3.Zero, half, Vector3.UnitZ, Quaternion.Identity, 20f, out RaycastHit hit, includeTriggers: true));
        Assert.Same(zone, hit.Collider);
        // The zone's near face is at z = 4 and the cast box's front face starts at 0.5, hence 3.5.
        // The normal points back along -z, against the cast.
        Assert.Equal(3.5f, hit.Distance, 0.01f);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
    }
}
