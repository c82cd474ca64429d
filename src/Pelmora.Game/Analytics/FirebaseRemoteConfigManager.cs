using System.Globalization;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Vendors.RemoteConfig;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Analytics;

/// <summary>
/// The remote configuration and the player's test group. The configuration is fetched and activated
/// once per run, retried on a timer until a fetch succeeds, and then serves every request for it.
/// Fetches run off the main thread; their answers are taken up by the frame loop.
/// </summary>
public static class FirebaseRemoteConfigManager
{
    public const string GROUP = "group";
    public const string DEFAULT_GROUP = "default";
    public const string GAMEMODE_EVENTS = "gamemode_events";

    private static readonly Dictionary<string, string> _inAppDefaults = new() { [GROUP] = DEFAULT_GROUP };
    private static bool _remoteConfigLoaded;
    private static float _retryInterval = 60f;
    private static IReadOnlyDictionary<string, string>? _config;
    private static List<Action<IReadOnlyDictionary<string, string>>>? _requests;
    private static int _launch;

    public static bool RemoteConfigLoaded => _remoteConfigLoaded;

    /// <summary>How many requests wait for the configuration.</summary>
    public static int PendingRequests => _requests?.Count ?? 0;

    /// <summary>How many fetches were started in this run.</summary>
    public static int FetchesStarted { get; private set; }

    /// <summary>How many fetch answers the main thread has taken up in this run.</summary>
    public static int FetchesAnswered { get; private set; }

    /// <summary>Serves <paramref name="callback"/> at once when loaded; otherwise queues it and starts loading, trying again every <paramref name="retryInterval"/> seconds.</summary>
    public static void RequestConfig(Action<IReadOnlyDictionary<string, string>> callback, float retryInterval)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_remoteConfigLoaded)
        {
            callback(_config!);
            return;
        }

        (_requests ??= []).Add(callback);
        _retryInterval = retryInterval;
        LoadLoop();
    }

    /// <summary>Serves <paramref name="callback"/> with the configuration at once when it is loaded, else queues it (without starting a load).</summary>
    public static void CallAfterInitialization(Action<IReadOnlyDictionary<string, string>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_remoteConfigLoaded)
        {
            callback(_config!);
            return;
        }

        (_requests ??= []).Add(callback);
    }

    /// <summary>Processes the test group once the configuration has loaded.</summary>
    public static void ProcessAbGroup() => CallAfterInitialization(ProcessGroup);

    /// <summary>A fetch succeeded: the values are in use from now on, and every queued request is served in order.</summary>
    internal static void CompleteLoad(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_remoteConfigLoaded)
        {
            return;
        }

        Log.Info("[Firebase Remote Config] -> Remote data loaded and ready for use.");
        TimeUtils.instance?.StopCallLater(LoadLoop);
        _config = values;
        _remoteConfigLoaded = true;
        List<Action<IReadOnlyDictionary<string, string>>>? queued = _requests;
        _requests = null;
        if (queued is null)
        {
            return;
        }

        foreach (Action<IReadOnlyDictionary<string, string>> request in queued)
        {
            request(values);
        }
    }

    /// <summary>Back to the state before the first request (a new launch in tests); answers of an earlier launch are dropped.</summary>
    internal static void Reset()
    {
        _launch++;
        _remoteConfigLoaded = false;
        _config = null;
        _requests = null;
        _retryInterval = 60f;
        FetchesStarted = 0;
        FetchesAnswered = 0;
    }

    private static void LoadLoop()
    {
        if (_remoteConfigLoaded)
        {
            return;
        }

        TimeUtils.instance?.CallLater(LoadLoop, _retryInterval);
        Load();
    }

    private static void Load()
    {
        int launch = _launch;
        FirebaseManager.CallAfterInitialization(() =>
        {
            if (launch != _launch || _remoteConfigLoaded)
            {
                return;
            }

            FirebaseRemoteConfig.SetDefaults(_inAppDefaults);
            Log.Info("[Firebase Remote Config] -> Fetching data...");
            FetchesStarted++;
            Scene? mainThread = IntegrationSubsystem.Instance is { } layer && Component.Alive(layer) ? layer.Scene : null;
            Task<IReadOnlyList<string>> fetch = FirebaseRemoteConfig.FetchAsync(TimeSpan.Zero);
            void Fetched() => OnFetched(launch, fetch.IsCompletedSuccessfully ? fetch.GetAwaiter().GetResult() : []);
            _ = BackgroundResults.WhenDone(mainThread, fetch, Fetched);
        });
    }

    private static void OnFetched(int launch, IReadOnlyList<string> warnings)
    {
        if (launch != _launch)
        {
            return;
        }

        FetchesAnswered++;
        foreach (string warning in warnings)
        {
            Log.Warning(warning);
        }

        // A fetch that did not succeed leaves it to the loop's next turn.
        if (_remoteConfigLoaded || FirebaseRemoteConfig.LastFetchStatus != LastFetchStatus.Success)
        {
            return;
        }

        FirebaseRemoteConfig.Activate();
        string fetchTime = FirebaseRemoteConfig.LastFetchTime?.ToString("u", CultureInfo.InvariantCulture) ?? "";
        Log.Info("[Firebase Remote Config] -> Remote data loaded and ready (last fetch time {0}).", fetchTime);
        CompleteLoad(FirebaseRemoteConfig.All);
    }

    private static void ProcessGroup(IReadOnlyDictionary<string, string> config)
    {
        string group = config.TryGetValue(GROUP, out string? value) ? value : DEFAULT_GROUP;
        if (Preferences.HasKey(PreferenceKeys.AB_GROUP_NAME))
        {
            string stored = Preferences.GetString(PreferenceKeys.AB_GROUP_NAME);
            if (stored == group)
            {
                return;
            }

            IntegrationSubsystem.Instance?.AnalyticsHandler.AbGroupRemovedHandler(stored);
            Preferences.DeleteKey(PreferenceKeys.AB_GROUP_NAME);
        }

        if (group != DEFAULT_GROUP)
        {
            IntegrationSubsystem.Instance?.AnalyticsHandler.AbGroupAddedHandler(group);
            Preferences.SetString(PreferenceKeys.AB_GROUP_NAME, group);
        }
    }
}
