using System.Globalization;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A milestone cube reached during a run. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelProgressionAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public LevelProgressionAnalyticEvent(string levelPreset, int eventNumber, string progress, int time, string score, int usedBombs, int usedMultiplies, int throws, string gameMode)
    {
        Parameters = new Dictionary<string, object>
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
        };
    }

    public string Name => "level_progression";

    public bool IsForcedSend => true;

    public IReadOnlyDictionary<string, object>? Parameters { get; }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
