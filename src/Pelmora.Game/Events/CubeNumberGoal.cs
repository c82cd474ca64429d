using System.Globalization;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>A cube to make: the progress is the pot of the biggest cube merged in the event.</summary>
public sealed class CubeNumberGoal : Goal
{
    private IntPOT _goal;
    private int _progress;

    /// <summary>The pot of the biggest cube merged so far; 0 before the first merge.</summary>
    public int Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            ProgressChanged();
        }
    }

    /// <summary>The cube to make.</summary>
    public IntPOT Target => _goal;

    /// <summary>Takes the target cube's pot.</summary>
    public override void SetGoal(int goalNumber) => _goal = IntPOT.ValueFromPOT(goalNumber);

    public override void ResetProgress() => Progress = 0;

    public override string GetSaveData() => ToJson(_progress);

    public override void LoadProgress(string? data)
    {
        if (ParseProgress(data) is int value)
        {
            Progress = value;
        }
    }

    public override string FormatProgress()
    {
        string progress = _progress == 0 ? "0" : Utils.CubeNumberToText(IntPOT.ValueFromPOT(_progress));
        return string.Format(CultureInfo.InvariantCulture, "{0} / {1}", progress, FormatGoal());
    }

    public override string FormatGoal() => Utils.CubeNumberToText(_goal);

    protected override void Subscribe(EventsController events) => events.cubeCollapsed.AddListener(OnCubeCollapsed);

    protected override void Unsubscribe(EventsController events) => events.cubeCollapsed.RemoveListener(OnCubeCollapsed);

    private void OnCubeCollapsed(int pot)
    {
        if (!GameModeEventManager.InGameModeEvent)
        {
            return;
        }

        if (pot > _progress)
        {
            Progress = pot;
        }

        if (_progress >= _goal.POT)
        {
            GoalReached();
        }
    }
}
