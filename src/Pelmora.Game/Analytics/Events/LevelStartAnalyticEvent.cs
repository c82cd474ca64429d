using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A run started: its first shot. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelStartAnalyticEvent : BaseAppMetricaEvent
{
    public LevelStartAnalyticEvent(string levelPreset, string gameMode)
    {
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.LEVEL_PRESET] = levelPreset,
            [EventParameters.GAME_MODE] = gameMode,
        });
    }

    public override string Name => "level_start";

    public override bool IsForcedSend => true;
}
