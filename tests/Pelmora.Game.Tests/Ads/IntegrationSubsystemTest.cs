/*
 * Checks when IntegrationSubsystem starts its services and what happens at its edges: automatic
 * and manual runs, missing consent, missing settings and quitting. Initialize creates the layer
 * and loads the settings; Run then adds the advert service, its analytics and the connectivity
 * monitor, either at launch when autoRun is set or when it is called later. The log lines serve as
 * the record of which steps ran and in what order. The last test follows queued analytics events
 * through quitting into the AppMetrica journal.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.Timing;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Vendors.Analytics;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Ads;

[Collection(GameStaticsCollection.NAME)]
public class IntegrationSubsystemTest
{
    [Fact]
    public void WithAutoRunClearedNothingStartsUntilRunAndASecondRunDoesNothing()
    {
        using var f = new AdsFixture(new JsonObject { ["autoRun"] = false });
        IntegrationSubsystem layer = f.Scene.Integration;

        // The layer object exists after launch, but its services do not: they are created by Run,
        // not by Initialize.
        Assert.Null(layer.AdsService);
        Assert.Null(layer.SceneObject.GetComponent<InternetStatusService>());
        Assert.DoesNotContain("[INTEGRATION] -> Run", f.Lines);

        // The game controller runs the layer again once consent is given; that run and any later one do nothing.
        layer.Run();
        IAdsService? ads = layer.AdsService;
        AdsAnalyticsService? analytics = layer.adsAnalyticsService;
        Assert.NotNull(ads);
        f.Scene.Host.Step();
        layer.Run();

        // The same instances after the second run show that nothing was replaced; the component
        // lists below show that nothing was added beside them either.
        Assert.Same(ads, layer.AdsService);
        Assert.Same(analytics, layer.adsAnalyticsService);
        var services = new List<AdsService>();
        layer.SceneObject.GetComponents(services);
        var monitors = new List<InternetStatusService>();
        layer.SceneObject.GetComponents(monitors);
        Assert.Single(services);
        Assert.Single(monitors);
        Assert.Single(f.Lines, l => l == "[INTEGRATION] -> Run");
        Assert.Single(f.Lines, l => l == "[ADS] -> Service run");
    }

    [Fact]
    public void WithAutoRunSetTheLayerRunsAtLaunchInTheOrderOfItsSteps()
    {
        using var f = new AdsFixture();

        // The line about the environment override is left out, because its presence depends on the
        // machine that runs the test and not on the layer.
        string[] steps = [.. f.Lines.Where(l => (l.StartsWith("[INTEGRATION]", StringComparison.Ordinal) && !l.Contains(IntegrationSettingsLoader.ENVIRONMENT_OVERRIDE, StringComparison.Ordinal)) || l == "[ADS] -> Service run")];
        // Log lines name files in the data directory relative to it.
        Assert.Equal(["[INTEGRATION] -> Initialize Integration Subsystem", "[INTEGRATION] -> LoadSettings", "[INTEGRATION] -> Settings override applied: " + IntegrationSettingsLoader.OVERRIDE_FILE, "[INTEGRATION] -> Run", "[ADS] -> Service run"], steps);
        Assert.NotNull(f.Scene.Integration.adsAnalyticsService);
        Assert.NotNull(InternetStatusService.Instance);
        Assert.Equal("127.0.0.1", InternetStatusService.Instance!.pingAddress);
    }

    [Fact]
    public void WithTheShippedSettingsNoAdvertLoadsOrShowsBeforeThePlayerHasConsented()
    {
        // Uses the scene fixture directly, since AdsFixture writes an override file that sets
        // autoRun and would start the services at launch.
        using var f = new Pelmora.Game.Tests.Scenes.GameSceneFixture(consentGiven: false);

        // Thirty seconds is far more than the two-second start delay and the loads need, so a
        // service that had started would have left its network instance and log line by then.
        f.Host.RunFor(30);

        Assert.False(f.Game.IsInitialized);
        Assert.Null(f.Integration.AdsService);
        Assert.Null(Pelmora.Vendors.Ads.HouseAdNetwork.Instance);
        Assert.DoesNotContain("[ADS] -> Service run", f.Lines);
        // Analytics handling is set up without consent, unlike adverts; whether events are sent is
        // decided elsewhere.
        Assert.NotNull(f.Integration.AnalyticsHandler);
    }

    [Fact]
    public void AMissingPackagedSettingsFileStopsTheLayerWithItsMessage()
    {
        string empty = Directory.CreateTempSubdirectory("pelmora-resources-").FullName;
        try
        {
            using IDisposable resources = Resources.UseRootDirectory(empty);
            // A bare scene is enough, because Initialize throws before any game object is needed.
            var scene = new Scene(new ManualClock());

            InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => IntegrationSubsystem.Initialize(scene));

            Assert.Equal("Integration Settings not created! Create it in context menu Torv/Integration/Integration Settings and put it to any Resources folder!", e.Message);
            // The static instance remains after the exception, with the network status provider
            // but neither analytics nor adverts. Code that catches the error must expect such a
            // half-built layer.
            IntegrationSubsystem layer = IntegrationSubsystem.Instance!;
            Assert.Null(layer.AdsService);
            Assert.Null(layer.AnalyticsHandler);
            Assert.NotNull(layer.NetworkStatusProvider);
            // Destroying is deferred until the queue is processed, so both calls are needed to
            // remove the layer before the next test.
            scene.Find(IntegrationSubsystem.OBJECT_NAME)!.Destroy();
            scene.ProcessDestroyQueue();
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuittingSendsWhatTheAnalyticsStillHadQueuedOnlyWithConsent(bool allowed)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // Consent is set before RunAnalytics, so the service starts in the state under test.
        f.Game.gameData.tosAccepted = allowed;
        f.Integration.AnalyticsHandler.RunAnalytics();
        // Gives the service frames to start and work through earlier events before the three test
        // events are queued.
        f.Host.Step(30);
        AnalyticsService service = f.Integration.AnalyticsHandler.AnalyticsService;

        // One event leaves at once, the others a frame apart: quitting in this frame would have lost them.
        foreach (string preset in new[] { "a", "b", "c" })
        {
            service.SendEvent(new LevelStartAnalyticEvent(preset, "common"));
        }

        // No frame is stepped after queuing, so b and c can reach the journal just through the
        // work done on quitting.
        f.Host.Quit();

        // The one-letter preset filter leaves out level_start events from the game itself, which
        // would otherwise mix with the three sent here.
        string[] sent = [.. AppMetrica.Journal.ReadLines()
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_start")
            .Select(e => e.GetProperty("parameters").GetProperty("level_preset").GetString()!)
            .Where(p => p.Length == 1)];
        Assert.Equal(allowed ? ["a", "b", "c"] : [], sent);
        // The queue is empty in both cases: with consent the events were written, without it they
        // were discarded rather than kept.
        Assert.True(service.Container.IsEmpty);
    }
}
