using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;

namespace Pelmora.Game.Bot;

/// <summary>
/// Counts what a session of play did (shots, merges, the biggest cube, lost runs) and hands it, with
/// the score and the best score, to the host's run summary.
/// </summary>
public sealed class RunStatistics : Component, IRunSummarySource
{
    private EventsController? _events;

    public int Shots { get; private set; }

    public int Merges { get; private set; }

    public int BiggestPot { get; private set; }

    public int RunsLost { get; private set; }

    /// <summary>The shot count at each lost run.</summary>
    public IReadOnlyList<int> LossShots => _lossShots;

    private readonly List<int> _lossShots = [];

    public void FillRunSummary(RunSummary summary)
    {
        GameController? game = GameController.instance;
        summary.Score = game?.levelController.score ?? 0;
        summary.Best = game?.gameData.longBestScore ?? 0;
        summary.Shots = Shots;
        summary.Merges = Merges;
        summary.BiggestPot = BiggestPot;
        summary.RunsLost = RunsLost;
        summary.LossShots.AddRange(_lossShots);
        GameModeEventManager? manager = GameModeEventManager.Instance;
        int offered = manager?.CurrentEventId ?? -1;
        if (offered >= 0)
        {
            _eventId = offered;
        }

        summary.EventId = _eventId;
        summary.EventProgress = _eventProgress;
        summary.EventsEntered = EventsEntered;
        summary.EventsCompleted = EventsCompleted;
        summary.EventsTimedOut = EventsTimedOut;
    }

    public int EventsEntered { get; private set; }

    public int EventsCompleted { get; private set; }

    public int EventsTimedOut { get; private set; }

    private int _eventId = -1;
    private string _eventProgress = "";
    private bool _progressKept;
    private GameModeEventManager? _manager;

    protected override void Start()
    {
        _events = GameController.instance?.events;
        if (_events is null)
        {
            return;
        }

        Listen(_events.cubeLaunch, OnCubeLaunch);
        Listen(_events.cubeCollapsed, OnCubeCollapsed);
        Listen(_events.showLoseWindow, OnLose);
        Listen(_events.onGameModeEventStateChange, OnGameModeEventStateChange);
        Goal.OnProgressChange += OnGoalProgress;
        _manager = GameModeEventManager.Instance;
        if (_manager is not null)
        {
            _manager.EventCompleted += OnEventCompleted;
            _manager.EventTimedOut += OnEventTimedOut;
        }
    }

    protected override void OnDestroy()
    {
        Goal.OnProgressChange -= OnGoalProgress;
        if (_manager is not null)
        {
            _manager.EventCompleted -= OnEventCompleted;
            _manager.EventTimedOut -= OnEventTimedOut;
            _manager = null;
        }

        _events = null;
    }

    private void OnGameModeEventStateChange(bool entering)
    {
        if (entering)
        {
            _progressKept = false;
            EventsEntered++;
            _eventId = GameModeEventManager.Instance?.CurrentEventId ?? _eventId;
        }
    }

    // Kept as it was last shown during play, so a completed event's final count stays in the summary
    // (the erasing after the event zeroes the goal once it is no longer played).
    private void OnGoalProgress()
    {
        if (!_progressKept && GameModeEventManager.InGameModeEvent && GameModeEventManager.Instance?.GameModeEventController?.LiveGoal is { } goal && goal.IsAlive)
        {
            _eventProgress = goal.FormatProgress();
        }
    }

    private void OnEventCompleted() => EventsCompleted++;

    // The progress reached when the time ran out stays, not the erasing that follows.
    private void OnEventTimedOut()
    {
        EventsTimedOut++;
        _progressKept = true;
    }

    private void OnCubeLaunch() => Shots++;

    private void OnCubeCollapsed(int pot)
    {
        Merges++;
        BiggestPot = Math.Max(BiggestPot, pot);
    }

    private void OnLose(bool gotHighScore)
    {
        RunsLost++;
        _lossShots.Add(Shots);
    }
}
