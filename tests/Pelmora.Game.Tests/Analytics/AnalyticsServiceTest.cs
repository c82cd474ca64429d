/*
 * Tests the analytics queue and its sending loop with a hand-driven frame pump instead of a
 * running game. Rig connects the service to three adapters and counts frames, and the recording
 * adapters note the frame in which each event arrives. Tests queue events, switch sending on or
 * off, advance frames and compare what arrived with what is still queued. The expected pacing is
 * one event per frame, except at the end of life, when everything left goes out at once.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Tests.Core;
using Torv.Analytics;
using Velquin.Extensions;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>The queue and the sending loop over adapters that record which frame each event reached them in.</summary>
[Collection(GameStaticsCollection.NAME)]
public class AnalyticsServiceTest
{
    private sealed record TestEvent(string Name) : IAnalyticEvent
    {
        public bool IsForcedSend => false;

        public IReadOnlyDictionary<string, object>? Parameters => null;
    }

    /// <summary>
    /// The frame is passed as a function because it must be read when an event arrives, not when
    /// the adapter is built. The list all is shared between adapters and so shows the order across
    /// them.
    /// </summary>
    private sealed class RecordingAdapter(Func<int> frame, string id, List<string> all) : IAnalyticsAdapter
    {
        public List<(string Name, int Frame)> Received { get; } = [];

        public void SendEvent(IAnalyticEvent analyticEvent)
        {
            Received.Add((analyticEvent.Name, frame()));
            all.Add(id + ":" + analyticEvent.Name);
        }
    }

    private sealed class ThrowingAdapter : IAnalyticsAdapter
    {
        public void SendEvent(IAnalyticEvent analyticEvent) => throw new InvalidOperationException("network down");
    }

    private sealed class Rig
    {
        /// <summary>
        /// The second adapter, which may throw, sits between the two recorders, so Last receives
        /// events only if the loop carries on after a failure.
        /// </summary>
        public Rig(bool throwingSecond = false)
        {
            First = new RecordingAdapter(() => Frame, "a", Order);
            Last = new RecordingAdapter(() => Frame, "b", Order);
            IAnalyticsAdapter second = throwingSecond ? new ThrowingAdapter() : new RecordingAdapter(() => Frame, "t", Order);
            Service = new AnalyticsService([First, second, Last], Pump);
        }

        public FramePump Pump { get; } = new();

        public int Frame { get; private set; }

        public List<string> Order { get; } = [];

        public RecordingAdapter First { get; }

        public RecordingAdapter Last { get; }

        public AnalyticsService Service { get; }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Counting before pumping stamps events sent by the first pump with 1; frame 0 is
                // left for those sent directly from a call.
                Frame++;
                Pump.Pump();
            }
        }
    }

    [Fact]
    public void ThreeEventsOfOneFrameLeaveOnePerFrameInOrderTheFirstAtOnce()
    {
        var rig = new Rig();
        rig.Service.SetSendingActive(true);

        // With sending on and nothing waiting, the event goes out inside SendEvent itself, hence
        // frame 0; the next two have to wait for pumps.
        rig.Service.SendEvent(new TestEvent("one"));
        Assert.Equal([("one", 0)], rig.First.Received);
        rig.Service.SendEvent(new TestEvent("two"));
        rig.Service.SendEvent(new TestEvent("three"));
        Assert.Single(rig.First.Received);

        rig.Frames(6);

        Assert.Equal(["one", "two", "three"], rig.First.Received.Select(r => r.Name));
        int[] frames = [.. rig.First.Received.Select(r => r.Frame)];
        // No frame number occurs twice, so no two events left in the same frame.
        Assert.Equal(frames.Length, frames.Distinct().Count());
        Assert.True(frames[1] > frames[0] && frames[2] > frames[1]);
        // Name and frame are compared together: an event reaches all adapters in the same frame.
        Assert.Equal(rig.First.Received, rig.Last.Received);
        Assert.False(rig.Service.Sender.IsSending);
    }

    [Fact]
    public void AnAdapterThatThrowsIsLoggedAndTheOthersStillGetEveryEvent()
    {
        var rig = new Rig(throwingSecond: true);
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        // The log is static, so the handler has to come off in the finally block or it would go on
        // collecting lines from later tests.
        Log.LineWritten += OnLine;
        try
        {
            rig.Service.SetSendingActive(true);
            rig.Service.SendEvent(new TestEvent("one"));
            rig.Service.SendEvent(new TestEvent("two"));
            rig.Frames(4);
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        // Each event passes through all adapters before the next one starts, and the failing one
        // between "a" and "b" adds no entry.
        Assert.Equal(["a:one", "b:one", "a:two", "b:two"], rig.Order);
        // One error for each event: the throwing adapter is tried again for the second and not
        // dropped after its first failure.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("ThrowingAdapter exception. System.InvalidOperationException: network down", e, StringComparison.Ordinal));
    }

    [Fact]
    public void WhileSendingIsOffTheQueueIsKeptAndGoesOutInOrderWhenItComesBack()
    {
        var rig = new Rig();
        // Sending is off in a new service, so three frames pass without anything leaving.
        rig.Service.SendEvent(new TestEvent("before"));
        rig.Frames(3);
        Assert.Empty(rig.First.Received);

        rig.Service.SetSendingActive(true);
        rig.Service.SendEvent(new TestEvent("first"));
        rig.Service.SendEvent(new TestEvent("second"));
        // No frame has run since sending was switched on, so "before" left directly from
        // SetSendingActive.
        Assert.Equal(["before"], rig.First.Received.Select(r => r.Name));

        // Off in the middle of the batch: what was not handed on yet stays queued.
        rig.Service.SetSendingActive(false);
        rig.Frames(5);
        Assert.Equal(["before"], rig.First.Received.Select(r => r.Name));

        rig.Service.SetSendingActive(true);
        rig.Frames(5);
        Assert.Equal(["before", "first", "second"], rig.First.Received.Select(r => r.Name));
        Assert.True(rig.Service.Container.IsEmpty);
    }

    /// <summary>
    /// Disposing while active sends the two waiting events without a pump, all in frame 0; the
    /// frames that follow must not send them again.
    /// </summary>
    [Fact]
    public void EndOfLifeSendsTheQueueAtOnceOnlyWhileSendingIsActive()
    {
        var active = new Rig();
        active.Service.SetSendingActive(true);
        active.Service.SendEvent(new TestEvent("one"));
        active.Service.SendEvent(new TestEvent("two"));
        active.Service.SendEvent(new TestEvent("three"));
        active.Service.Dispose();
        Assert.Equal(["one", "two", "three"], active.First.Received.Select(r => r.Name));
        Assert.All(active.First.Received, r => Assert.Equal(0, r.Frame));
        active.Frames(3);
        Assert.Equal(3, active.First.Received.Count);

        var inactive = new Rig();
        inactive.Service.SendEvent(new TestEvent("kept"));
        // Stopping while sending is off discards the queue: nothing reaches the adapter, yet the
        // container ends up empty.
        inactive.Service.StopSending();
        Assert.Empty(inactive.First.Received);
        Assert.True(inactive.Service.Container.IsEmpty);
    }

    [Fact]
    public void EndOfLifeInTheMiddleOfABatchSendsItsRestFirstAndLeavesTheQueueEmpty()
    {
        var rig = new Rig();
        rig.Service.SendEvent(new TestEvent("one"));
        rig.Service.SendEvent(new TestEvent("two"));
        rig.Service.SetSendingActive(true);
        // Arrives while the batch of "one" and "two" is under way, so keeping the order requires
        // Dispose to finish the batch before it turns to the queue.
        rig.Service.SendEvent(new TestEvent("three"));
        Assert.Single(rig.First.Received);

        // "two" was taken with "one" and is not back in the queue while its batch runs.
        rig.Service.Dispose();

        Assert.Equal(["one", "two", "three"], rig.First.Received.Select(r => r.Name));
        Assert.Equal(rig.First.Received, rig.Last.Received);
        Assert.True(rig.Service.Container.IsEmpty);
        Assert.False(rig.Service.Sender.IsSending);
        rig.Frames(3);
        Assert.Equal(3, rig.First.Received.Count);
    }

    [Fact]
    public void ALoopStoppedInsideABatchKeepsTheRestAndARestartInTheSameFrameWaitsAFrame()
    {
        var rig = new Rig();
        rig.Service.SendEvent(new TestEvent("one"));
        rig.Service.SendEvent(new TestEvent("two"));
        rig.Service.SendEvent(new TestEvent("three"));
        rig.Service.SetSendingActive(true);
        rig.Service.SetSendingActive(false);
        // Switching on sent "one" at once; switching off returned the unsent rest of the batch to
        // the queue in order.
        Assert.Equal(["two", "three"], rig.Service.Container.Events.Select(e => e.Name));
        rig.Service.SetSendingActive(true);
        // Unlike a first start, this restart sends nothing immediately, because "one" has already
        // used frame 0; otherwise quick toggling could put two events in one frame.
        Assert.Single(rig.First.Received);

        rig.Frames(6);

        int[] frames = [.. rig.First.Received.Select(r => r.Frame)];
        Assert.Equal(["one", "two", "three"], rig.First.Received.Select(r => r.Name));
        Assert.Equal(frames.Length, frames.Distinct().Count());
    }

    /// <summary>
    /// Every pair is followed by a comma, the last included: a=1 and b=2 give "{a:1,b:2,}", and an
    /// empty dictionary gives just the braces.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "1", "2" }, "{a:1,b:2,}")]
    [InlineData(new string[0], new string[0], "{}")]
    public void DebugTextKeepsTheLastComma(string[] keys, string[] values, string expected)
    {
        var dictionary = new Dictionary<string, object>();
        for (int i = 0; i < keys.Length; i++)
        {
            dictionary[keys[i]] = values[i];
        }

        Assert.Equal(expected, dictionary.ToDebugString());
    }
}
