using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Cubes;

/// <summary>Keeps a game-wide registry of objects that are touching (an optional component on any object).</summary>
public sealed class CollisionDetection : Component, ICollisionListener
{
    /// <summary>Every touching pair, each listed once in whichever order it was first seen.</summary>
    public static readonly List<(SceneObject, SceneObject)> collisionList = [];

    public static bool IsTouching(SceneObject a, SceneObject b) => IndexOf(a, b) >= 0;

    public void OnCollisionEnter(Collision collision)
    {
        SceneObject own = SceneObject;
        SceneObject other = collision.SceneObject;
        if (IndexOf(own, other) < 0)
        {
            collisionList.Add((own, other));
        }
    }

    public void OnCollisionStay(Collision collision)
    {
    }

    public bool HearsCollisionStay => false;

    public void OnCollisionExit(Collision collision)
    {
        int i = IndexOf(SceneObject, collision.SceneObject);
        if (i >= 0)
        {
            collisionList.RemoveAt(i);
        }
    }

    private static int IndexOf(SceneObject a, SceneObject b)
    {
        for (int i = 0; i < collisionList.Count; i++)
        {
            (SceneObject first, SceneObject second) = collisionList[i];
            if ((first == a && second == b) || (first == b && second == a))
            {
                return i;
            }
        }

        return -1;
    }
}
