/*
 * Builds the AppMetrica event for the end of a run from figures the caller has already gathered,
 * then lets the base class append the shared parameters.
 */
using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A run ended: failed, restarted or, in a timed event, complete. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelFinishAnalyticEvent : BaseAppMetricaEvent
{
    public LevelFinishAnalyticEvent(string levelPreset, int revives, int time, string result, string score, string best, bool isBest, int useBomb, int useMultiply, int throws, string gameMode)
    {
        // The shared parameters are read during this call, so create the event before the level or
        // booster counts change for the next run. Score and best arrive as finished text and pass
        // through unformatted, while isBest becomes "True" or "False".
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.LEVEL_PRESET] = levelPreset,
            [EventParameters.CONTINUE] = Text(revives),
            [EventParameters.TIME] = Text(time),
            [EventParameters.RESULT] = result,
            [EventParameters.SCORE] = score,
            [EventParameters.BEST] = best,
            [EventParameters.IS_BEST] = isBest ? EventParameters.TRUE : EventParameters.FALSE,
            [EventParameters.USE_BOMB] = Text(useBomb),
            [EventParameters.USE_MULTIPLY] = Text(useMultiply),
            [EventParameters.THROWS] = Text(throws),
            [EventParameters.GAME_MODE] = gameMode,
        });
    }

    public override string Name => "level_finish";

    public override bool IsForcedSend => true;

    /// <summary>
    /// The invariant culture keeps numbers identical whatever the device's language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
