/*
 * Checks the collision callbacks and contact bookkeeping of the physics world through whole
 * simulated scenes. Each test builds its own PhysicsTestWorld, usually drops boxes on a floor
 * whose top is near y = 0, attaches CallbackLog listeners and steps until something can be
 * checked. The tests cover when enter, stay and exit arrive, what a Collision tells each side, and
 * what happens when objects sleep, are destroyed, are disabled or move with a parent. A box at
 * rest has its centre near y = 0.5, which the starting heights build on.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

public class ContactTest
{
    [Fact]
    public void EnterReachesBothObjectsAfterTheStepAndExitWhenTheyPart()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.7f, 0f));
        CallbackLog floorLog = CallbackLog.On(floor);
        CallbackLog boxLog = CallbackLog.On(box);

        // Stopping as soon as the box has an entry lets the next lines compare whole lists: one
        // enter on each side and no stay yet.
        Assert.True(w.StepUntil(() => boxLog.Entries.Count > 0, 50));
        Assert.Equal(["enter:floor"], boxLog.Entries);
        Assert.Equal(["enter:box"], floorLog.Entries);

        w.Steps(5);
        Assert.Equal(1, boxLog.Count("enter:floor"));
        Assert.Contains("stay:floor", boxLog.Entries);

        // Setting the position lifts the box clear at once. The three steps that follow are too
        // few for it to fall back and add a second enter.
        box.Position = new Vector3(0f, 5f, 0f);
        w.Steps(3);
        Assert.Equal(1, boxLog.Count("exit:floor"));
        Assert.Equal(1, floorLog.Count("exit:box"));
        Assert.Equal("exit:floor", boxLog.Entries[^1]);
    }

    [Fact]
    public void AListenerAddedToAnOngoingContactHearsItsStays()
    {
        // Whether anyone listens is remembered per collider; a new component must be noticed.
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.7f, 0f));
        // The contact must exist before the log is added, or the log would also hear the enter and
        // the exact list below would not match.
        Assert.True(w.StepUntil(() => w.Physics.ContactCount > 0, 100));
        w.Steps(2);

        CallbackLog late = CallbackLog.On(floor);
        w.Steps(3);

        // A sleeping pair gets no stays, so this check rules out sleep as the cause of a short
        // list.
        Assert.False(box.IsSleeping);
        Assert.Equal(["stay:box", "stay:box", "stay:box"], late.Entries);
    }

    [Fact]
    public void CollisionDescribesTheOtherSide()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0.3f, 2f, -0.2f));
        CallbackLog floorLog = CallbackLog.On(floor);
        CallbackLog boxLog = CallbackLog.On(box);

        Assert.True(w.StepUntil(() => boxLog.Collisions.Count > 0, 100));

        Collision seenByBox = boxLog.Collisions[0];
        Assert.Same(floor, seenByBox.Collider);
        Assert.Null(seenByBox.Rigidbody);
        Assert.Equal(1f, seenByBox.Normal.Y, 1e-3f); // from the floor toward the box
        Assert.Equal(0f, seenByBox.Point.Y, 0.05f);
        // The point lies under the box's centre and not at a corner of its underside, which would
        // be half a side away.
        Assert.Equal(0.3f, seenByBox.Point.X, 0.05f);
        // The velocity is the other side's as seen from the listener: a floor at rest minus a box
        // moving down gives a positive Y. The floor's own copy has the opposite sign.
        Assert.True(seenByBox.RelativeVelocity.Y > 3f, $"the floor comes up at the falling box: {seenByBox.RelativeVelocity}");

        Collision seenByFloor = floorLog.Collisions[0];
        Assert.Same(box, seenByFloor.Rigidbody);
        Assert.Same(box.SceneObject, seenByFloor.SceneObject);
        Assert.Equal(-1f, seenByFloor.Normal.Y, 1e-3f);
        Assert.Equal(-seenByBox.RelativeVelocity, seenByFloor.RelativeVelocity);
    }

    [Fact]
    public void StayStopsWhileBothSidesSleep()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.6f, 0f));
        CallbackLog log = CallbackLog.On(box);

        Assert.True(w.StepUntil(() => box.IsSleeping, 300));
        // Clearing drops the enter from the landing, so the last check can show that waking
        // resumes the old contact with stays and does not begin a new one.
        log.Entries.Clear();
        w.Steps(20);
        Assert.Empty(log.Entries);

        box.WakeUp();
        w.Steps(2);
        Assert.Contains("stay:floor", log.Entries);
        Assert.DoesNotContain("enter:floor", log.Entries);
    }

    [Fact]
    public void DestroyedObjectGetsNoExitAndTheOtherSideGetsOne()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
        CallbackLog floorLog = CallbackLog.On(floor);
        CallbackLog boxLog = CallbackLog.On(box);
        w.Steps(5);
        Assert.Equal(1, floorLog.Count("enter:box"));

        box.SceneObject.Destroy();
        w.Host.Step(); // the frame ends: the body leaves the world

        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Equal(1, floorLog.Count("exit:box"));
        Assert.DoesNotContain("exit:floor", boxLog.Entries);
        // Further steps show that the exit is reported once and not repeated after the body has
        // gone.
        w.Steps(3);
        Assert.Equal(1, floorLog.Count("exit:box"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderOutOfTheWorldEndsItsContactsAndComesBackWhenEnabled(bool deactivateObject)
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
        CallbackLog floorLog = CallbackLog.On(floor);
        w.Steps(5);
        Assert.Equal(1, floorLog.Count("enter:box"));

        if (deactivateObject)
        {
            floor.SceneObject.SetActive(false);
        }
        else
        {
            floor.Enabled = false;
        }

        // Checked before any step, so the collider must leave the world as soon as it is disabled
        // or its object deactivated.
        Assert.False(floor.IsInWorld);
        w.Steps(30);
        Assert.True(box.Transform.Position.Y < -1f, "the box fell through the missing floor");
        Assert.Equal(deactivateObject ? 0 : 1, floorLog.Count("exit:box")); // an inactive object hears nothing

        box.Position = new Vector3(0f, 0.5f, 0f);
        // Without this the box would meet the restored floor at the speed it gained in 30 steps of
        // falling.
        box.Velocity = Vector3.Zero;
        if (deactivateObject)
        {
            floor.SceneObject.SetActive(true);
        }
        else
        {
            floor.Enabled = true;
        }

        w.Steps(30);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        // The first enter came from the original landing and the second from the floor's return.
        // The count is the same in both cases, even though a deactivated floor never heard the
        // exit between them.
        Assert.Equal(2, floorLog.Count("enter:box"));
    }

    [Fact]
    public void CallbacksArriveInColliderCreationOrder()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        CallbackLog floorLog = CallbackLog.On(floor);

        // Created right to left, all landing in the same step.
        for (int i = 5; i >= 0; i--)
        {
            // The boxes stand 2 apart in x, from 5 down to -5, so they do not touch one another,
            // and their equal heights make them land together.
            w.Body($"box{i}", new Vector3(i * 2f - 5f, 0.7f, i % 2));
        }

        Assert.True(w.StepUntil(() => floorLog.Entries.Count >= 6, 50));
        // The expected order is box5 to box0, as created; sorting by name or by x would give the
        // reverse. Take leaves out any stays that follow.
        Assert.Equal([.. Enumerable.Range(0, 6).Reverse().Select(i => $"enter:box{i}")], floorLog.Entries.Take(6));
    }

    [Fact]
    public void ListenerExceptionsGoToTheSceneHandlerAndOthersStillHear()
    {
        var w = new PhysicsTestWorld();
        var errors = new List<Exception>();
        w.Scene.ExceptionHandler = errors.Add;
        BoxCollider floor = w.Floor();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.6f, 0f));
        CallbackLog boxLog = CallbackLog.On(box);
        // Only enter runs this handler, so ten steps of contact give one exception and the stays
        // add none.
        boxLog.OnEnter = _ => throw new InvalidOperationException("listener failed");
        CallbackLog floorLog = CallbackLog.On(floor);

        w.Steps(10);

        // One collected error shows that the exception reached the scene's handler, and the
        // floor's entry below shows that dispatch went on to the other listener.
        Assert.Single(errors);
        Assert.Equal(1, floorLog.Count("enter:box"));
    }

    [Fact]
    public void ListenerMayDeactivateObjectsDuringDispatch()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        Rigidbody a = w.Body("a", new Vector3(-2f, 0.6f, 0f));
        Rigidbody b = w.Body("b", new Vector3(2f, 0.6f, 0f));
        CallbackLog aLog = CallbackLog.On(a);
        CallbackLog bLog = CallbackLog.On(b);
        aLog.OnEnter = _ =>
        {
            // Both boxes land in the same step; the first callback takes both out of play, as a merge does.
            a.SceneObject.SetActive(false);
            // Box b's enter is still waiting at this point, because a was created first and is
            // served first. Its log must stay empty, so dispatch has to notice a listener that
            // goes inactive midway.
            b.SceneObject.SetActive(false);
        };

        w.Steps(20);
        // Ends the frame once more, so the deactivated bodies and their contacts are out of the
        // world before they are counted.
        w.Host.Step();

        // No exit follows the enter, since box a is inactive by the time its contact ends.
        Assert.Equal(["enter:floor"], aLog.Entries);
        Assert.Empty(bLog.Entries);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Equal(0, w.Physics.ContactCount);
    }

    [Fact]
    public void FloorUnderAMovingParentCarriesItsCubes()
    {
        var w = new PhysicsTestWorld();
        SceneObject board = w.Scene.CreateObject("board");
        // As a child of the board, the floor has its top at y = 0 now and at y = 3 once the board
        // is raised, so a cube resting on it ends at 3 + 0.5 = 3.5.
        w.Static("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), board.Transform);
        Rigidbody cube = w.Body("cube", new Vector3(0f, 0.5f, 0f));
        cube.Transform.SetParent(board.Transform);
        w.Steps(20);

        board.Transform.Position = new Vector3(0f, 3f, 0f); // moved by code, as a tween does
        w.Steps(20);

        Assert.Equal(3.5f, cube.Transform.Position.Y, 0.03f);
        // The body's own position is checked as well as the transform's, because a parent's move
        // that reached only one of them would leave the two apart.
        Assert.Equal(3.5f, cube.Position.Y, 0.03f);
    }
}
