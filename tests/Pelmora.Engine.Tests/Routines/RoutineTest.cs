/*
 * Checks how routines started on a component advance: when they first run, what each kind of wait
 * resumes on, and what stops them. Make supplies a host and an owning component, and Steps is the
 * common routine whose log shows how far it has come. StartRoutine runs up to the first yield
 * inside the call, so log entries exist before any frame is stepped.
 */
using System.Collections;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Routines;

public class RoutineTest
{
    /// <summary>
    /// Routines belong to a component, so this minimal one owns them and carries the log that the
    /// tests read.
    /// </summary>
    private sealed class Host : Component
    {
        public List<string> Log { get; } = [];
    }

    private static (HeadlessHost Host, Host Owner) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.CreateObject("owner").AddComponent<Host>());
    }

    /// <summary>
    /// Logs a step before each yield and "done" only after the last wait has ended, so the presence
    /// of "done" proves that the wait is over. With a count of 1 the log is step0, one wait, then
    /// done.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}");
            yield return wait;
        }

        log.Add("done");
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOncePerFrame()
    {
        (HeadlessHost host, Host owner) = Make();
        Routine r = owner.StartRoutine(Steps(owner.Log, null, 2));
        Assert.Equal(["step0"], owner.Log);
        host.Step();
        Assert.Equal(["step0", "step1"], owner.Log);
        host.Step();
        Assert.Equal(["step0", "step1", "done"], owner.Log);
        Assert.False(r.IsRunning);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void WaitForSecondsFollowsScaledTime(float timeScale, float waitSeconds)
    {
        (HeadlessHost host, Host owner) = Make();
        host.Scene.Time.TimeScale = timeScale;
        owner.StartRoutine(Steps(owner.Log, new WaitForSeconds(waitSeconds), 1));
        // A wait of 1 s at time scale 2 passes in 0.5 s of real time, which is what the host runs
        // on.
        double realNeeded = waitSeconds / timeScale;
        // Two frames before the expected end the routine must still wait; three frames later it is
        // one frame past it. The margin keeps rounding in the summed frame times from deciding the
        // result.
        host.RunFor(realNeeded - (2 * host.FrameDelta));
        Assert.DoesNotContain("done", owner.Log);
        host.RunFor(3 * host.FrameDelta);
        Assert.Contains("done", owner.Log);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledWaitsButNotRealtimeOnes()
    {
        (HeadlessHost host, Host owner) = Make();
        var realLog = new List<string>();
        host.Scene.Time.TimeScale = 0f;
        owner.StartRoutine(Steps(owner.Log, new WaitForSeconds(0.1f), 1));
        owner.StartRoutine(Steps(realLog, new WaitForSecondsRealtime(0.1f), 1));
        host.RunFor(5);
        Assert.DoesNotContain("done", owner.Log);
        Assert.Contains("done", realLog);
        // The scaled wait was held and not cancelled, so once time flows again 0.2 s is enough to
        // finish its 0.1 s.
        host.Scene.Time.TimeScale = 1f;
        host.RunFor(0.2);
        Assert.Contains("done", owner.Log);
    }

    [Fact]
    public void StopOneAndStopAll()
    {
        (HeadlessHost host, Host owner) = Make();
        var a = new List<string>();
        var b = new List<string>();
        Routine ra = owner.StartRoutine(Steps(a, null, 5));
        owner.StartRoutine(Steps(b, null, 5));
        // The first routine has already logged step0 inside StartRoutine, so stopping it prevents
        // only what would follow.
        owner.StopRoutine(ra);
        host.Step();
        Assert.Equal(["step0"], a);
        Assert.Equal(["step0", "step1"], b);
        owner.StopAllRoutines();
        host.Step(3);
        Assert.Equal(["step0", "step1"], b);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        (HeadlessHost host, Host owner) = Make();
        owner.StartRoutine(Steps(owner.Log, null, 5));
        owner.SceneObject.SetActive(false);
        // Showing the object again does not revive the routine, so the log keeps its single entry.
        owner.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(["step0"], owner.Log);
    }

    [Fact]
    public void EndOfFrameAndNestedAndOtherRoutine()
    {
        (HeadlessHost host, Host owner) = Make();
        var log = owner.Log;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            // This resumes at the end of the same frame, so a single step is enough to pass it.
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
            yield return Inner();
            log.Add("after inner");
            // The other routine logs step0 during this call. Yielding its handle then holds the
            // outer routine until it ends, which puts "done" before "after other".
            Routine other = owner.StartRoutine(Steps(log, null, 1));
            yield return other;
            log.Add("after other");
        }

        owner.StartRoutine(Outer());
        host.Step();
        // A nested iterator runs at once, up to its own first yield.
        Assert.Equal(["end of frame", "inner"], log);
        host.Step(4);
        Assert.Equal(["end of frame", "inner", "inner done", "after inner", "step0", "done", "after other"], log);
    }

    [Fact]
    public void WaitUntilResumesWhenTheConditionHolds()
    {
        (HeadlessHost host, Host owner) = Make();
        bool flag = false;
        // The condition captures the variable itself, so setting the flag later is seen at the
        // next check.
        owner.StartRoutine(Steps(owner.Log, new WaitUntil(() => flag), 1));
        host.Step(5);
        Assert.DoesNotContain("done", owner.Log);
        flag = true;
        host.Step();
        Assert.Contains("done", owner.Log);
    }
}
