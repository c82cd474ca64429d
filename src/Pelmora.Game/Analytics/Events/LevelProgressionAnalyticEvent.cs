/*
 * Builds the AppMetrica event for a milestone within a run, pairing the milestone's number and
 * progress text with the run's figures so far.
 */
using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A milestone cube reached during a run. Its own parameters, all as text, in the order the network expects.</summary>
public sealed class LevelProgressionAnalyticEvent : BaseAppMetricaEvent
{
    public LevelProgressionAnalyticEvent(string levelPreset, int eventNumber, string progress, int time, string score, int usedBombs, int usedMultiplies, int throws, string gameMode)
    {
        // No key here matches a shared one, so SetParameters appends the whole shared set after
        // these. Progress and score are sent exactly as the caller wrote them; the integers go
        // through Text.
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.LEVEL_PRESET] = levelPreset,
            [EventParameters.EVENT_NUMBER] = Text(eventNumber),
            [EventParameters.PROGRESS] = progress,
            [EventParameters.TIME] = Text(time),
            [EventParameters.SCORE] = score,
            [EventParameters.USE_BOMB] = Text(usedBombs),
            [EventParameters.USE_MULTIPLY] = Text(usedMultiplies),
            [EventParameters.THROWS] = Text(throws),
            [EventParameters.GAME_MODE] = gameMode,
        });
    }

    public override string Name => "level_progression";

    public override bool IsForcedSend => true;

    /// <summary>
    /// Formats without regard to the device's culture, so the same count always gives the same
    /// text.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
