using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Qel.Client.Integration.Runtime.Ads;
using Qel.Client.Integration.Runtime.Analytics;
using Torv.ConsentService;
using Torv.Velquin;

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

    public const string MISSING_SETTINGS_MESSAGE = "Integration Settings not created! Create it in context menu Torv/Integration/Integration Settings and put it to any Resources folder!";

    private bool _running;

    public static IntegrationSubsystem? Instance { get; private set; }

    public IntegrationSettings Settings { get; private set; } = null!;

    public AnalyticsHandler AnalyticsHandler { get; private set; } = null!;

    /// <summary>The advert service; none until <see cref="Run"/>.</summary>
    public IAdsService? AdsService { get; internal set; }

    public IConsentService ConsentService { get; internal set; } = null!;

    public INetworkStatusProvider NetworkStatusProvider { get; private set; } = null!;

    public bool IsRunning => _running;

    /// <summary>The advert analytics; none until <see cref="Run"/>.</summary>
    public AdsAnalyticsService? adsAnalyticsService { get; private set; }

    /// <summary>
    /// Builds the layer on its own scene object that survives scene reloads. Runs once per
    /// application: when the scene already holds a live layer, that one stays.
    /// </summary>
    /// <exception cref="InvalidOperationException">The packaged settings are missing or broken; nothing after them was built.</exception>
    public static IntegrationSubsystem Initialize(Scene scene)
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
        scene.QuitRequestedEvent += subsystem.OnQuitRequested;
        subsystem.Launch();
        return subsystem;
    }

    /// <summary>Builds the services: network status, consent, settings, analytics; runs them when the settings say so.</summary>
    public void Launch()
    {
        var networkStatus = new NetworkStatusProvider { MainThread = Scene };
        NetworkStatusProvider = networkStatus;

        var consent = new ConsentService(new GDRPProvider(), NetworkStatusProvider);
        consent.SetMode(ConsentServiceMode.Full);
        ConsentService ??= consent;

        LoadSettings();
        networkStatus.Address = Settings.networkCheckAddress;
        networkStatus.Timeout = TimeSpan.FromSeconds(Math.Max(0.1f, Settings.networkCheckTimeoutSeconds));

        AnalyticsHandler = new AnalyticsHandler(Settings, ConsentService);
        if (Settings.autoRun)
        {
            Run();
        }
    }

    /// <summary>Loads the packaged settings (with the player's override file applied).</summary>
    /// <exception cref="InvalidOperationException">The packaged settings are missing or broken.</exception>
    public void LoadSettings()
    {
        Log.Info("[INTEGRATION] -> LoadSettings");
        IntegrationSettings? settings;
        try
        {
            settings = IntegrationSettingsLoader.Load();
        }
        catch (InvalidDataException e)
        {
            Log.Error("[INTEGRATION] -> " + e.Message);
            throw new InvalidOperationException(e.Message, e);
        }

        if (settings is null)
        {
            Log.Error("[INTEGRATION] -> " + MISSING_SETTINGS_MESSAGE);
            throw new InvalidOperationException(MISSING_SETTINGS_MESSAGE);
        }

        Settings = settings;
    }

    /// <summary>Starts the services; later calls do nothing.</summary>
    public void Run()
    {
        if (_running)
        {
            return;
        }

        Log.Info("[INTEGRATION] -> Run");
        InternetStatusService monitor = SceneObject.AddComponent<InternetStatusService>();
        monitor.pingAddress = Settings.pingAddress;
        monitor.pingTcpPort = Settings.pingTcpPort;
        AnalyticsHandler.RunAnalytics();
        AdsService ads = SceneObject.AddComponent<AdsService>();
        AdsService = ads;
        adsAnalyticsService = new AdsAnalyticsService(ads, () => AnalyticsHandler?.AnalyticsService);
        adsAnalyticsService.Init();
        ads.Run(Settings);
        _running = true;
    }

    /// <summary>
    /// Quitting is the analytics' end of life: the loop hands on one event a frame, so whatever is
    /// still queued (with consent) goes out now instead of with the process. This runs once every
    /// component has had its quit call, so events sent on the way out are among them.
    /// </summary>
    private void OnQuitRequested() => AnalyticsHandler?.AnalyticsService.StopSending();

    /// <summary>The analytics sending loop hands on one event per frame from here.</summary>
    protected override void Update() => AnalyticsHandler?.Update();

    protected override void OnDestroy()
    {
        Scene.QuitRequestedEvent -= OnQuitRequested;
        AnalyticsHandler?.Dispose();
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
