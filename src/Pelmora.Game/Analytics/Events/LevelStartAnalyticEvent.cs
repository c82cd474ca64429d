using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A run started: its first shot. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelStartAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public LevelStartAnalyticEvent(string levelPreset, string gameMode)
    {
        Parameters = new Dictionary<string, object>
        {
            ["level_preset"] = levelPreset,
            ["game_mode"] = gameMode,
        };
    }

    public string Name => "level_start";

    public bool IsForcedSend => true;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
