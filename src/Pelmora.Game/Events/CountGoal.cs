using System.Globalization;

namespace Pelmora.Game.Events;

/// <summary>
/// A goal whose target and progress are plain 32-bit counts (merges, launches, points): shown as
/// "progress / target".
/// </summary>
public abstract class CountGoal : Goal
{
    protected int _goal;
    protected int _progress;

    public int Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            ProgressChanged();
        }
    }

    /// <summary>The target.</summary>
    public int Target => _goal;

    public override void SetGoal(int goalNumber) => _goal = goalNumber;

    public override void ResetProgress() => Progress = 0;

    public override string GetSaveData() => ToJson(_progress);

    public override void LoadProgress(string? data)
    {
        if (ParseProgress(data) is int value)
        {
            Progress = value;
        }
    }

    public override string FormatProgress() => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _progress, FormatGoal());

    public override string FormatGoal() => _goal.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to the progress, and reports the goal as reached whenever it is.</summary>
    protected void Count(int amount)
    {
        if (!GameModeEventManager.InGameModeEvent)
        {
            return;
        }

        // Points can run past what 32 bits hold; the progress stays at the top instead of turning negative.
        _progress = (int)Math.Clamp((long)_progress + amount, int.MinValue, int.MaxValue);
        ProgressChanged();
        if (_progress >= _goal)
        {
            GoalReached();
        }
    }
}
