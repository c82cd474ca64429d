using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.UI;
using Pelmora.Game.Analytics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Scenes;
using Pelmora.Game.Persistence;
using Pelmora.Vendors.Analytics;
using Pelmora.Vendors.Consent;
using Pelmora.Vendors.RemoteConfig;
using Qel.Client.Integration.Runtime;
using Torv.Analytics;
using Torv.ConsentService;

namespace Pelmora.Game.Tests.Scenes;

/// <summary>
/// A fresh launch of the main scene on the headless host: its own temporary data directory and
/// preference store, the process-wide services back at their launch state, and the log captured.
/// </summary>
internal sealed class GameSceneFixture : IDisposable
{
    private readonly IDisposable _dataScope;
    private readonly IDisposable _prefsScope;
    private readonly Func<DateTimeOffset> _previousTimestamp;

    private readonly bool _ownsDataDir;

    /// <summary>A loopback address nobody listens on.</summary>
    public const string UNANSWERED_TIME_SERVER = "http://127.0.0.1:9/";

    /// <param name="dataDir">A data directory to launch in again (kept afterwards); none for a fresh one that goes with the fixture.</param>
    /// <param name="beforeBuild">Runs with the data directory in place, before the scene is built (to leave records from earlier launches).</param>
    /// <param name="consentGiven">The terms were accepted and the consent choice made at an earlier launch, so no window asks; false for a first launch.</param>
    public GameSceneFixture(
        IConsentService? consent = null,
        GameOptions? options = null,
        DateTimeOffset? now = null,
        string? dataDir = null,
        Action? beforeBuild = null,
        bool consentGiven = true,
        bool simulatesEffects = true)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        _dataScope = DataDirectory.Use(DataDir);
        _prefsScope = Preferences.Use(PreferenceStore.ForDirectory(DataDir));

        FirebaseManager.Reset();
        FirebaseRemoteConfigManager.Reset();
        Facebook.Reset();
        AppsFlyer.Reset();
        AppMetrica.Reset();
        FirebaseAnalytics.Reset();
        GameModeEventManager.InGameModeEvent = false;

        // No launch of a test asks a real time server: this port refuses at once.
        TimeManager.Reset();
        TimeManager.SetTimeServer(UNANSWERED_TIME_SERVER);
        _previousTimestamp = Timestamp.Source;
        DateTimeOffset fixedNow = now ?? new DateTimeOffset(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);
        Timestamp.Source = () => fixedNow;

        ConsentInformation.Reset();

        // No remote configuration answers unless a test gives one (CompleteLoad) or points at its own server.
        FirebaseRemoteConfig.Reset();
        FirebaseRemoteConfig.Address = UNANSWERED_TIME_SERVER;
        if (consentGiven)
        {
            Preferences.SetInt(PreferenceKeys.TERMS_APPLIED, 1);
            Preferences.SetInt(ConsentInformation.CHOICE_MADE_KEY, 1);
            Preferences.SetInt(ConsentInformation.CHOICE_ADVERTS_KEY, 1);
            Preferences.SetInt(ConsentInformation.CHOICE_STATISTICS_KEY, 1);
        }

        beforeBuild?.Invoke();
        Lines.Listen();
        Host = new HeadlessHost(scene =>
        {
            scene.SimulatesEffects = simulatesEffects;
            MainScene.Build(scene, options ?? new GameOptions());
        });
        if (consent is not null)
        {
            // Before the first frame, which is when the game controller asks for consent.
            Integration.ConsentService = consent;
        }
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public LogLines Lines { get; } = new();

    public GameController Game => GameController.instance ?? throw new InvalidOperationException("No game controller.");

    public IntegrationSubsystem Integration => IntegrationSubsystem.Instance ?? throw new InvalidOperationException("No integration layer.");

    public IReadOnlyList<IAnalyticEvent> QueuedEvents => Integration.AnalyticsHandler.AnalyticsService.Container.Events;

    public void Dispose()
    {
        // The launch ends: every object goes, and with it every subscription to process-wide events.
        foreach (SceneObject root in Host.Scene.Roots.ToArray())
        {
            root.Destroy();
        }

        Host.Scene.ProcessDestroyQueue();
        Lines.Dispose();
        ConsentInformation.Reset();
        Timestamp.Source = _previousTimestamp;
        GameModeEventManager.InGameModeEvent = false;
        _prefsScope.Dispose();
        _dataScope.Dispose();
        if (_ownsDataDir)
        {
            DeleteDataDir(DataDir);
        }
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "pelmora-core-" + Guid.NewGuid().ToString("N"));

    public static void DeleteDataDir(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Where a record file of this launch lives.</summary>
    public string RecordPath(string filename) => DataDir + filename;

    /// <summary>A tap at the control's centre, through the UI's pointer routing as a finger's would go.</summary>
    public void Tap(Selectable control) => Tap(control.RectTransform.GetCanvasRect().Center);

    public void Tap(Vector2 canvasPoint)
    {
        UiEventSystem ui = UiEventSystem.For(Host.Scene);
        ui.PointerDown(canvasPoint);
        ui.PointerUp(canvasPoint);
    }

    /// <summary>Counts the raises of a notification from now on.</summary>
    public static Func<int> Count(Notification notification)
    {
        int count = 0;
        notification.AddListener(() => count++);
        return () => count;
    }

    /// <summary>Records the arguments of every raise of a notification from now on.</summary>
    public static List<T> Record<T>(Notification<T> notification)
    {
        var raised = new List<T>();
        notification.AddListener(raised.Add);
        return raised;
    }
}
