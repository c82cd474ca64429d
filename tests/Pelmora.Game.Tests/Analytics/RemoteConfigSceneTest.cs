/*
 * Runs the game scene against three sources of remote configuration: packaged defaults, a JSON
 * file in the data directory, and an HTTP server on loopback. Launch builds the scene and sets the
 * static address and timeout, SettleAsync steps frames until enough fetches have been answered,
 * and Served reads the resulting configuration. A failed fetch counts as answered too, so tests
 * settle first and then check whether the configuration was loaded. Requests made before loading
 * wait in a queue, which is served once when a fetch succeeds.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Analytics;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Tests.Shared;
using Pelmora.Vendors.RemoteConfig;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>The remote configuration in the real scene: packaged defaults, the data directory's file, and a real HTTP server on loopback.</summary>
[Collection(GameStaticsCollection.NAME)]
public class RemoteConfigSceneTest
{
    /// <summary>
    /// A null address means no server. The beforeBuild action is where tests write
    /// remote-config.json, so that the file is in place before the scene is built.
    /// </summary>
    private static GameSceneFixture Launch(string? address, Action? beforeBuild = null, double timeoutSeconds = 10)
    {
        var f = new GameSceneFixture(beforeBuild: beforeBuild);
        // These settings are static, so they are set for each launch, and before the test steps
        // its first frame.
        FirebaseRemoteConfig.Address = address;
        FirebaseRemoteConfig.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        return f;
    }

    /// <summary>Steps frames until <paramref name="fetches"/> fetch answers have come back through the frame loop.</summary>
    private static async Task SettleAsync(GameSceneFixture f, int fetches)
    {
        // The answer comes on a worker thread and is taken in a frame; while waiting for it, frames
        // pass next to no game time, so a slow machine cannot run the retry timers on meanwhile.
        double frameDelta = f.Host.FrameDelta;
        f.Host.FrameDelta = 1e-6;
        try
        {
            // The bound keeps a lost answer from hanging the run: the loop gives up after a
            // million frames and the assertion below fails.
            for (int i = 0; i < 1_000_000 && FirebaseRemoteConfigManager.FetchesAnswered < fetches; i++)
            {
                f.Host.Step();
                if (FirebaseRemoteConfigManager.FetchesAnswered < fetches)
                {
                    // Yielding lets other work run between frames; it is skipped once the count is
                    // reached.
                    await Task.Yield();
                }
            }
        }
        finally
        {
            // Restored even when a step throws, so later frames advance game time at the normal
            // rate again.
            f.Host.FrameDelta = frameDelta;
        }

        Assert.True(FirebaseRemoteConfigManager.FetchesAnswered >= fetches, "the fetch was never answered");
    }

    /// <summary>
    /// Returns null when the callback is not called before CallAfterInitialization returns, so a
    /// result also shows that the configuration was ready.
    /// </summary>
    private static IReadOnlyDictionary<string, string>? Served()
    {
        IReadOnlyDictionary<string, string>? served = null;
        FirebaseRemoteConfigManager.CallAfterInitialization(c => served = c);
        return served;
    }

    [Fact]
    public async Task WithoutAServerThePackagedDefaultsAreServedWithTheShippedEventSchedule()
    {
        using GameSceneFixture f = Launch(null);
        // Even with no server, one fetch is started and answered, and only then are the defaults
        // served.
        await SettleAsync(f, 1);

        Assert.True(FirebaseRemoteConfigManager.RemoteConfigLoaded);
        IReadOnlyDictionary<string, string> config = Served()!;
        Assert.Equal("default", config["group"]);
        Assert.StartsWith("[", config["gamemode_events"], StringComparison.Ordinal);
        Assert.Contains("\"Date\":\"01.12.2026\"", config["gamemode_events"], StringComparison.Ordinal);
        Assert.Contains("[Firebase Remote Config] -> Fetching data...", f.Lines);
        Assert.Contains("[Firebase Remote Config] -> Remote data loaded and ready for use.", f.Lines);
        Assert.Contains(f.Lines, l => l.StartsWith("[Firebase Remote Config] -> Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheDataDirectoryFileOverridesTheDefaultsAndItsUnreadableValuesAreSkippedAndLogged()
    {
        using GameSceneFixture f = Launch(null, () => File.WriteAllText(
            Path.Combine(DataDirectory.Path, "remote-config.json"),
            """{ "group": "var_a", "gamemode_events": [{"id": 1}], "broken": null, "level": 3 }"""));
        await SettleAsync(f, 1);

        IReadOnlyDictionary<string, string> config = Served()!;
        Assert.Equal("var_a", config["group"]);
        // An array is kept as its raw JSON text, including the space after the colon, and the
        // number 3 below becomes the string "3".
        Assert.Equal("""[{"id": 1}]""", config["gamemode_events"]);
        Assert.Equal("3", config["level"]);
        Assert.False(config.ContainsKey("broken"));
        Assert.Contains(f.Lines, l => l.Contains("\"broken\"", StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal));

        // The test group of the file is reported and kept.
        Assert.Contains(f.QueuedEvents, e => e.Name == "ab_group" && (string)e.Parameters!["action"] == "add" && (string)e.Parameters["ab_group_name"] == "var_a");
        // The group must also be stored in the preferences, not only reported as an event.
        Assert.Equal("var_a", Preferences.GetString(PreferenceKeys.AB_GROUP_NAME));
    }

    [Fact]
    public async Task ABrokenDataDirectoryFileIsSkippedAndLoggedAndTheDefaultsServe()
    {
        using GameSceneFixture f = Launch(null, () => File.WriteAllText(Path.Combine(DataDirectory.Path, "remote-config.json"), "{ group: "));
        await SettleAsync(f, 1);

        // Nothing from the broken file is used, so the group is still the packaged one.
        Assert.Equal("default", Served()!["group"]);
        Assert.Contains(f.Lines, l => l.Contains("remote-config.json is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AServerAnswerOverridesEverythingAndIsServedToEveryQueuedRequestOnce()
    {
        using var server = new LoopbackServer { Respond = _ => (200, """{"group":"control","gamemode_events":"[]"}""") };
        using GameSceneFixture f = Launch(server.Address);
        int served = 0;
        // Asked before any answer has come, so this request has to wait in the queue.
        FirebaseRemoteConfigManager.RequestConfig(_ => served++, 60f);
        await SettleAsync(f, 1);

        Assert.True(FirebaseRemoteConfigManager.RemoteConfigLoaded);
        Assert.Equal(1, served);
        Assert.Equal("control", Served()!["group"]);
        Assert.Equal("GET", server.Requests[0].Method);

        // Later requests are served at once; once loaded, no further fetch happens.
        int fetched = server.Requests.Count;
        int later = 0;
        FirebaseRemoteConfigManager.RequestConfig(_ => later++, 60f);
        Assert.Equal(1, later);
        // 130 seconds is more than twice the 60 given to RequestConfig, enough for a repeated
        // fetch to show up in the request count.
        f.Host.RunFor(130);
        Assert.Equal(fetched, server.Requests.Count);
        Assert.Equal(1, served);
    }

    /// <summary>
    /// Only the slow case depends on time: its answer takes 3 seconds against a timeout of 0.3. The
    /// bad JSON and the array arrive with status 200, so success depends on the body as well as on
    /// the status.
    /// </summary>
    [Theory]
    [InlineData("bad json", 200, "{ not json", 0)]
    [InlineData("not an object", 200, "[1,2]", 0)]
    [InlineData("server error", 500, "{}", 0)]
    [InlineData("slow answer", 200, "{}", 3)]
    public async Task AFailedFetchLeavesTheConfigurationUnloadedAndQueued(string why, int status, string body, int delaySeconds)
    {
        using var server = new LoopbackServer { Respond = _ => (status, body), Delay = TimeSpan.FromSeconds(delaySeconds) };
        using GameSceneFixture f = Launch(server.Address, timeoutSeconds: 0.3);
        int served = 0;
        FirebaseRemoteConfigManager.RequestConfig(_ => served++, 60f);
        await SettleAsync(f, 1);

        Assert.False(FirebaseRemoteConfigManager.RemoteConfigLoaded, why);
        Assert.Equal(0, served);
        // The request stays queued after the failure, so a later successful fetch can still serve
        // it.
        Assert.True(FirebaseRemoteConfigManager.PendingRequests > 0);
        Assert.Equal(LastFetchStatus.Failure, FirebaseRemoteConfig.LastFetchStatus);
    }

    [Fact]
    public async Task ARefusedConnectionIsAFailedFetch()
    {
        using GameSceneFixture f = Launch(LoopbackServer.RefusingAddress());
        await SettleAsync(f, 1);

        Assert.False(FirebaseRemoteConfigManager.RemoteConfigLoaded);
        Assert.Contains(f.Lines, l => l.Contains("not reached", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFetchFailingTwiceAndSucceedingOnTheThirdTurnServesTheQueueOnceAfterIt()
    {
        // The flag is written by the test and read while the server answers, possibly on another
        // thread, hence the Volatile calls.
        bool answer = false;
        using var server = new LoopbackServer { Respond = _ => Volatile.Read(ref answer) ? (200, """{"group":"var_b"}""") : (503, "busy") };
        using GameSceneFixture f = Launch(server.Address);
        var served = new List<string>();
        FirebaseRemoteConfigManager.RequestConfig(c => served.Add(c["group"]), 60f);

        // Each turn waits until every fetch started so far has been answered (the timed events ask too).
        async Task Turn()
        {
            // The frames run first so that a fetch now due gets started; the target is read
            // afterwards and includes it.
            f.Host.Step(5);
            await SettleAsync(f, FirebaseRemoteConfigManager.FetchesStarted);
        }

        await Turn();
        Assert.Empty(served);
        // 61 seconds goes just past the 60 given to RequestConfig, while the server still answers
        // 503.
        f.Host.RunFor(61);
        await Turn();
        Assert.Empty(served);
        // Counted before the server starts to succeed, so the check for failed + 1 means that
        // exactly one more request was enough.
        int failed = server.Requests.Count;
        Volatile.Write(ref answer, true);
        f.Host.RunFor(61);
        await Turn();

        Assert.Equal(["var_b"], served);
        Assert.Equal(failed + 1, server.Requests.Count);
        f.Host.RunFor(130);
        Assert.Equal(failed + 1, server.Requests.Count);
        Assert.Equal(["var_b"], served);
    }
}
