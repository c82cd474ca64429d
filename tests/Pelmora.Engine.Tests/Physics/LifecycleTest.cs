/*
 * Checks when physics steps run and what becomes of bodies and colliders that are added, resized
 * or destroyed. The tests build a PhysicsTestWorld, which leaves automatic stepping off unless
 * asked, so Steps advances physics alone while Host.Step and RunFor advance frames. Destruction
 * needs a frame to take effect, which is why those tests call the host even though it then runs no
 * physics. AutoSimulationProbe reports what a contact callback sees in the middle of a step.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

public class LifecycleTest
{
    [Fact]
    public void SimulateRunsExactlyOneStepWithAutoSimulationOffAroundIt()
    {
        var w = new PhysicsTestWorld(autoSimulation: true);
        w.Floor();
        Rigidbody rb = w.Body("box", new Vector3(0f, 0.5f, 0f));
        AutoSimulationProbe probe = rb.SceneObject.AddComponent<AutoSimulationProbe>();
        probe.Physics = w.Physics;

        int calls = 0;
        // Stops at the first contact; the cap of 5 ends the loop if none comes. SeenDuringStep is
        // then still null, which Assert.False rejects just as it rejects true.
        while (probe.SeenDuringStep is null && calls < 5)
        {
            w.Physics.Simulate(0.02f);
            calls++;
        }

        Assert.Equal(calls, w.Physics.StepCount);
        Assert.False(probe.SeenDuringStep); // the contact callback ran inside a manual step
        Assert.True(w.Physics.AutoSimulation);
    }

    [Fact]
    public void FrameLoopStepsPhysicsOnlyWithAutoSimulation()
    {
        var w = new PhysicsTestWorld(autoSimulation: true);
        Rigidbody rb = w.Body("box", new Vector3(0f, 10f, 0f));

        w.Host.RunFor(1.0);
        // One second in fixed steps of 0.02 s is 50 steps. Free fall over that second covers about
        // 4.9 units, from 10 to about 5.1, so the limit of 6 leaves some slack.
        Assert.Equal(50, w.Physics.StepCount);
        Assert.True(rb.Transform.Position.Y < 6f);

        w.Physics.AutoSimulation = false;
        float y = rb.Transform.Position.Y;
        w.Host.RunFor(1.0);
        Assert.Equal(50, w.Physics.StepCount);
        // Exact equality is intended: with no step run, nothing may touch the position at all.
        Assert.Equal(y, rb.Transform.Position.Y);
    }

    [Fact]
    public void DestroyedBodyStaysUntilTheFrameEnds()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", Vector3.Zero, gravity: false);
        var buffer = new Collider[2];

        rb.SceneObject.Destroy();
        // Destroy only marks the object here. Until the frame ends, both the body count and the
        // overlap query still find it.
        Assert.Equal(1, w.Physics.BodyCount);
        Assert.Equal(1, w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, buffer));

        w.Host.Step();
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Equal(0, w.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, buffer));
    }

    [Fact]
    public void CollidersOfARemovedBodyStandStillAsStaticOnes()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", new Vector3(0f, 5f, 0f));
        Collider collider = rb.SceneObject.GetComponent<Collider>()!;
        Assert.Same(rb, collider.AttachedRigidbody);

        rb.Destroy();
        w.Host.Step();
        // Twenty steps are 0.4 s, in which a box still under gravity would drop about 0.8, so an
        // unchanged height shows that it became static.
        w.Steps(20);

        Assert.Null(collider.AttachedRigidbody);
        Assert.True(collider.IsInWorld);
        Assert.Equal(5f, collider.Transform.Position.Y);
        Rigidbody dropped = w.Body("dropped", new Vector3(0f, 7f, 0f));
        w.Steps(100);
        // The static box is centred at 5 and its top is at 5.5; half the dropped box's height on
        // top of that gives 6.
        Assert.Equal(6f, dropped.Position.Y, 0.03f); // resting on the static box
    }

    [Fact]
    public void ColliderAddedBeforeItsBodyJoinsIt()
    {
        var w = new PhysicsTestWorld();
        SceneObject obj = w.Scene.CreateObject("late body");
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);

        // The collider exists first, so adding the body has to pick up colliders already on the
        // object.
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        w.Steps(10);

        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(obj.Transform.Position.Y < 5f);
        Assert.Equal(1, w.Physics.BodyCount);
    }

    [Fact]
    public void ResizedCubeRestsOnItsNewSize()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody cube = w.Body("cube", new Vector3(0f, 0.5f, 0f));
        CallbackLog log = CallbackLog.On(floor);
        w.Steps(10);

        // A merge pulse: the cube swells to 1.35 (lifting itself) and shrinks back, then drops onto the floor.
        float highest = 0f;
        for (int i = 0; i <= 20; i++)
        {
            // Half a sine wave: scale 1 at i = 0, 1.35 at i = 10 and back to 1 at i = 20. At the
            // peak half the cube's height is 0.675, so a cube pushed up by the floor has its
            // centre well above 0.6.
            float s = 1f + (0.35f * MathF.Sin(MathF.PI * i / 20f));
            cube.Transform.LocalScale = new Vector3(s);
            w.Steps(1);
            highest = MathF.Max(highest, cube.Position.Y);
        }

        w.Steps(30);
        Assert.True(highest > 0.6f, $"a swelling cube pushes itself up (highest {highest})");
        Assert.Equal(0.5f, cube.Position.Y, 0.03f);
        // The contact may break and return several times during the pulse, so no fixed count is
        // expected. One more enter than exit means that each lost contact was regained and the
        // cube ends up touching. The log is attached before the first step, so the first landing
        // counts too.
        Assert.Equal(log.Count("exit:cube") + 1, log.Count("enter:cube"));
    }

    /// <summary>
    /// Records the AutoSimulation flag at the latest contact enter, null until one happens. Physics
    /// must be set before the first step, because the callback dereferences it.
    /// </summary>
    private sealed class AutoSimulationProbe : Component, ICollisionListener
    {
        public PhysicsWorld? Physics { get; set; }

        public bool? SeenDuringStep { get; private set; }

        public void OnCollisionEnter(Collision collision) => SeenDuringStep = Physics!.AutoSimulation;

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }
    }
}
