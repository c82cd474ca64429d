/*
 * Sends analytics events through the AppMetrica, AppsFlyer, Firebase and Facebook adapters and
 * reads back the journal each client writes. The clients keep static state, so the constructor
 * resets them and points the data directory and preferences at a temporary folder, and Dispose
 * undoes that after each test. The tests cover which events an adapter drops, what start-up a
 * client needs first, and how logged exceptions reach AppMetrica through an object in the scene.
 */
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Analytics;
using Pelmora.Game.Tests.Core;
using Pelmora.Vendors.Analytics;
using Velquin.Analytics.Adapters;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>The four adapters over the desktop network clients, without a scene: which events each keeps and what it writes.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class NetworkAdaptersTest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder under a fresh
    /// Guid.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelmora-adapters-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _data;
    private readonly IDisposable _prefs;

    public NetworkAdaptersTest()
    {
        Directory.CreateDirectory(_dir);
        _data = DataDirectory.Use(_dir);
        // The folder must exist and be in use as the data directory before the clients are reset
        // and Firebase is initialized.
        _prefs = Preferences.Use(PreferenceStore.ForDirectory(_dir));
        AppMetrica.Reset();
        AppsFlyer.Reset();
        Facebook.Reset();
        FirebaseAnalytics.Reset();
        FirebaseManager.Reset();
        FirebaseManager.InitializeFirebase();
    }

    public void Dispose()
    {
        AppMetrica.Reset();
        AppsFlyer.Reset();
        Facebook.Reset();
        FirebaseManager.Reset();
        // The redirections end in reverse order of their creation, and the folder goes last, once
        // neither refers to it.
        _prefs.Dispose();
        _data.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static string[] Names(AnalyticsJournal journal) => [.. journal.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)];

    [Fact]
    public void AnAdvertsRevenueGoesToAppsFlyerFirebaseAndFacebookButNotAppMetrica()
    {
        var revenue = new AdRevenueAnalyticEvent(0.001, "DE", "house", "unit", "revive");
        var appMetrica = new AppMetricaAdapter(new AppMetricaSettings(), null);
        var appsFlyer = new AppsFlyerAdapter(new AppsFlyerAdapterSettings(), null);
        // Without this call the Facebook adapter would drop the event, as the next test shows.
        Facebook.Init();

        foreach (Torv.Analytics.IAnalyticsAdapter adapter in new Torv.Analytics.IAnalyticsAdapter[] { appMetrica, appsFlyer, new FirebaseAdapter(), new FacebookAdapter() })
        {
            adapter.SendEvent(revenue);
        }

        Assert.Empty(AppMetrica.Journal.ReadLines());
        Assert.Equal(["ad_revenue"], Names(AppsFlyer.Journal));
        Assert.Contains("\"mediation_network\":\"ApplovinMax\"", AppsFlyer.Journal.ReadLines()[0], StringComparison.Ordinal);
        Assert.Equal(["purchase"], Names(FirebaseAnalytics.Journal));
        using JsonDocument facebook = JsonDocument.Parse(Facebook.Journal.ReadLines()[^1]);
        // The revenue sent was 0.001, yet the journal holds 0.01: the amount does not reach
        // Facebook unchanged.
        Assert.Equal(0.01, facebook.RootElement.GetProperty("parameters").GetProperty("_valueToSum").GetDouble(), 5);
        // The test never starts these two clients itself, so the flags show that the adapters did.
        Assert.True(AppMetrica.IsActivated);
        Assert.True(AppsFlyer.IsStarted && AppsFlyer.AdRevenueStarted);
    }

    [Fact]
    public void FacebookDropsWhatComesBeforeItsClientStartsAndAStoppedAppsFlyerWritesNothing()
    {
        var facebook = new FacebookAdapter();
        var revenue = new AdRevenueAnalyticEvent(0.5, "", "house", "unit", "revive");
        facebook.SendEvent(revenue);
        Assert.Empty(Facebook.Journal.ReadLines());

        Facebook.Init();
        facebook.SendEvent(revenue);
        // A single line means the event sent before Init was dropped, not held back and written
        // later.
        Assert.Single(Facebook.Journal.ReadLines());

        AppsFlyer.StopSDK(true);
        new AppsFlyerAdapter(new AppsFlyerAdapterSettings(), null).SendEvent(new PlayTimeAnalyticEvent(1000));
        Assert.Empty(AppsFlyer.Journal.ReadLines());
        Assert.Equal("settings", Assert.Throws<ArgumentNullException>(() => new AppsFlyerAdapter(null!, null)).ParamName);
    }

    [Fact]
    public void ForcedAppMetricaEventsAskForTheBufferAndCaughtExceptionsAreReportedAsErrors()
    {
        var host = new Pelmora.Engine.Hosting.HeadlessHost(_ => { });
        var adapter = new AppMetricaAdapter(new AppMetricaSettings { AppMetricaApiKey = "key" }, host.Scene);
        adapter.SendEvent(new LevelStartAnalyticEvent("classic", "common"));
        // The flush and the launcher object are checked only after one frame has run.
        host.Step();

        Assert.Equal(1, AppMetrica.BufferFlushes);
        Assert.NotNull(host.Scene.Find(AppMetricaAdapter.LAUNCHER_OBJECT));
        Log.Exception(new InvalidOperationException("board lost"));

        Assert.Equal(["level_start", "error"], Names(AppMetrica.Journal));
        Assert.Contains("board lost", AppMetrica.Journal.ReadLines()[1], StringComparison.Ordinal);

        // Gone with its object, the launcher stops listening.
        host.Scene.Find(AppMetricaAdapter.LAUNCHER_OBJECT)!.Destroy();
        // Destroy only queues the object; working off the queue here makes it gone before the next
        // exception is logged.
        host.Scene.ProcessDestroyQueue();
        Log.Exception(new InvalidOperationException("after"));
        Assert.Equal(2, AppMetrica.Journal.ReadLines().Count);
    }
}
