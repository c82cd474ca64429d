/*
 * Drives the static TimeManager over real HTTP on loopback while a headless host supplies the
 * frames, so two kinds of time are in play: the network runs in real time, while the retry
 * interval and the time since start move on as the test runs the host. The usual path is to point
 * the manager at a LoopbackTimeServer, call RequestTime, answer the captured request, wait for
 * LastRequest and then step a frame, which is when the answer takes effect. TimeManager's state
 * outlives a test instance, so it is reset both before and after each test.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

/// <summary>The trusted clock against a real HTTP server on the loopback interface.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class TimeManagerTest : IDisposable
{
    private static readonly DateTimeOffset _noon = new(2027, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Field initializers run before the constructor body, so the in-memory store is in force by
    /// the time TimeManager is first reset.
    /// </summary>
    private readonly IDisposable _prefs = Preferences.Use(PreferenceStore.InMemory());
    /// <summary>
    /// The retry is a delayed call held by TimeUtils, so the scene needs this component before a
    /// test asks for the time.
    /// </summary>
    private readonly HeadlessHost _host = new(scene => scene.CreateObject("Timers").AddComponent<TimeUtils>());
    private readonly LogLines _lines = new();
    private int _callbacks;

    public TimeManagerTest()
    {
        TimeManager.Reset();
        _lines.Listen();
        // The host clock may already have moved on after this frame, so a test that needs an exact
        // time runs for the target less ElapsedSeconds.
        _host.Step();
    }

    public void Dispose()
    {
        _lines.Dispose();
        TimeManager.Reset();
        _prefs.Dispose();
    }

    [Fact]
    public async Task ADatedAnswerInitializesTheClockOnTheMainThreadAndCancelsTheRetry()
    {
        using var server = new LoopbackTimeServer();
        // The path and query are there to be dropped: the request below must still ask for the
        // root, "HEAD /".
        TimeManager.SetTimeServer(server.Address + "some/page?x=1");

        TimeManager.RequestTime(Callback, 60f);
        LoopbackTimeServer.PendingRequest request = await server.Request(0);
        Assert.StartsWith("HEAD / HTTP/1.1", request.Head, StringComparison.Ordinal);
        await request.AnswerWithDate(_noon);
        await LastAnswerPosted();

        // The answer waits for the main thread's next frame.
        Assert.False(TimeManager.Initialized);
        Assert.Equal(-1, TimeManager.UnixTimeSeconds);
        _host.Step();

        Assert.True(TimeManager.Initialized);
        Assert.Equal(1, _callbacks);
        Assert.Contains("[TimeManager] -> UTC Time Loaded. Time Manager initialized.", _lines);
        Assert.False(TimeUtils.instance!.IsScheduled(TimeManager.LoadLoop));
        // Long enough for two 60-second intervals, so a retry that survived the answer would show
        // up as a second request.
        _host.RunFor(130);
        Assert.Equal(1, server.RequestCount);

        // Asked again once known: answered at once, on the caller's stack.
        TimeManager.RequestTime(Callback, 60f);
        // No frame is stepped between the request and this check, so a callback put off to the
        // next frame would leave the count at 1.
        Assert.Equal(2, _callbacks);
    }

    [Fact]
    public async Task AnAnswerWithoutADateInitializesTheClockButEveryReadingIsMinusOne()
    {
        using var server = new LoopbackTimeServer();
        TimeManager.SetTimeServer(server.Address);

        TimeManager.RequestTime(Callback, 60f);
        await (await server.Request(0)).AnswerWithoutDate();
        await LastAnswerPosted();
        _host.Step();

        // Initialized says that an answer came, not that a time is known, so callers still have to
        // allow for a reading of -1.
        Assert.True(TimeManager.Initialized);
        Assert.Equal(1, _callbacks);
        Assert.Equal(-1, TimeManager.UnixTimeSeconds);
    }

    [Fact]
    public async Task FiveMinutesAfterStartTheReadingIsTheAnswerPlusTheTimeSinceStartPlusTheDeveloperOffset()
    {
        Preferences.SetFloat(PreferenceKeys.DEBUG_TIME_OFFSET, 7.5f);
        TimeManager.Initialize();
        using var server = new LoopbackTimeServer();
        TimeManager.SetTimeServer(server.Address);
        TimeManager.RequestTime(Callback, 60f);
        LoopbackTimeServer.PendingRequest request = await server.Request(0);

        // The answer comes 20 seconds after the start and says 12:00:00.
        _host.RunFor(20 - _host.Clock.ElapsedSeconds);
        await request.AnswerWithDate(_noon);
        await LastAnswerPosted();
        _host.RunFor(300 - _host.Clock.ElapsedSeconds);

        // The reading adds the full 300 seconds since the start, not the 280 since the answer
        // came: 12:00:00 plus 300 plus 7.5 gives 12:05:07.5.
        double expected = _noon.ToUnixTimeSeconds() + 300 + 7.5;
        Assert.Equal(expected, TimeManager.UnixTimeSeconds, 0.05);
    }

    [Fact]
    public async Task ASlowAnswerLetsASecondRequestOverlapAndOnlyTheFirstAnswerCounts()
    {
        using var server = new LoopbackTimeServer();
        TimeManager.SetTimeServer(server.Address);

        // Adding 100 tells this callback apart from the other one, which adds 1: a final count of
        // 1 shows that the replaced callback did not run.
        TimeManager.RequestTime(() => _callbacks += 100, 60f);
        // LastRequest moves on to the newest request, so the slow one's task has to be kept before
        // asking again.
        Task slowDone = TimeManager.LastRequest!;
        LoopbackTimeServer.PendingRequest slow = await server.Request(0);

        // A second request for the time before any answer replaces the callback (and asks once more).
        TimeManager.RequestTime(Callback, 60f);
        Assert.Equal(2, TimeManager.RequestsSent);

        // No answer within the retry interval: the armed retry goes out 60 seconds after the first.
        _host.RunFor(59.5);
        Assert.Equal(2, TimeManager.RequestsSent);
        Assert.True(RetryGoesOut(3));
        Task retryDone = TimeManager.LastRequest!;

        // The second ask and the retry may reach the server in either order: both get the answer.
        await (await server.Request(1)).AnswerWithDate(_noon);
        await (await server.Request(2)).AnswerWithDate(_noon);
        // This waits for the retry alone. The second ask may still be under way, which does not
        // matter because both carry the same time.
        await retryDone.WaitAsync(TimeSpan.FromSeconds(20));
        _host.Step();
        Assert.True(TimeManager.Initialized);
        Assert.Equal(1, _callbacks);
        double reading = TimeManager.UnixTimeSeconds;

        // The slow one arrives afterwards with another time: nothing changes, nothing is called.
        await slow.AnswerWithDate(_noon.AddHours(5));
        await slowDone.WaitAsync(TimeSpan.FromSeconds(20));
        _host.Step();
        Assert.Equal(1, _callbacks);
        // Five hours would move the reading by 18000 seconds, far beyond the tolerance, which just
        // covers the frame stepped since.
        Assert.Equal(reading, TimeManager.UnixTimeSeconds, 0.1);
    }

    [Fact]
    public async Task ARefusedConnectionIsLoggedAndTheRetryAsksAgainWhenTheServerIsBack()
    {
        // The port is picked while nothing listens on it, so the first request is refused. The
        // server opened later must take the same port, as the manager's address is not set again.
        int port = LoopbackTimeServer.FreePort();
        TimeManager.SetTimeServer($"http://127.0.0.1:{port}/");

        TimeManager.RequestTime(Callback, 60f);
        // The task ends normally although the request failed; an error escaping through it would
        // be thrown here.
        await LastAnswerPosted();
        _host.Step();
        Assert.False(TimeManager.Initialized);
        Assert.Contains(_lines, l => l.StartsWith("[TimeManager] -> Time request failed: ", StringComparison.Ordinal));
        Assert.Equal(0, _callbacks);

        using var server = new LoopbackTimeServer(port);
        Assert.True(RetryGoesOut(2));
        await (await server.Request(0)).AnswerWithDate(_noon);
        await LastAnswerPosted();
        _host.Step();

        Assert.True(TimeManager.Initialized);
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void TheRetryCountsOnlyWhileTheDelayedCallsAreNotPaused()
    {
        using var server = new LoopbackTimeServer();
        TimeManager.SetTimeServer(server.Address);
        TimeManager.RequestTime(Callback, 60f);
        TimeUtils.instance!.Pause(true);
        _host.RunFor(120);
        Assert.Equal(1, TimeManager.RequestsSent);

        TimeUtils.instance.Pause(false);
        // The 120 paused seconds count for nothing: a whole interval is still due after resuming,
        // so 59.5 seconds are not yet enough.
        _host.RunFor(59.5);
        Assert.Equal(1, TimeManager.RequestsSent);
        Assert.True(RetryGoesOut(2));
    }

    [Theory]
    [InlineData("ftp://example.com/")]
    [InlineData("not an address")]
    [InlineData("/relative/path")]
    public void ATimeServerThatIsNotAWebAddressIsRefused(string address)
    {
        Uri before = TimeManager.TimeServer;

        Assert.False(TimeManager.SetTimeServer(address));
        Assert.Equal(before, TimeManager.TimeServer);
    }

    /// <summary>
    /// The retry interval counts in the delayed-call service's 0.1 s steps, each of which ends on a frame,
    /// so at 60 frames a second it comes somewhat after 60 seconds.
    /// </summary>
    private bool RetryGoesOut(int sent) => _host.RunUntil(() => TimeManager.RequestsSent == sent, 90);

    /// <summary>
    /// Needs a request to have been sent, since LastRequest is null otherwise. The limit is in real
    /// seconds and turns a hang into a TimeoutException.
    /// </summary>
    private static Task LastAnswerPosted() => TimeManager.LastRequest!.WaitAsync(TimeSpan.FromSeconds(20));

    private void Callback() => _callbacks++;
}
