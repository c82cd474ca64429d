/*
 * Checks the enter, stay and exit callbacks of trigger colliders, which report overlaps without
 * blocking anything. A CallbackLog attached to one side records each callback as its kind and the
 * other object's name, such as "tenter:zone"; the leading t marks trigger callbacks, and
 * collisions lack it. Tests move or change one side, run physics steps and compare the log, often
 * entry by entry, because order and count both matter.
 */
using System.Numerics;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

public class TriggerTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyRestingInATriggerEntersOnceAndStaysEveryStep(bool kinematic)
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        BoxCollider zone = w.Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), "lose");
        Rigidbody cube = w.Body("cube", new Vector3(0f, 0.5f, 0f), kinematic: kinematic);
        CallbackLog cubeLog = CallbackLog.On(cube);

        w.Steps(100); // long enough for the dynamic cube to fall asleep

        Assert.Equal(1, cubeLog.Count("tenter:zone"));
        // The first of the 100 steps gives the enter and the other 99 a stay each, including those
        // in which the cube sleeps.
        Assert.Equal(99, cubeLog.Count("tstay:zone"));
        // The dynamic cube also touches the floor, so its log can hold collision entries; the
        // filter keeps the trigger ones.
        Assert.Equal("tenter:zone", cubeLog.Entries.First(e => e.StartsWith('t')));
        // Confirms that the dynamic case really covered a sleeping body; the kinematic case is
        // exempt.
        Assert.True(cube.IsSleeping || kinematic);
        Assert.Equal("lose", zone.SceneObject.Tag);
    }

    [Fact]
    public void BodyLeavingTheTriggerGetsAnExitAndNothingMore()
    {
        var w = new PhysicsTestWorld();
        BoxCollider zone = w.Trigger("zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        Rigidbody shot = w.Body("shot", Vector3.Zero, gravity: false);
        shot.Velocity = new Vector3(0f, 0f, 10f);
        CallbackLog shotLog = CallbackLog.On(shot);
        CallbackLog zoneLog = CallbackLog.On(zone);

        w.Steps(100);

        // Inside while the centre is within 3.5 .. 6.5 of travel: 0.3 s at 10 units/s.
        Assert.Equal(1, shotLog.Count("tenter:zone"));
        // 0.3 s is 15 steps inside, one of them the enter, so about 14 stays; the range allows for
        // where the step boundaries fall.
        Assert.InRange(shotLog.Count("tstay:zone"), 13, 16);
        Assert.Equal(1, shotLog.Count("texit:zone"));
        Assert.Equal("texit:zone", shotLog.Entries[^1]);
        // Both sides must hear the same events in the same order, each naming the other.
        Assert.Equal(shotLog.Entries.Select(e => e.Replace(":zone", ":shot", StringComparison.Ordinal)), zoneLog.Entries);
        Assert.DoesNotContain(shotLog.Entries, e => e.StartsWith("enter", StringComparison.Ordinal)); // triggers do not collide
    }

    [Fact]
    public void StaticCollidersDoNotTripAStaticTrigger()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        // Spans y from -0.5 to 0.5 and so cuts through the floor's top at 0: the two do overlap,
        // yet nothing may be reported.
        BoxCollider zone = w.Trigger("zone", Vector3.Zero, new Vector3(4f, 1f, 4f));
        CallbackLog floorLog = CallbackLog.On(floor);
        CallbackLog zoneLog = CallbackLog.On(zone);

        w.Steps(5);

        Assert.Empty(floorLog.Entries);
        Assert.Empty(zoneLog.Entries);
    }

    [Fact]
    public void DestroyedOccupantLeavesAndTheTriggerHearsTheExit()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        BoxCollider zone = w.Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        Rigidbody cube = w.Body("cube", new Vector3(0f, 0.5f, 0f));
        CallbackLog zoneLog = CallbackLog.On(zone);
        w.Steps(3);

        cube.SceneObject.Destroy();
        // The host step lets the destruction go through before physics goes on.
        w.Host.Step();
        w.Steps(3);

        // The exit must come once, with no further stay for the cube that is gone.
        Assert.Equal(["tenter:cube", "tstay:cube", "tstay:cube", "texit:cube"], zoneLog.Entries);
    }

    [Fact]
    public void TriggerMovedByCodeFindsWhatIsAtItsNewPlace()
    {
        var w = new PhysicsTestWorld();
        Rigidbody cube = w.Body("cube", new Vector3(10f, 0f, 0f), gravity: false);
        BoxCollider zone = w.Trigger("zone", Vector3.Zero, Vector3.One);
        CallbackLog cubeLog = CallbackLog.On(cube);
        w.Steps(2);
        Assert.Empty(cubeLog.Entries);

        // The cube reaches to x = 10.5 and the moved zone starts at 10.3, so they overlap by 0.2
        // although neither has any velocity.
        zone.Transform.Position = new Vector3(10.8f, 0f, 0f);
        w.Steps(1);
        Assert.Equal(["tenter:zone"], cubeLog.Entries);

        // Turned by 45 degrees, the zone's corner reaches 11.15 - 0.71 = 10.44, inside the cube's
        // edge at 10.5; unturned it would stop at 10.65.
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        zone.Transform.Position = new Vector3(11.15f, 0f, 0f); // an axis-aligned box would miss; the turned one reaches 0.71
        w.Steps(1);
        Assert.Equal(["tenter:zone", "tstay:zone"], cubeLog.Entries);
    }

    [Fact]
    public void TurningATriggerIntoASolidColliderEndsTheOverlap()
    {
        var w = new PhysicsTestWorld();
        BoxCollider zone = w.Trigger("zone", new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 3f));
        Rigidbody cube = w.Body("cube", Vector3.Zero, gravity: false);
        CallbackLog cubeLog = CallbackLog.On(cube);
        w.Steps(2);

        zone.IsTrigger = false;
        w.Steps(1);

        // Only the first three entries are compared, since the now solid boxes still overlap and
        // may add collision entries.
        Assert.Equal(["tenter:zone", "tstay:zone", "texit:zone"], cubeLog.Entries.Take(3));
        Assert.DoesNotContain("tstay:zone", cubeLog.Entries.Skip(3));
    }
}
