/*
 * Steps the game's frames by hand to test the connectivity monitor that the fixture's scene has
 * put in the static Instance. The first two tests replace the monitor's Echo delegate before the
 * first frame, so the test decides when and how an echo is answered, and then check status, change
 * events and log lines. Time only advances through Step and RunFor, which makes the three-second
 * limits exact in game time rather than dependent on the machine.
 */
using Pelmora.Game.Tests.Core;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Tests.Ads;

/// <summary>The connectivity monitor in the running game, with its echo answered (or not) by the test.</summary>
[Collection(GameStaticsCollection.NAME)]
public class InternetStatusServiceTest
{
    [Fact]
    public void AnAnsweredEchoMeansConnectedAndAMissingAnswerAfterThreeGameSecondsNotConnected()
    {
        using var f = new AdsFixture();
        InternetStatusService monitor = InternetStatusService.Instance!;
        var echoes = new List<TaskCompletionSource<bool>>();
        var changes = new List<bool>();
        monitor.Echo = (host, port, timeout, token) =>
        {
            Assert.Equal(("127.0.0.1", 443, 3.0), (host, port, timeout.TotalSeconds));
            var echo = new TaskCompletionSource<bool>();
            echoes.Add(echo);
            return echo.Task;
        };
        monitor.OnConnectionStatusChange += changes.Add;

        // The first frame sends the first echo; its task stays open until SetResult, and the
        // answer is read after one more frame.
        f.Scene.Host.Step();
        TaskCompletionSource<bool> first = Assert.Single(echoes);
        first.SetResult(true);
        f.Scene.Host.Step();
        Assert.True(monitor.IsConnectedToInternet);

        // The next check goes out three game seconds later; this one is never answered.
        f.Scene.Host.RunFor(3.1);
        Assert.Equal(2, echoes.Count);
        // The second echo left at about 3.0 s, so this brings its age to roughly 2.9 s, still
        // inside the limit; the next 0.3 s takes it to about 3.2 s and past it.
        f.Scene.Host.RunFor(2.8);
        Assert.True(monitor.IsConnectedToInternet);
        f.Scene.Host.RunFor(0.3);
        Assert.False(monitor.IsConnectedToInternet);

        Assert.Equal([true, false], changes);
        Assert.Contains("[INTEGRATION] -> Internet connection: connected", f.Lines);
        Assert.Contains("[INTEGRATION] -> Internet connection: not connected", f.Lines);
    }

    [Fact]
    public void WithoutAnyNetworkNoEchoIsSentAndAFailedEchoIsNotAnAnswer()
    {
        using var f = new AdsFixture();
        InternetStatusService monitor = InternetStatusService.Instance!;
        int echoes = 0;
        bool reachable = false;
        monitor.NetworkReachable = () => reachable;
        monitor.Echo = (_, _, _, _) =>
        {
            echoes++;
            return Task.FromResult(false);
        };

        f.Scene.Host.RunFor(1);
        // An unreachable network still counts as a completed check although Echo is not called.
        Assert.Equal(0, echoes);
        Assert.Equal(1, monitor.ChecksDone);
        Assert.False(monitor.IsConnectedToInternet);

        reachable = true;
        // Total time is now about 4.1 s, enough for the second check at about 3 s but not for a
        // third at about 6 s.
        f.Scene.Host.RunFor(3.1);
        Assert.Equal(1, echoes);
        Assert.Equal(2, monitor.ChecksDone);
        Assert.False(monitor.IsConnectedToInternet);
    }

    [Fact]
    public void ASecondMonitorReplacesTheFirst()
    {
        using var f = new AdsFixture();
        InternetStatusService first = InternetStatusService.Instance!;

        InternetStatusService second = f.Scene.Integration.SceneObject.AddComponent<InternetStatusService>();
        f.Scene.Host.Step();

        Assert.Same(second, InternetStatusService.Instance);
        Assert.True(first.IsDestroyed);
        Assert.Contains("InternetStatus already existed!", f.Lines);
    }
}
