using System.Globalization;

namespace Velquin.Analytics.Events;

/// <summary>A milestone cube reached during a run. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelProgressionAnalyticEvent : BaseAppMetricaEvent
{
    public LevelProgressionAnalyticEvent(string levelPreset, int eventNumber, string progress, int time, string score, int usedBombs, int usedMultiplies, int throws, string gameMode)
    {
        SetParameters(new Dictionary<string, object>
        {
            ["level_preset"] = levelPreset,
            ["event_number"] = Text(eventNumber),
            ["progress"] = progress,
            ["time"] = Text(time),
            ["score"] = score,
            ["use_bomb"] = Text(usedBombs),
            ["use_multiply"] = Text(usedMultiplies),
            ["throws"] = Text(throws),
            ["game_mode"] = gameMode,
        });
    }

    public override string Name => "level_progression";

    public override bool IsForcedSend => true;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
