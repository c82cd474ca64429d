using Pelmora.Engine.Diagnostics;
using Pelmora.Vendors.Firebase;

namespace Pelmora.Game.Analytics;

/// <summary>
/// Runs the Firebase client's dependency check once at start and holds back every Firebase-dependent
/// action until it has succeeded. When the check fails, those actions wait for good.
/// </summary>
public static class FirebaseManager
{
    private static bool _checkDependenciesFinished;
    private static List<Action>? _actions;

    public static bool IsInitialized => _checkDependenciesFinished;

    public static void InitializeFirebase()
    {
        Log.Info("[Firebase Remote Config] -> Resolving dependencies...");
        FirebaseApp.CheckAndFixDependencies(OnDependenciesChecked);
    }

    /// <summary>Runs <paramref name="action"/> now when Firebase is ready, else once it is.</summary>
    public static void CallAfterInitialization(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_checkDependenciesFinished)
        {
            action();
            return;
        }

        (_actions ??= []).Add(action);
    }

    /// <summary>Back to the state before the first check (a new launch in tests).</summary>
    internal static void Reset()
    {
        _checkDependenciesFinished = false;
        _actions = null;
    }

    private static void OnDependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error("[Firebase Remote Config] -> Could not resolve all Firebase dependencies: {0}. The Firebase client cannot be used.", status);
            return;
        }

        if (_checkDependenciesFinished)
        {
            return;
        }

        _checkDependenciesFinished = true;
        Log.Info("[Firebase Remote Config] -> Dependencies resolved successfully: {0}", status);
        if (_actions is null)
        {
            return;
        }

        // An action may queue another while the list is walked; it runs at once now, so the list stops growing.
        for (int i = 0; i < _actions.Count; i++)
        {
            _actions[i]();
        }
    }
}
