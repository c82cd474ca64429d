using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// Static colliders moved by code each frame (a board tilted by a tween) carry what rests on them, and
/// fast spin is cut back so a spun box cannot fling its neighbours.
/// </summary>
public class MovingStaticColliderTest
{
    [Fact]
    public void ATiltingFloorCarriesTheBoxesRestingOnItInsteadOfSwallowingThem()
    {
        var host = new HeadlessHost();
        SceneObject pivot = host.Scene.CreateObject("pivot");
        SceneObject floor = host.Scene.CreateObject("floor", pivot.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 0.5f, 4f);
        var boxes = new List<Rigidbody>();
        foreach (float x in new[] { -6f, -3f, 3f, 6f })
        {
            SceneObject box = host.Scene.CreateObject("box");
            box.Transform.Position = new Vector3(x, 0.5f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            boxes.Add(box.AddComponent<Rigidbody>());
        }

        // Long enough for the boxes to fall asleep on the floor.
        host.RunFor(3.0);

        float lowest = float.MaxValue;
        for (int swing = 0; swing < 6; swing++)
        {
            float to = swing % 2 == 0 ? 8f : -8f;
            for (int frame = 1; frame <= 8; frame++)
            {
                pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, to * frame / 8f);
                host.Step();
                foreach (Rigidbody body in boxes)
                {
                    // Height of the box's centre over the floor's top, measured across the tilted floor.
                    lowest = MathF.Min(lowest, pivot.Transform.InverseTransformPoint(body.Transform.Position).Y);
                }
            }
        }

        // Teleported each frame instead, the floor swallowed the outer boxes to below its top.
        Assert.True(lowest > 0.25f, $"a box sank to {lowest} over the floor's top");
    }

    [Fact]
    public void AMoveSpreadOverAFramesStepsGlidesThereAtItsOwnSpeedAndThenStandsStill()
    {
        var host = new HeadlessHost();
        PhysicsWorld world = host.Scene.Physics;
        world.AutoSimulation = false;
        SceneObject floor = host.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        BoxCollider collider = floor.AddComponent<BoxCollider>();
        collider.Size = new Vector3(8f, 0.5f, 8f);
        SceneObject box = host.Scene.CreateObject("box");
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        box.AddComponent<Rigidbody>();
        float dt = host.Scene.Time.FixedDeltaTime;
        for (int i = 0; i < 50; i++)
        {
            world.Simulate(dt);
        }

        floor.Transform.Position += new Vector3(0f, 0.2f, 0f);
        world.GlideSteps = 2;
        world.Simulate(dt);
        Assert.Equal(-0.15f, collider.StaticBody!.Position.Y, 3);
        world.GlideSteps = 1;
        world.Simulate(dt);
        Assert.Equal(-0.05f, collider.StaticBody.Position.Y, 4);
        world.Simulate(dt);
        Assert.Equal(-0.05f, collider.StaticBody.Position.Y, 4);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, collider.StaticBody.MotionType);

        // Lifted at 5 m/s, the box is tossed up a little and lands back on the raised floor.
        for (int i = 0; i < 150; i++)
        {
            world.Simulate(dt);
        }

        Assert.Equal(0.7f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void SpinIsCutBackToTheBodysLimitBeforeEachStep()
    {
        var host = new HeadlessHost();
        host.Scene.Physics.Gravity = Vector3.Zero;
        var bodies = new List<Rigidbody>();
        foreach (float limit in new[] { Rigidbody.DEFAULT_MAX_ANGULAR_VELOCITY, 60f })
        {
            SceneObject box = host.Scene.CreateObject("box");
            box.Transform.Position = new Vector3(bodies.Count * 5f, 0f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            Rigidbody body = box.AddComponent<Rigidbody>();
            body.AngularDrag = 0f;
            body.MaxAngularVelocity = limit;
            body.AngularVelocity = new Vector3(30f, 20f, 10f);
            bodies.Add(body);
        }

        host.Scene.Physics.Simulate(host.Scene.Time.FixedDeltaTime);
        Assert.True(MathF.Abs(bodies[0].AngularVelocity.Length() - 7f) < 0.05f, $"spin {bodies[0].AngularVelocity}");
        Assert.True(Vector3.Dot(Vector3.Normalize(bodies[0].AngularVelocity), Vector3.Normalize(new Vector3(30f, 20f, 10f))) > 0.99f);
        Assert.True(bodies[1].AngularVelocity.Length() > 30f);

        // A torque that would spin the box far past the limit is cut back within its own step.
        bodies[0].AngularVelocity = Vector3.Zero;
        bodies[0].AddTorque(new Vector3(180f, 180f, 180f), ForceMode.Force);
        host.Scene.Physics.Simulate(host.Scene.Time.FixedDeltaTime);
        Assert.True(bodies[0].AngularVelocity.Length() <= 7.01f, $"spin {bodies[0].AngularVelocity.Length()}");
    }
}
