using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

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
    }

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
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            _events = null;
        }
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
