using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors.Social;

/// <summary>
/// Stand-in for the platform game service on the desktop. There is no account to sign in to, so a
/// sign-in after activation always succeeds on this machine; scores go to a leaderboard file in the
/// data directory (<see cref="LocalLeaderboard"/>), and the leaderboard screen is drawn in the game.
/// Answers come back at once, on the caller's thread, which is the game's main thread.
/// </summary>
public sealed class PlayGamesPlatform
{
    private const string LOG_PREFIX = "[PlayGames] -> ";

    private LeaderboardScreen? _screen;

    /// <summary>The platform the game talks to.</summary>
    public static PlayGamesPlatform Instance { get; private set; } = new();

    /// <summary>True once <see cref="Activate"/> ran in this process.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>The local user is signed in.</summary>
    public bool IsAuthenticated { get; private set; }

    /// <summary>What sign-ins answer; a test may set a failure to play a device that refuses.</summary>
    public SignInStatus SignInAnswer { get; set; } = SignInStatus.Success;

    /// <summary>When true, score reports answer false without writing (a test's lost connection).</summary>
    public bool FailReports { get; set; }

    /// <summary>Where posting dates come from; the game puts its own time source here.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => TimeProvider.System.GetUtcNow();

    /// <summary>The directory of the leaderboard file; none for the engine's data directory at the time of each call.</summary>
    public string? Directory { get; set; }

    /// <summary>The leaderboard screen while it is open.</summary>
    public LeaderboardScreen? Screen => _screen is { IsClosed: false } screen && SceneObject.Alive(screen.SceneObject) ? screen : null;

    public bool IsLeaderboardShowing => Screen is not null;

    /// <summary>The leaderboard file in use now.</summary>
    public LocalLeaderboard Store => LocalLeaderboard.In(Directory ?? DataDirectory.Path);

    /// <summary>Makes the platform the one the game talks to; later calls change nothing.</summary>
    public static PlayGamesPlatform Activate()
    {
        if (!Instance.IsActivated)
        {
            Instance.IsActivated = true;
            Log.Info(LOG_PREFIX + "Activated");
        }

        return Instance;
    }

    /// <summary>Back to a platform that was never activated (tests).</summary>
    public static void Reset()
    {
        Instance._screen?.Close();
        Instance = new PlayGamesPlatform();
    }

    /// <summary>Signs the local user in and answers with the status; before activation the answer is an internal error.</summary>
    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SignInStatus status = IsActivated ? SignInAnswer : SignInStatus.InternalError;
        IsAuthenticated = status == SignInStatus.Success;
        Log.Info(LOG_PREFIX + "Sign-in: " + status);
        callback(status);
    }

    /// <summary>Posts a score to a board; answers true once it is stored. Only a signed-in user can post.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        bool stored = false;
        if (!IsAuthenticated)
        {
            Log.Warning(LOG_PREFIX + "Score not posted: nobody is signed in");
        }
        else if (string.IsNullOrEmpty(leaderboardId))
        {
            Log.Warning(LOG_PREFIX + "Score not posted: no leaderboard named");
        }
        else if (score < 0)
        {
            Log.Warning(LOG_PREFIX + "Score not posted: a score is never negative");
        }
        else if (!FailReports)
        {
            stored = Store.Add(leaderboardId, new LeaderboardEntry(score, Clock().ToUnixTimeSeconds()));
        }

        callback(stored);
    }

    /// <summary>The board's best scores, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => Store.Scores(leaderboardId);

    /// <summary>
    /// Opens the leaderboard screen of a board over the game in <paramref name="scene"/>; the one already
    /// open stays. Nothing opens while nobody is signed in (null then).
    /// </summary>
    public LeaderboardScreen? ShowLeaderboardUI(Scene scene, string leaderboardId, LeaderboardScreenOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!IsAuthenticated)
        {
            Log.Warning(LOG_PREFIX + "Leaderboard not shown: nobody is signed in");
            return null;
        }

        if (Screen is { } open)
        {
            return open;
        }

        _screen = LeaderboardScreen.Build(scene, LoadScores(leaderboardId), options ?? new LeaderboardScreenOptions());
        Log.Info(LOG_PREFIX + "Leaderboard shown: " + leaderboardId);
        return _screen;
    }
}
