using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>Shots at game speeds (cubes fired at 20 units/s, merge jumps near 10) stop or bounce; they never pass.</summary>
public class TunnellingTest
{
    [Theory]
    [InlineData(20f, 0f, 0f)]
    [InlineData(20f, 0.3f, 0.2f)]
    [InlineData(25f, -0.4f, 0.1f)]
    [InlineData(10f, 0.1f, -0.3f)]
    public void UnitBoxFiredAtAThinWallNeverPassesIt(float speed, float offsetX, float offsetY)
    {
        var w = new PhysicsTestWorld();
        w.Static("wall", new Vector3(0f, 0f, 8f), new Vector3(10f, 10f, 0.2f));
        Rigidbody shot = w.Body("shot", new Vector3(offsetX, offsetY, 0.37f), gravity: false);
        shot.Velocity = new Vector3(0f, 0f, speed);

        float front = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            w.Steps(1);
            front = MathF.Max(front, shot.Position.Z + 0.5f);
        }

        Assert.InRange(front, 7.8f, 7.9f + 0.02f); // the wall's face is at 7.9
        Assert.True(shot.Velocity.Z <= 0.01f, $"still going at {shot.Velocity}");
    }

    [Theory]
    [InlineData(20f, 0f, false)]
    [InlineData(20f, 0.25f, false)]
    [InlineData(20f, 0.25f, true)]
    [InlineData(10f, 0.4f, true)]
    public void UnitBoxFiredAtAnotherBoxNeverPassesThroughIt(float speed, float offsetX, bool onFloor)
    {
        var w = new PhysicsTestWorld();
        if (onFloor)
        {
            w.Floor();
        }

        Rigidbody target = w.Body("target", new Vector3(0f, 0.5f, 6f), gravity: onFloor);
        Rigidbody shot = w.Body("shot", new Vector3(offsetX, 0.5f, 0f), gravity: false);
        w.Steps(5);
        shot.Velocity = new Vector3(0f, 0f, speed);

        // The shot's box shrunk by 0.05 on every side must never reach the target: no deeper overlap than that.
        var buffer = new Collider[4];
        int deepest = 0;
        for (int i = 0; i < 100; i++)
        {
            w.Steps(1);
            int hits = w.Physics.OverlapBox(shot.Position, new Vector3(0.45f), shot.Rotation, buffer);
            for (int h = 0; h < hits; h++)
            {
                if (buffer[h].SceneObject == target.SceneObject)
                {
                    deepest = Math.Max(deepest, i + 1);
                }
            }
        }

        Assert.True(deepest == 0, $"the shot sank into the target at step {deepest}");
        Assert.True(target.Position.Z > 7f, "the hit pushed the target on");
        Assert.True(shot.Velocity.Z < speed * 0.8f, "the shot lost speed at the hit");
    }

    /// <summary>
    /// Two fast boxes closing on each other, the slower made first: each looks for what it would meet
    /// within its own reach, so the slow one cannot see the fast one coming, and the fast one must not
    /// leave the pair to it.
    /// </summary>
    [Theory]
    [InlineData(25f, 2f)]
    [InlineData(20f, 1.5f)]
    public void AFastBoxMeetsASlowerSweptBoxComingTheOtherWay(float speed, float targetSpeed)
    {
        var w = new PhysicsTestWorld();
        Rigidbody target = w.Body("target", new Vector3(0f, 0.5f, 8f), gravity: false);
        Rigidbody shot = w.Body("shot", new Vector3(0f, 0.5f, 0f), gravity: false);
        w.Steps(2);
        target.Velocity = new Vector3(0f, 0f, -targetSpeed);
        shot.Velocity = new Vector3(0f, 0f, speed);

        var buffer = new Collider[4];
        for (int i = 0; i < 60; i++)
        {
            w.Steps(1);
            int hits = w.Physics.OverlapBox(shot.Position, new Vector3(0.45f), shot.Rotation, buffer);
            for (int h = 0; h < hits; h++)
            {
                Assert.False(buffer[h].SceneObject == target.SceneObject, $"the shot sank into the target at step {i + 1}");
            }
        }

        Assert.True(shot.Position.Z < target.Position.Z, "the shot passed the target");
    }
}
