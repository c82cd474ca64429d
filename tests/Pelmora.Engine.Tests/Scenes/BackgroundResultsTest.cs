/*
 * Checks on which frame the outcome of background work reaches the main thread. WhenDone pairs a
 * task with an action, and the scene runs that action inside a frame step. In lockstep the frame
 * is fixed by when the work began, and the main thread waits if the work is late; outside lockstep
 * it is the frame after the work ends. Each outcome records the frame count it ran on, so exact
 * timing can be compared.
 */
using System.Runtime.CompilerServices;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Scenes;

public class BackgroundResultsTest
{
    /// <summary>
    /// The mode is set before the first frame, and one frame is stepped so that each test starts
    /// from a running scene.
    /// </summary>
    private static HeadlessHost Make(bool lockstep)
    {
        var host = new HeadlessHost();
        host.Scene.Background.Lockstep = lockstep;
        host.Step();
        return host;
    }

    [Fact]
    public void InLockstepAnOutcomeLandsAFixedNumberOfFramesAfterItsWorkBeganHoweverFastTheWorkWas()
    {
        HeadlessHost host = Make(lockstep: true);
        var ran = new List<(string What, int Frame)>();
        int start = host.Scene.Time.FrameCount;

        // The first piece of work ends at once, the second was begun a frame later and ends first of the
        // two still open; outcomes come in the order their work began, each on its own fixed frame.
        _ = host.Scene.Background.WhenDone(Task.CompletedTask, () => ran.Add(("done at once", host.Scene.Time.FrameCount)));
        var slow = new TaskCompletionSource();
        _ = host.Scene.Background.WhenDone(slow.Task, () => ran.Add(("slow", host.Scene.Time.FrameCount)));
        host.Step();
        var later = new TaskCompletionSource();
        _ = host.Scene.Background.WhenDone(later.Task, () => ran.Add(("begun later", host.Scene.Time.FrameCount)));
        later.SetResult();
        slow.SetResult();

        // One frame has already passed, so this stops one short of the due frame. All the work has
        // ended by now, yet no outcome may have run.
        host.Step(BackgroundResults.LOCKSTEP_FRAMES - 2);
        Assert.Empty(ran);
        host.Step(BackgroundResults.LOCKSTEP_FRAMES + 1);

        // Work begun on the start frame is due LOCKSTEP_FRAMES later, and work begun one frame
        // after that is due one frame later, whichever finished first.
        int due = start + BackgroundResults.LOCKSTEP_FRAMES;
        Assert.Equal([("done at once", due), ("slow", due), ("begun later", due + 1)], ran);
        Assert.Equal(0, host.Scene.Background.PendingCount);
    }

    [Fact]
    public void InLockstepTheDueFrameWaitsForWorkThatHasNotEndedAndFaultedWorkStillHasItsOutcome()
    {
        HeadlessHost host = Make(lockstep: true);
        Scene scene = host.Scene;
        int due = scene.Time.FrameCount + BackgroundResults.LOCKSTEP_FRAMES;

        // Ends only once the main thread has reached the due frame, so that frame must wait for it.
        var reached = new StrongBox<int>();
        // The worker spins until the main thread announces the due frame; volatile access makes
        // that write visible across the threads.
        Task<int> late = Task.Run(() =>
        {
            while (Volatile.Read(ref reached.Value) < due)
            {
                Thread.Yield();
            }

            return 42;
        });
        int answer = 0;
        int answeredOn = -1;
        _ = scene.Background.WhenDone(late, () => (answer, answeredOn) = (late.GetAwaiter().GetResult(), scene.Time.FrameCount));
        bool faultSeen = false;
        // A faulted task still gets its outcome called, so an action that needs the result has to
        // look at the task itself.
        _ = scene.Background.WhenDone(Task.FromException(new IOException("no route")), () => faultSeen = true);

        for (int i = 0; i < BackgroundResults.LOCKSTEP_FRAMES; i++)
        {
            // The coming frame is announced before it is stepped. Announced afterwards, the due
            // frame would wait for the worker while the worker waited for the announcement, and
            // neither would go on.
            Volatile.Write(ref reached.Value, scene.Time.FrameCount + 1);
            host.Step();
        }

        Assert.Equal((42, due), (answer, answeredOn));
        Assert.True(faultSeen);
    }

    [Fact]
    public void OutsideLockstepAnOutcomeRunsAtTheStartOfTheFrameAfterItsWorkEnds()
    {
        HeadlessHost host = Make(lockstep: false);
        var work = new TaskCompletionSource();
        int ranOn = -1;
        Task handedOver = host.Scene.Background.WhenDone(work.Task, () => ranOn = host.Scene.Time.FrameCount);

        host.Step(10);
        Assert.Equal(-1, ranOn);
        Assert.False(handedOver.IsCompleted);

        work.SetResult();
        // The returned task completes once the work has ended and the outcome is queued; the
        // outcome itself runs only in the next step.
        Assert.True(handedOver.IsCompleted);
        host.Step();
        Assert.Equal(host.Scene.Time.FrameCount, ranOn);
        Assert.Equal(0, host.Scene.Background.PendingCount);
    }
}
