using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Analytics;

/// <summary>
/// The remote configuration and the player's test group. No remote configuration service is
/// connected yet, so nothing fetches and the configuration stays unloaded: requests wait in the queue
/// (the timed events keep waiting, as on a device that never reaches the service) and no test group
/// is reported or stored. A fetch completes through <see cref="CompleteLoad"/>.
/// </summary>
public static class FirebaseRemoteConfigManager
{
    public const string GROUP = "group";
    public const string DEFAULT_GROUP = "default";
    public const string GAMEMODE_EVENTS = "gamemode_events";

    private static bool _remoteConfigLoaded;
    private static IReadOnlyDictionary<string, string>? _config;
    private static List<Action<IReadOnlyDictionary<string, string>>>? _requests;

    public static bool RemoteConfigLoaded => _remoteConfigLoaded;

    /// <summary>How many requests wait for the configuration.</summary>
    public static int PendingRequests => _requests?.Count ?? 0;

    /// <summary>Serves <paramref name="callback"/> with the configuration at once when it is loaded, else queues it.</summary>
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
        Log.Info("[Firebase Remote Config] -> Remote data loaded and ready for use.");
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

    /// <summary>Back to the state before the first request (a new launch in tests).</summary>
    internal static void Reset()
    {
        _remoteConfigLoaded = false;
        _config = null;
        _requests = null;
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
