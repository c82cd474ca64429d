/*
 * Checks how a rigid body answers gravity, forces, torque, drag, constraints, kinematic mode,
 * teleports and sleep. A test builds a fresh PhysicsTestWorld, adds bodies to it, sets them up,
 * usually advances time with Steps or StepUntil, and compares the result with a value worked out
 * by hand. One step lasts 0.02 s (PhysicsTestWorld.DT), so 50 steps make one second. Forces are
 * queued and act in the next step, whereas setting Position on the body takes effect without one.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class RigidbodyTest
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -4.905f)] // ½ g t² after one second
    public void GravityMovesOnlyBodiesThatUseIt(bool gravity, float expectedDrop)
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", new Vector3(0f, 10f, 0f), gravity: gravity);

        w.Steps(50);

        // The tolerance leaves room for stepwise integration: updating velocity before position
        // drops 9.81 * 0.02² * (1 + 2 + ... + 50) = 5.00 instead of 4.905.
        Assert.Equal(10f + expectedDrop, rb.Transform.Position.Y, 0.15f);
        Assert.Equal(0f, rb.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void BodyWithoutGravityFliesStraightAtConstantSpeed()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("shot", new Vector3(0f, 0.5f, 0f), gravity: false);
        // Without this, drag could eat into the speed and the exact checks below would depend on
        // its default.
        rb.Drag = 0f;
        rb.Velocity = new Vector3(0f, 0f, 20f);

        w.Steps(50);

        Assert.Equal(20f, rb.Velocity.Z, 1e-3f);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1e-4f);
        Assert.Equal(20f, rb.Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f, 10f, 0.2f)] // F dt / m
    [InlineData(ForceMode.Force, 2.5f, 10f, 0.08f)]
    [InlineData(ForceMode.Acceleration, 2.5f, 10f, 0.2f)] // a dt
    [InlineData(ForceMode.Impulse, 2.5f, 10f, 4f)] // I / m
    [InlineData(ForceMode.VelocityChange, 2.5f, 10f, 10f)]
    public void ForceChangesVelocityByItsModeOverOneStep(ForceMode mode, float mass, float amount, float expectedDeltaV)
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", new Vector3(0f, 5f, 0f), gravity: false, mass: mass);
        rb.Drag = 0f;
        // The sideways speed is there to show that a force along y leaves the other axes alone.
        rb.Velocity = new Vector3(1f, 0f, 0f);

        rb.AddForce(new Vector3(0f, amount, 0f), mode);
        Assert.Equal(0f, rb.Velocity.Y); // nothing happens before the step
        w.Steps(1);
        Assert.Equal(expectedDeltaV, rb.Velocity.Y, 1e-4f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);

        // A force that was not cleared after its step would double the change here, for example
        // from 0.2 to 0.4 in the first case.
        w.Steps(1);
        Assert.Equal(expectedDeltaV, rb.Velocity.Y, 1e-4f); // a force lasts one step only
    }

    [Theory]
    [InlineData(0f, 6f)] // box 2 x 1 x 1, mass 1: about x the inertia is m (1 + 1) / 12 = 1/6
    [InlineData(90f, 2.4f)] // turned about y, world x runs along the long side's normal: 12 / (4 + 1)
    public void TorqueActsThroughTheWorldInertia(float yawDegrees, float expectedPerUnitTorque)
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("bar", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 1f), gravity: false);
        rb.AngularDrag = 0f;
        // The turn is set on the transform after the body was made, so the step has to pick it up
        // before it works out the world inertia. At 90 degrees the world x axis lies along the
        // bar's own z axis, where the inertia is (4 + 1) / 12.
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        rb.AddTorque(new Vector3(1f, 0f, 0f));
        w.Steps(1);

        // A torque of 1 for one step gives 6 * 0.02 = 0.12 unturned and 2.4 * 0.02 = 0.048 turned,
        // so the tolerance tells the two apart.
        Assert.Equal(expectedPerUnitTorque * PhysicsTestWorld.DT, rb.AngularVelocity.X, 1e-3f);
        Assert.Equal(0f, rb.AngularVelocity.Y, 1e-4f);
    }

    [Fact]
    public void KinematicBodyIsNotPushedAndGetsItsVelocityBackWhenReleased()
    {
        var w = new PhysicsTestWorld();
        Rigidbody frozen = w.Body("frozen", new Vector3(0f, 0.5f, 5f), gravity: false);
        frozen.Drag = 0f;
        frozen.Velocity = new Vector3(0f, 0f, 3f);
        // One step in motion first, so the body is frozen while moving and not merely before it
        // ever started.
        w.Steps(1);

        frozen.IsKinematic = true;
        // Taken after the switch to kinematic; from here the position must stay exactly equal,
        // even when the shot hits.
        Vector3 at = frozen.Transform.Position;
        Rigidbody shot = w.Body("shot", new Vector3(0f, 0.5f, 0f), gravity: false);
        shot.Velocity = new Vector3(0f, 0f, 15f);
        w.Steps(40);

        Assert.Equal(at, frozen.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), frozen.Velocity); // kept for later
        // Two unit boxes touch with their centres 1 apart; the limit of 0.9 allows a little
        // overlap at the contact.
        Assert.True(shot.Transform.Position.Z < at.Z - 0.9f, "the shot stopped at the frozen body");

        frozen.IsKinematic = false;
        // Ten steps at the restored speed of 3 cover 0.6 units, just enough for the 0.5 asked for
        // below.
        w.Steps(10);
        Assert.Equal(3f, frozen.Velocity.Z, 0.05f);
        Assert.True(frozen.Transform.Position.Z > at.Z + 0.5f);
    }

    [Fact]
    public void KinematicBodyIgnoresForces()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("k", new Vector3(0f, 3f, 0f), kinematic: true);
        // If it were applied, this change would carry the body 100 * 0.4 = 40 units up during the
        // 20 steps. Gravity is left on as well, so the unchanged position rules out both.
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        w.Steps(20);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyThatPushesOthers()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        Rigidbody pusher = w.Body("pusher", new Vector3(0f, 0.5f, 0f), gravity: false, kinematic: true);
        Rigidbody crate = w.Body("crate", new Vector3(0f, 0.5f, 1.2f));
        w.Steps(10);

        // The target advances 0.04 per step, a speed of 2 units/s, and is given again before each
        // step. The pusher's front starts 0.2 short of the crate, reaches it after about five
        // steps and then drives it ahead.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(0f, 0.5f, i * 0.04f));
            w.Steps(1);
        }

        Assert.Equal(2f, pusher.Transform.Position.Z, 0.01f);
        // Being carried by MovePosition must not leave a velocity behind.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        // With the pusher at z = 2, a unit crate in front of it belongs at 3 or beyond; 0.1 is
        // allowed for overlap.
        Assert.True(crate.Transform.Position.Z > 2.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void TransformMovedByCodeTeleportsTheBody()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        Rigidbody rb = w.Body("box", new Vector3(0f, 0.5f, 0f));
        // The body has to be asleep first, because the point is that a move made through the
        // transform also wakes it.
        Assert.True(w.StepUntil(() => rb.IsSleeping));

        rb.Transform.Position = new Vector3(5f, 3f, 0f);
        w.Steps(1);

        Assert.False(rb.IsSleeping);
        Assert.Equal(5f, rb.Position.X, 1e-4f);
        // Slightly under 3 shows that the body was moved and then fell for that same step.
        Assert.True(rb.Position.Y is < 3f and > 2.9f);
    }

    [Fact]
    public void PositionSetterMovesBodyAndTransformAtOnce()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", new Vector3(0f, 0.5f, 0f), gravity: false);

        rb.Position = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Transform.Position);
        var buffer = new Collider[4];
        // No step has run, so the query finding the collider at the new place proves the setter
        // updates the collision world as well as the transform. The probe's half size of 0.1 lies
        // well inside the unit box.
        Assert.Equal(1, w.Physics.OverlapBox(new Vector3(1f, 2f, 3f), new Vector3(0.1f), Quaternion.Identity, buffer));
    }

    [Fact]
    public void RestingBodyFallsAsleepAndWakesWhenAsked()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        Rigidbody rb = w.Body("box", new Vector3(0f, 0.6f, 0f));

        // Starts 0.1 above its resting height of 0.5, so it has to land and settle before it can
        // sleep; 200 steps allow 4 seconds.
        Assert.True(w.StepUntil(() => rb.IsSleeping, 200));
        rb.WakeUp();
        w.Steps(1);
        // Still awake after a step: waking must also restart the rest time, or the body would doze
        // off again at once.
        Assert.False(rb.IsSleeping);

        rb.Sleep();
        // Sleep may take a few steps to show, so up to three are allowed; after that it has to
        // last.
        Assert.True(w.StepUntil(() => rb.IsSleeping, 3));
        w.Steps(10);
        Assert.True(rb.IsSleeping);
    }

    [Theory]
    [InlineData("released kinematic")]
    [InlineData("velocity")]
    [InlineData("impulse")]
    [InlineData("teleport")]
    public void BodyLetGoJustAsItWouldFallAsleepMovesOn(string push)
    {
        // Hold still for every step count around the sleep delay, so one of them lands on the very step
        // the body's group has rested long enough and would be put to sleep.
        int delaySteps = (int)MathF.Round(PhysicsWorld.SLEEP_DELAY / PhysicsTestWorld.DT);
        // Each count gets a new world, since a body that has already been pushed could no longer
        // reach the critical step at rest.
        for (int held = delaySteps - 3; held <= delaySteps + 3; held++)
        {
            var w = new PhysicsTestWorld();
            w.Floor();
            bool kinematic = push == "released kinematic";
            // The kinematic body hangs at 3, clear of the floor, while the others rest on it at
            // 0.5 and so can build up rest time.
            Rigidbody rb = w.Body("box", new Vector3(0f, kinematic ? 3f : 0.5f, 0f), kinematic: kinematic);
            w.Steps(held);

            switch (push)
            {
                case "released kinematic":
                    // Set while still kinematic; the release on the next line has to bring this
                    // velocity into play.
                    rb.Velocity = new Vector3(0f, 0f, 3f);
                    rb.IsKinematic = false;
                    break;
                case "velocity":
                    rb.Velocity = new Vector3(0f, 0f, 3f);
                    break;
                case "impulse":
                    rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
                    break;
                default:
                    rb.Position = new Vector3(0f, 3f, 0f);
                    break;
            }

            // Ten steps are 0.2 s: a speed of 3 covers up to 0.6 units, leaving half for friction
            // before the 0.3 limit, and a free fall drops about 0.2, past the 2.9 limit.
            w.Steps(10);
            if (push == "teleport")
            {
                Assert.True(rb.Position.Y < 2.9f, $"held {held} steps: the moved body falls (y {rb.Position.Y})");
            }
            else
            {
                Assert.True(rb.Position.Z > 0.3f, $"held {held} steps: the body moves on (z {rb.Position.Z})");
            }
        }
    }

    /// <summary>
    /// Pins the per-step formula and not just some slowing: it gives 3.715 after one second, while
    /// smooth exponential decay would give 3.679, outside the tolerance of 0.01.
    /// </summary>
    [Fact]
    public void DragSlowsTheBodyDown()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", Vector3.Zero, gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);

        w.Steps(50);

        // v / (1 + drag dt) per step: 10 / 1.02^50
        Assert.Equal(10f / MathF.Pow(1.02f, 50), rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void FrozenRotationIgnoresTorque()
    {
        var w = new PhysicsTestWorld();
        Rigidbody rb = w.Body("box", Vector3.Zero, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        // The torque has a part on each axis, so a single axis left unfrozen would turn the body.
        rb.AddTorque(new Vector3(3f, 2f, 1f), ForceMode.VelocityChange);
        w.Steps(5);

        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void SettingsMadeBeforeTheBodyEntersTheWorldApply()
    {
        var w = new PhysicsTestWorld();
        var obj = w.Scene.CreateObject("late");
        // Inactive before the components are added, so the settings below are made while there is
        // no body in the world and must be kept until activation.
        obj.SetActive(false);
        obj.AddComponent<BoxCollider>();
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        Assert.False(rb.SceneObject.GetComponent<BoxCollider>()!.IsInWorld);

        obj.SetActive(true);
        w.Steps(50);

        // Drag is not set here, so reaching 2 after one second also relies on the default drag
        // being next to nothing.
        Assert.Equal(2f, rb.Transform.Position.X, 0.01f);
        Assert.Equal(0f, rb.Transform.Position.Y, 1e-4f);
    }
}
