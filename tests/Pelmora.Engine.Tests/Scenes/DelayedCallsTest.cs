/*
 * Exercises calls scheduled by method name on a component. Every test builds a headless host with
 * one Target and schedules its private Ping through Invoke; most then advance the host with
 * RunFor. Ping leaves its evidence in Fired and WasInvokingInsideCall, which the assertions read
 * afterwards.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Tests.Scenes;

public class DelayedCallsTest
{
    private sealed class Target : Component
    {
        public List<double> Fired { get; } = [];

        public bool Reschedule { get; set; }

        public bool WasInvokingInsideCall { get; private set; }

        private void Ping()
        {
            Fired.Add(Time.TimeAsDouble);
            // Read while the call is still running. The first test expects false here, so a
            // one-shot call must leave the schedule before its method is entered.
            WasInvokingInsideCall = IsInvoking(nameof(Ping));
            // Fired already counts the current call, so Ping reschedules at counts 1 and 2 and
            // stops at 3.
            if (Reschedule && Fired.Count < 3)
            {
                Invoke(nameof(Ping), 0.5f);
            }
        }
    }

    private static (HeadlessHost, Target) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.CreateObject("t").AddComponent<Target>());
    }

    [Fact]
    public void FiresOnceAfterItsDelayInGameTime()
    {
        (HeadlessHost host, Target t) = Make();
        t.Invoke("Ping", 0.5f);
        Assert.True(t.IsInvoking("Ping"));
        host.RunFor(0.45);
        Assert.Empty(t.Fired);
        host.RunFor(0.1);
        Assert.Single(t.Fired);
        // The window allows an early call by the wait tolerance and a late one by a single frame;
        // 1e-9 absorbs rounding.
        Assert.InRange(t.Fired[0], 0.5 - FrameTime.WAIT_TOLERANCE, 0.5 + host.FrameDelta + 1e-9);
        Assert.False(t.IsInvoking("Ping"));
        Assert.False(t.WasInvokingInsideCall);
        host.RunFor(2);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void CancelByNameAndCancelAll()
    {
        (HeadlessHost host, Target t) = Make();
        t.Invoke("Ping", 0.1f);
        t.CancelInvoke("Ping");
        Assert.False(t.IsInvoking("Ping"));
        // Scheduled afresh so that the cancel without a name has something pending to remove.
        t.Invoke("Ping", 0.1f);
        t.CancelInvoke();
        host.RunFor(1);
        Assert.Empty(t.Fired);
    }

    [Fact]
    public void TimeScaleZeroHoldsTheCall()
    {
        (HeadlessHost host, Target t) = Make();
        host.Scene.Time.TimeScale = 0f;
        t.Invoke("Ping", 0.1f);
        host.RunFor(3);
        Assert.Empty(t.Fired);
        host.Scene.Time.TimeScale = 1f;
        host.RunFor(0.2);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void CallCanScheduleItselfAgain()
    {
        (HeadlessHost host, Target t) = Make();
        t.Reschedule = true;
        t.Invoke("Ping", 0.5f);
        // The three calls fall due near 0.5, 1.0 and 1.5 s, all within the 2 s run.
        host.RunFor(2);
        Assert.Equal(3, t.Fired.Count);
    }

    [Fact]
    public void DestroyedTargetNeverFires()
    {
        (HeadlessHost host, Target t) = Make();
        t.Invoke("Ping", 0.1f);
        t.SceneObject.Destroy();
        host.RunFor(1);
        Assert.Empty(t.Fired);
    }

    [Fact]
    public void UnknownMethodIsRefusedAtOnce()
    {
        (_, Target t) = Make();
        // No RunFor is needed: the name is looked up when the call is scheduled.
        Assert.Throws<MissingMethodException>(() => t.Invoke("NoSuchMethod", 1f));
    }
}
