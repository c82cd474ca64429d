/*
 * Checks the delayed calls of TimeUtils, which counts a wait in 0.1 s steps of game time and fires
 * one step after the wait's whole steps are done. Make sets the frame length so that a frame
 * equals a step, which lets the tests state due times as frame numbers; one theory repeats the
 * count at the host's default frame length. Calls records the frame of each callback. The
 * component publishes itself in a static instance, so the class runs without parallel tests.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Game.Core.Time;

namespace Pelmora.Game.Tests.Core.Time;

[Collection(GameStaticsCollection.NAME)]
public class TimeUtilsTest
{
    // One frame a little longer than a 0.1 s step (0.1f is itself a hair above 0.1), so every
    // frame completes exactly one step: frame k after the call ends step k.
    private const double STEP_FRAME = 0.1000001;

    /// <summary>
    /// Callback is an instance method, so each Calls object supplies a callback with an identity of
    /// its own.
    /// </summary>
    private sealed class Calls
    {
        public List<int> Frames { get; } = [];

        public HeadlessHost Host { get; init; } = null!;

        public Action? OnCall { get; set; }

        public void Callback()
        {
            Frames.Add(Host.Scene.Time.FrameCount);
            // Runs after the frame is recorded, so the hook already finds the current call in
            // Frames.
            OnCall?.Invoke();
        }
    }

    private static (HeadlessHost Host, TimeUtils Utils, Calls Calls) Make()
    {
        var host = new HeadlessHost { FrameDelta = STEP_FRAME };
        TimeUtils utils = host.Scene.CreateObject("timers").AddComponent<TimeUtils>();
        return (host, utils, new Calls { Host = host });
    }

    /// <summary>
    /// A wait of 0.5 s holds five whole steps and fires on the sixth; 0.05 and 0 hold none and fire
    /// on the first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6)]
    [InlineData(0.05f, 1)]
    [InlineData(0f, 1)]
    [InlineData(2f, 21)]
    [InlineData(3f, 31)]
    [InlineData(3.5f, 36)]
    [InlineData(6f, 61)]
    public void FiresAfterNPlusOneUnpausedSteps(float waitTime, int expectedStep)
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        utils.CallLater(calls.Callback, waitTime);

        host.Step(expectedStep - 1);
        Assert.Empty(calls.Frames);
        Assert.True(utils.IsScheduled(calls.Callback));

        host.Step();
        Assert.Equal([expectedStep], calls.Frames);
        Assert.False(utils.IsScheduled(calls.Callback));

        // Running on well past the due step shows that a callback fires once and does not repeat.
        host.Step(70);
        Assert.Single(calls.Frames);
    }

    [Fact]
    public void APauseHalfwayDelaysTheCallByThePause()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        utils.CallLater(calls.Callback, 0.5f);
        host.Step(3);

        // Three steps are done before the pause. The four paused frames count for nothing, so the
        // call due at frame 6 comes at frame 10.
        utils.Pause(true);
        Assert.True(utils.isPaused);
        host.Step(4);
        utils.Pause(false);

        host.Step(2);
        Assert.Empty(calls.Frames);
        host.Step();
        Assert.Equal([10], calls.Frames);
    }

    [Fact]
    public void SchedulingTheSameCallbackAgainKeepsTheEarlierTiming()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        utils.CallLater(calls.Callback, 0.5f);
        host.Step(3);

        // A second delegate for the same method of the same object is the same callback.
        utils.CallLater(new Action(calls.Callback), 0.5f);
        // Neither repeat adds an entry or moves the due time. The 10 s wait would have ended at
        // frame 104, and the run goes on to frame 106 without a second call.
        utils.CallLater(calls.Callback, 10f);
        Assert.Single(utils.routines);

        host.Step(3);
        Assert.Equal([6], calls.Frames);
        host.Step(100);
        Assert.Single(calls.Frames);
    }

    [Fact]
    public void CallbacksOfOtherObjectsOrMethodsAreScheduledApart()
    {
        (HeadlessHost host, TimeUtils utils, Calls first) = Make();
        var second = new Calls { Host = host };
        var log = new List<string>();
        utils.CallLater(first.Callback, 0.2f);
        utils.CallLater(second.Callback, 0.4f);
        utils.CallLater(() => log.Add("lambda"), 0.1f);

        host.Step(5);

        Assert.Equal([3], first.Frames);
        Assert.Equal([5], second.Frames);
        Assert.Equal(["lambda"], log);
    }

    [Fact]
    public void ACallbackCanScheduleItselfAgainFromInsideItsCall()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        calls.OnCall = () =>
        {
            // The entry is removed before the callback runs; otherwise the CallLater below would
            // count as a duplicate and be ignored.
            Assert.False(utils.IsScheduled(calls.Callback));
            if (calls.Frames.Count < 3)
            {
                utils.CallLater(calls.Callback, 0.2f);
            }
        };
        utils.CallLater(calls.Callback, 0.5f);

        host.Step(20);

        // Each new wait of 0.2 s takes three steps from the frame it was made in: 6, then 9, then
        // 12.
        Assert.Equal([6, 9, 12], calls.Frames);
    }

    [Fact]
    public void StopCallLaterCancelsAndTheCallbackCanBeScheduledAnew()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        utils.CallLater(calls.Callback, 0.5f);
        host.Step(4);

        utils.StopCallLater(calls.Callback);
        host.Step(10);
        Assert.Empty(calls.Frames);

        utils.CallLater(calls.Callback, 0.1f);
        host.Step(2);
        // Scheduled anew at frame 14, a 0.1 s wait takes two steps; nothing of the four steps
        // before the cancel is carried over.
        Assert.Equal([16], calls.Frames);

        // Stopping a callback that has already fired, or one that was never scheduled, must pass
        // without an exception.
        utils.StopCallLater(calls.Callback);
        utils.StopCallLater(() => { });
    }

    [Fact]
    public void ClearAllTimersStopsEverythingAndLeavesTheCallbacksFreeToScheduleAgain()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        var other = new Calls { Host = host };
        utils.CallLater(calls.Callback, 0.3f);
        utils.CallLater(other.Callback, 0.3f);

        utils.ClearAllTimers();
        host.Step(10);
        Assert.Empty(calls.Frames);
        Assert.Empty(other.Frames);

        utils.CallLater(calls.Callback, 0f);
        host.Step();
        // Ten frames have run, and a zero wait fires on the next step, the eleventh.
        Assert.Equal([11], calls.Frames);
    }

    [Fact]
    public void TimeScaleZeroStopsTheStepsAltogether()
    {
        (HeadlessHost host, TimeUtils utils, Calls calls) = Make();
        utils.CallLater(calls.Callback, 0.5f);
        host.Step(2);

        host.Scene.Time.TimeScale = 0f;
        host.Step(200);
        Assert.Empty(calls.Frames);

        host.Scene.Time.TimeScale = 1f;
        host.Step(3);
        Assert.Empty(calls.Frames);
        host.Step();
        // Frames are still counted while time stands still: 2 before, 200 frozen and the remaining
        // 4 make 206.
        Assert.Equal([206], calls.Frames);
    }

    // At 60 frames a second a 0.1 s step is six frames, so n + 1 steps take 6(n + 1) frames:
    // the next cube's 0.5 s comes 0.6 s after the shot, not 0.7 s.
    [Theory]
    [InlineData(0.05f, 6)]
    [InlineData(0.5f, 36)]
    [InlineData(2f, 126)]
    [InlineData(6f, 366)]
    public void AtSixtyFramesASecondEachStepTakesSixFrames(float waitTime, int expectedFrames)
    {
        var host = new HeadlessHost();
        TimeUtils utils = host.Scene.CreateObject("timers").AddComponent<TimeUtils>();
        // Moves the start off frame zero, so the check has to use the difference between the two
        // frame counts.
        host.Step(3);
        int calledAt = host.Scene.Time.FrameCount;
        int firedAt = -1;
        utils.CallLater(() => firedAt = host.Scene.Time.FrameCount, waitTime);

        host.Step(expectedFrames - 1);
        Assert.Equal(-1, firedAt);
        host.Step();

        Assert.Equal(expectedFrames, firedAt - calledAt);
    }

    [Fact]
    public void TheLatestComponentIsTheInstance()
    {
        var host = new HeadlessHost();
        TimeUtils first = host.Scene.CreateObject("a").AddComponent<TimeUtils>();
        Assert.Same(first, TimeUtils.instance);
        TimeUtils second = host.Scene.CreateObject("b").AddComponent<TimeUtils>();
        Assert.Same(second, TimeUtils.instance);
        second.SceneObject.Destroy();
        host.Step();
        // Destroying the latest component clears the instance; the first one, though still in the
        // scene, does not take its place again.
        Assert.Null(TimeUtils.instance);
    }
}
