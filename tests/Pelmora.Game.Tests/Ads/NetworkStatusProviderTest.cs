/*
 * Runs the consent flow's internet check against loopback sockets, covering an HTTP answer,
 * silence, a refused connection and an unusable address. The provider hands its result to the
 * scene given as MainThread, so a check that goes to the network completes only when the test
 * ticks that scene. RunFramesUntilDone does this for most tests, while the thread test runs its
 * own loop to watch the state between frames.
 */
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;
using Pelmora.Game.Tests.Core;
using Torv.ConsentService;

namespace Pelmora.Game.Tests.Ads;

/// <summary>The consent flow's internet check against a real server on the loopback interface.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class NetworkStatusProviderTest : IDisposable
{
    /// <summary>
    /// Its queue carries the check's result back, so awaiting a check without calling Tick would
    /// wait for good.
    /// </summary>
    private readonly Scene _scene = new(new ManualClock());
    private readonly LogLines _lines = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the captured
    /// lines belong to one case only.
    /// </summary>
    public NetworkStatusProviderTest() => _lines.Listen();

    public void Dispose() => _lines.Dispose();

    /// <summary>
    /// The 503 row shows that the status code is irrelevant: a server that reports failure has
    /// still been reached.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK")]
    [InlineData("HTTP/1.1 503 Service Unavailable")]
    public async Task AnyAnswerToTheHeadRequestMeansConnected(string statusLine)
    {
        using var server = new LoopbackServer(statusLine);
        var provider = new NetworkStatusProvider { Address = server.Address, Timeout = TimeSpan.FromSeconds(10), MainThread = _scene };

        InternetConnectionStatus status = await RunFramesUntilDone(provider.CheckConnection());

        Assert.Equal(InternetConnectionStatus.Connected, status);
        Assert.Equal(InternetConnectionStatus.Connected, provider.ConnectionStatus);
        Assert.Equal(["HEAD / HTTP/1.1"], server.Requests);
    }

    [Fact]
    public async Task AServerThatDoesNotAnswerWithinTheTimeOutMeansNotConnected()
    {
        using var server = new LoopbackServer(statusLine: null);
        // The 300 ms limit runs in real time and appears in the log line as 0.3 s.
        var provider = new NetworkStatusProvider { Address = server.Address, Timeout = TimeSpan.FromMilliseconds(300), MainThread = _scene };

        InternetConnectionStatus status = await RunFramesUntilDone(provider.CheckConnection());

        Assert.Equal(InternetConnectionStatus.NotConnected, status);
        // The request did arrive, so the result comes from the missing answer and not from a
        // failed connection.
        Assert.Single(server.Requests);
        Assert.Contains("[NetworkStatus] -> No answer from 127.0.0.1 within 0.3 s", _lines);
    }

    [Fact]
    public async Task ARefusedConnectionMeansNotConnected()
    {
        // The port was bound and released a moment before, so connecting is refused; the
        // ten-second limit is long enough that the timeout is not what ends the check.
        var provider = new NetworkStatusProvider { Address = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/", Timeout = TimeSpan.FromSeconds(10), MainThread = _scene };

        InternetConnectionStatus status = await RunFramesUntilDone(provider.CheckConnection());

        Assert.Equal(InternetConnectionStatus.NotConnected, status);
        Assert.Contains(_lines, l => l.StartsWith("[NetworkStatus] -> 127.0.0.1 not reached", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void AnAddressThatIsNotAWebAddressIsNotConnectedAtOnceWithoutARequest(string address)
    {
        var provider = new NetworkStatusProvider { Address = address, MainThread = _scene };

        Task<InternetConnectionStatus> check = provider.CheckConnection();

        // The task is already complete when CheckConnection returns, with no Tick: a rejected
        // address bypasses the scene's queue.
        Assert.True(check.IsCompletedSuccessfully);
        Assert.Equal(InternetConnectionStatus.NotConnected, provider.ConnectionStatus);
        Assert.Contains(_lines, l => l.StartsWith("[NetworkStatus] -> Check address is not an http(s) address", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheAnswerComesBackOnTheThreadThatRunsTheFramesAndACheckDuringACheckSharesIt()
    {
        using var server = new LoopbackServer();
        var provider = new NetworkStatusProvider { Address = server.Address, Timeout = TimeSpan.FromSeconds(10), MainThread = _scene };
        // The two start values differ, so the final comparison cannot succeed if neither variable
        // was ever set.
        int completedOn = -1;
        int framesOn = -2;

        Task<InternetConnectionStatus> first = provider.CheckConnection();
        Task<InternetConnectionStatus> second = provider.CheckConnection();
        // ExecuteSynchronously runs the continuation on the thread that completes the task, which
        // is how completedOn learns that thread's id.
        _ = first.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!first.IsCompleted)
        {
            // Until a frame runs, the answer waits in the scene's queue and the status stays unknown.
            Assert.Equal(InternetConnectionStatus.Unknown, provider.ConnectionStatus);
            await Task.Delay(10, limit.Token);
            // Read again on each pass, because the loop may resume on a different pool thread
            // after the delay; the last value belongs to the Tick that completed the check.
            framesOn = Environment.CurrentManagedThreadId;
            _scene.Tick();
        }

        Assert.Same(first, second);
        Assert.Equal(framesOn, completedOn);
        // Two calls made one request, so the second joined the check in progress.
        Assert.Single(server.Requests);
    }

    /// <summary>Runs frames until the check has come back through the main thread.</summary>
    private async Task<InternetConnectionStatus> RunFramesUntilDone(Task<InternetConnectionStatus> check)
    {
        // After 30 s the delay throws and the test fails instead of hanging; this must stay above
        // the providers' ten-second timeout.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!check.IsCompleted)
        {
            await Task.Delay(10, limit.Token);
            _scene.Tick();
        }

        return await check;
    }
}
