/*
 * Follows analytics events through the real game scene, from their construction to each network's
 * journal file and the log. Events wait in the service's queue until RunAnalytics finds that
 * sending is allowed; stepping the host then drains the queue, and every network writes only the
 * events meant for it. Tests therefore set the game data and preferences first, call RunAnalytics,
 * step some frames and only then read the journals. The token tests also search the captured
 * lines, and the log file if there is one, for values that must not appear there.
 */
using System.Text.Json;
using Pelmora.Game.Analytics;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Vendors.Analytics;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>What the networks receive in the real scene: the base parameters, the network filters, the files, and what the log never holds.</summary>
[Collection(GameStaticsCollection.NAME)]
public class AnalyticsCatalogueSceneTest
{
    /// <summary>
    /// The order counts: the test compares the event's keys as a sequence, its own parameters first
    /// and then these nine.
    /// </summary>
    private static readonly string[] _baseKeys =
    [
        "available_event", "available_event_aim", "event_timer", "bomb_cube_balance", "multiply_cube_balance",
        "level_count", "event_level_count", "event_count", "ab_group",
    ];

    [Fact]
    public void EveryAppMetricaEventEndsWithTheBaseParametersTakenWhenItIsMade()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        f.Game.gameData.itemBombs = 4;
        f.Game.gameData.itemHearts = 2;
        f.Game.gameData.gameModeEventCount = 5;

        var start = new LevelStartAnalyticEvent("classic", "common");
        // Changing the balance from 4 to 9 after construction shows that the values are captured
        // when the event is made; the parameter must still read "4".
        f.Game.gameData.itemBombs = 9;

        Assert.Equal(["level_preset", "game_mode", .. _baseKeys], start.Parameters!.Keys);
        // With no event on offer the names read "none" and the timer "-1", so the keys are present
        // in either case.
        Assert.Equal("none", start.Parameters["available_event"]);
        Assert.Equal("none", start.Parameters["available_event_aim"]);
        Assert.Equal("-1", start.Parameters["event_timer"]);
        Assert.Equal("4", start.Parameters["bomb_cube_balance"]);
        Assert.Equal("2", start.Parameters["multiply_cube_balance"]);
        // The reported count is one above the stored level, so level 0 is sent as "1".
        Assert.Equal((f.Game.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), start.Parameters["level_count"]);
        Assert.Equal("5", start.Parameters["event_count"]);
        // Numbers are sent as strings too, so a new base parameter has to be formatted before it
        // is added.
        Assert.All(start.Parameters.Values, v => Assert.IsType<string>(v));
    }

    [Fact]
    public void WhileAnEventIsOnOfferTheBaseParametersNameItsModeGoalAndWholeSecondsLeft()
    {
        using var f = new Pelmora.Game.Tests.Events.EventSceneFixture();
        double left = f.Manager.GetEventTimeLeft();

        var start = new LevelStartAnalyticEvent("classic", "common");

        Assert.Equal("1281_FrozenCubes", start.Parameters!["available_event"]);
        Assert.Equal("Merges", start.Parameters["available_event_aim"]);
        long timer = long.Parse((string)start.Parameters["event_timer"], System.Globalization.CultureInfo.InvariantCulture);
        // Half a second either way means rounding to the nearest second: 100.6 s left must give
        // 101, since cutting it to 100 would be off by 0.6 and fail.
        Assert.InRange(timer - left, -0.5, 0.5);
        Assert.True(timer > 0);
    }

    [Fact]
    public void OnceSendingIsOnEachNetworkWritesOnlyTheEventsMeantForItToItsFile()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        f.Game.gameData.tosAccepted = true;
        AnalyticsService service = f.Integration.AnalyticsHandler.AnalyticsService;
        // The three events are queued before sending starts and differ in destination: the first
        // is for Firebase but not AppsFlyer, the second for both but not AppMetrica, the third for
        // AppMetrica but not Firebase.
        service.SendEvent(new FirebaseCustomAnalyticEvent("user_arpu_001"));
        service.SendEvent(new PlayTimeAnalyticEvent(1000));
        service.SendEvent(new LevelStartAnalyticEvent("classic", "common"));

        f.Integration.AnalyticsHandler.RunAnalytics();
        // The queue releases one event per frame, so several frames are needed before the journals
        // are complete.
        f.Host.Step(10);

        // Each journal line is a JSON object of its own; a line without a "name" property would
        // throw here and fail the test.
        static string[] Names(AnalyticsJournal journal) => [.. journal.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)];
        Assert.Contains("user_arpu_001", Names(FirebaseAnalytics.Journal));
        Assert.Contains("Playtime_1000", Names(FirebaseAnalytics.Journal));
        Assert.DoesNotContain("level_start", Names(FirebaseAnalytics.Journal));
        Assert.Contains("Playtime_1000", Names(AppsFlyer.Journal));
        Assert.DoesNotContain("user_arpu_001", Names(AppsFlyer.Journal));
        Assert.Contains("level_start", Names(AppMetrica.Journal));
        Assert.DoesNotContain("Playtime_1000", Names(AppMetrica.Journal));
        Assert.Contains("[AnalyticAdapters] [AppMetrica] Initialize", f.Lines);
        // Only the start of the line is compared, because the base parameters that follow depend
        // on the state of the game.
        Assert.Contains(f.Lines, l => l.StartsWith("[AnalyticAdapters] [AppMetrica] ReportEvent -> name: level_start, params: {level_preset:classic,game_mode:common,", StringComparison.Ordinal));
        Assert.Contains("[AnalyticAdapters] [Firebase] ReportEvent -> name: user_arpu_001", f.Lines);
        // An event leaves the shared queue even when some networks filter it out.
        Assert.True(service.Container.IsEmpty);
    }

    [Fact]
    public void AFirebaseEventWaitsForFirebaseAndBlockedCollectionKeepsTheQueue()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // Puts Firebase back to its uninitialized state after the scene has started, so the event
        // sent below has to wait although sending is on.
        FirebaseManager.Reset();
        f.Game.gameData.tosAccepted = true;
        AnalyticsService service = f.Integration.AnalyticsHandler.AnalyticsService;
        f.Integration.AnalyticsHandler.RunAnalytics();

        service.SendEvent(new FirebaseCustomAnalyticEvent("user_arpu_01"));
        f.Host.Step(3);
        // Three frames pass without a write; the same event appears once InitializeFirebase has
        // run, so it was held and not dropped.
        Assert.Empty(FirebaseAnalytics.Journal.ReadLines());
        FirebaseManager.InitializeFirebase();
        f.Host.Step(10);
        Assert.Contains(FirebaseAnalytics.Journal.ReadLines(), l => l.Contains("\"user_arpu_01\"", StringComparison.Ordinal));

        Pelmora.Engine.Storage.Preferences.SetInt(Pelmora.Game.Persistence.PreferenceKeys.BLOCK_DATA_COLLECTION, 1);
        // The new preference is applied by calling RunAnalytics again, which this time turns
        // sending off.
        f.Integration.AnalyticsHandler.RunAnalytics();
        service.SendEvent(new FirebaseCustomAnalyticEvent("user_arpu_04"));
        f.Host.Step(3);
        Assert.False(service.SendingIsActive);
        // Only the later event is left: the earlier one had gone out, and blocking collection
        // holds new events without discarding them.
        Assert.Equal(["user_arpu_04"], service.Container.Events.Select(e => e.Name));
    }

    [Fact]
    public void TheMessagingTokenReachesItsNetworkButNeverTheLog()
    {
        const string TOKEN = "tok-3f9a2c7e5b1d4e8a9c0b";
        using var f = new GameSceneFixture();
        f.Host.Step();
        f.Game.gameData.tosAccepted = true;
        f.Integration.AnalyticsHandler.RunAnalytics();

        f.Integration.AnalyticsHandler.AnalyticsService.SendEvent(new PushTokenReceivedAnalyticEvent(TOKEN));
        f.Host.Step(20);

        Assert.Contains(AppsFlyer.Journal.ReadLines(), l => l.Contains(TOKEN, StringComparison.Ordinal));
        // The event's name may be logged, but its token may not; this line also proves that the
        // event passed through the logging code, so the absence checked next means something.
        Assert.Contains(f.Lines, l => l.StartsWith("[AnalyticAdapters] [AppsFlyer] ReportEvent -> name: push_token_received", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Lines, l => l.Contains(TOKEN, StringComparison.Ordinal));
        string logFile = Path.Combine(f.DataDir, "pelmora.log");
        // The captured lines are checked in every run, the file only when one has been written.
        if (File.Exists(logFile))
        {
            Assert.DoesNotContain(TOKEN, File.ReadAllText(logFile), StringComparison.Ordinal);
        }

    }

    [Fact]
    public void TheDeviceTokensAreMadeOnceKeptAcrossLaunchesAndNeverLogged()
    {
        // The test owns this directory, so both launches share one set of preferences; it is
        // deleted in the finally block even when an assertion fails.
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            string messaging;
            string installation;
            // The block disposes the first game before the second one opens the same directory.
            using (var f = new GameSceneFixture(dataDir: dir))
            {
                f.Host.Step();
                messaging = Pelmora.Engine.Storage.Preferences.GetString(FirebaseMessaging.TOKEN_KEY);
                Assert.Equal(43, messaging.Length);
                // The event is looked up while it is still queued, before the terms are accepted
                // and sending starts.
                Assert.Contains(f.QueuedEvents.OfType<PushTokenReceivedAnalyticEvent>(), e => e.AppsFlyerParameters["event_value"] == messaging);

                ABController ab = ABController.instance!;
                ab.GetFirebaseId();
                installation = ab.firebaseId;
                Assert.Equal(43, installation.Length);
                // The messaging token and the installation identifier are two separate values, so
                // the log has to be searched for both.
                Assert.NotEqual(messaging, installation);
                Assert.Contains("[Firebase] -> Installation identifier received", f.Lines);

                f.Game.gameData.tosAccepted = true;
                f.Integration.AnalyticsHandler.RunAnalytics();
                f.Host.Step(20);
                Assert.Contains(AppsFlyer.Journal.ReadLines(), l => l.Contains(messaging, StringComparison.Ordinal));
                foreach (string token in new[] { messaging, installation })
                {
                    Assert.DoesNotContain(f.Lines, l => l.Contains(token, StringComparison.Ordinal));
                }
            }

            using var again = new GameSceneFixture(dataDir: dir);
            again.Host.Step();
            Assert.Equal(messaging, Pelmora.Engine.Storage.Preferences.GetString(FirebaseMessaging.TOKEN_KEY));
            // The event accompanies the making of a token; a launch that finds a stored one queues
            // nothing.
            Assert.DoesNotContain(again.QueuedEvents, e => e.Name == "push_token_received");
            string log = Path.Combine(dir, "pelmora.log");
            if (File.Exists(log))
            {
                Assert.DoesNotContain(messaging, File.ReadAllText(log), StringComparison.Ordinal);
            }
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }
}
