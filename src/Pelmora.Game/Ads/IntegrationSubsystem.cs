using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Qel.Client.Integration.Runtime.Ads;
using Qel.Client.Integration.Runtime.Analytics;
using Torv.ConsentService;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// The outside-service layer: built once before the first scene, kept for the whole run, and the one
/// place where the game finds the consent service, the analytics handler, the advert service and the
/// network-status provider.
/// </summary>
public sealed class IntegrationSubsystem : Component
{
#pragma warning disable IDE1006 // the integration layer's version constant keeps its given name
    public const string Version = "0.4.0";
#pragma warning restore IDE1006

    public const string OBJECT_NAME = "IntegrationSubsystem";

    private bool _running;

    public static IntegrationSubsystem? Instance { get; private set; }

    public IntegrationSettings Settings { get; private set; } = null!;

    public AnalyticsHandler AnalyticsHandler { get; private set; } = null!;

    /// <summary>The advert service; none until <see cref="Run"/>.</summary>
    public IAdsService? AdsService { get; internal set; }

    public IConsentService ConsentService { get; internal set; } = null!;

    public INetworkStatusProvider NetworkStatusProvider { get; private set; } = null!;

    public bool IsRunning => _running;

    /// <summary>
    /// Builds the layer on its own scene object that survives scene reloads. Runs once per
    /// application: when the scene already holds a live layer, that one stays.
    /// </summary>
    public static IntegrationSubsystem Initialize(Scene scene, Action<IntegrationSubsystem>? beforeLaunch = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { } existing && Alive(existing) && existing.Scene == scene)
        {
            return existing;
        }

        Log.Info("[INTEGRATION] -> Initialize Integration Subsystem");
        SceneObject holder = scene.CreateObject(OBJECT_NAME);
        holder.DontDestroyOnLoad();
        IntegrationSubsystem subsystem = holder.AddComponent<IntegrationSubsystem>();
        Instance = subsystem;
        beforeLaunch?.Invoke(subsystem);
        subsystem.Launch();
        return subsystem;
    }

    /// <summary>Builds the services: network status, consent, settings, analytics; runs them when the settings say so.</summary>
    public void Launch()
    {
        NetworkStatusProvider = new NetworkStatusProvider();

        // No terms window or consent form exists yet: the service runs in its always-consenting mode.
        var consent = new ConsentService(NetworkStatusProvider);
        consent.SetMode(ConsentServiceMode.Dummy);
        ConsentService ??= consent;

        LoadSettings();
        AnalyticsHandler = new AnalyticsHandler(Settings, ConsentService);
        if (Settings.autoRun)
        {
            Run();
        }
    }

    public void LoadSettings()
    {
        Log.Info("[INTEGRATION] -> LoadSettings");

        // The settings asset holds vendor-issued identifiers that this build has none of; a new
        // asset's defaults stand in until one is packaged.
        Settings ??= new IntegrationSettings();
    }

    /// <summary>Starts the services; later calls do nothing.</summary>
    public void Run()
    {
        if (_running)
        {
            return;
        }

        Log.Info("[INTEGRATION] -> Run");
        AnalyticsHandler.RunAnalytics();
        AdsService ads = SceneObject.AddComponent<AdsService>();
        AdsService = ads;
        ads.Run(Settings);
        _running = true;
    }

    /// <summary>Settings to use instead of the defaults (set before launch).</summary>
    internal void UseSettings(IntegrationSettings settings) => Settings = settings;

    protected override void OnDestroy()
    {
        AnalyticsHandler?.Dispose();
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
