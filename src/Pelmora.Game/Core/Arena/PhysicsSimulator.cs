using System.Collections;
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Arena;

/// <summary>
/// Lets the designer's cubes settle: one physics step at a time, after which every designer cube takes
/// the place physics gave its cube. Part of the level-design tools; it does not run in play.
/// </summary>
public sealed class PhysicsSimulator : Component
{
    /// <summary>Runs exactly one fixed physics step when there are designer cubes, then follows them up next frame.</summary>
    public void Step()
    {
        List<CubeConstructor> constructors = Scene.FindObjectsOfType<CubeConstructor>();
        if (constructors.Count == 0)
        {
            return;
        }

        bool auto = Scene.Physics.AutoSimulation;
        Scene.Physics.AutoSimulation = false;
        try
        {
            Scene.Physics.Simulate(Time.FixedDeltaTime);
        }
        finally
        {
            Scene.Physics.AutoSimulation = auto;
        }

        StartRoutine(FollowCubesNextFrame(constructors));
    }

    /// <summary>Stops every body in the scene.</summary>
    public void ResetVelocity()
    {
        foreach (Rigidbody body in Scene.FindObjectsOfType<Rigidbody>(includeInactive: true))
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private static IEnumerator FollowCubesNextFrame(List<CubeConstructor> constructors)
    {
        yield return null;
        foreach (CubeConstructor constructor in constructors)
        {
            if (!Alive(constructor) || constructor.Transform.ChildCount == 0)
            {
                continue;
            }

            Transform cube = constructor.Transform.GetChild(0);
            Vector3 position = cube.Position;
            Quaternion rotation = cube.Rotation;
            constructor.Transform.Position = position;
            constructor.Transform.Rotation = rotation;
            cube.LocalPosition = Vector3.Zero;
            cube.LocalRotation = Quaternion.Identity;
        }
    }
}
