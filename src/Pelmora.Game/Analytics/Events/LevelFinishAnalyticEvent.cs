using System.Globalization;

namespace Velquin.Analytics.Events;

/// <summary>A run ended: failed, restarted or, in a timed event, complete. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelFinishAnalyticEvent : BaseAppMetricaEvent
{
    public LevelFinishAnalyticEvent(string levelPreset, int revives, int time, string result, string score, string best, bool isBest, int useBomb, int useMultiply, int throws, string gameMode)
    {
        SetParameters(new Dictionary<string, object>
        {
            ["level_preset"] = levelPreset,
            ["continue"] = Text(revives),
            ["time"] = Text(time),
            ["result"] = result,
            ["score"] = score,
            ["best"] = best,
            ["is_best"] = isBest ? "True" : "False",
            ["use_bomb"] = Text(useBomb),
            ["use_multiply"] = Text(useMultiply),
            ["throws"] = Text(throws),
            ["game_mode"] = gameMode,
        });
    }

    public override string Name => "level_finish";

    public override bool IsForcedSend => true;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
