/*
 * Builds the AppMetrica event for the data-and-privacy pages from the caller's values, with
 * numbers turned into culture-independent text.
 */
using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A page of the data-and-privacy window opened ("accept") or closed ("close", "ok"), reported at once.</summary>
public sealed class DataPrivacyAnalyticEvent : BaseAppMetricaEvent
{
    public DataPrivacyAnalyticEvent(string windowId, int level, int time, int throws, string action)
    {
        // The level goes in unchanged, so level 5 is sent as "5"; SetParameters does not overwrite
        // it with its own count.
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.WINDOW_ID] = windowId,
            [EventParameters.LEVEL_COUNT] = level.ToString(CultureInfo.InvariantCulture),
            [EventParameters.TIME] = time.ToString(CultureInfo.InvariantCulture),
            [EventParameters.THROWS] = throws.ToString(CultureInfo.InvariantCulture),
            [EventParameters.ACTION] = action,
        });
    }

    /// <summary>
    /// OpenWindowAnalyticEvent uses the same name, so the window id tells the pages apart.
    /// </summary>
    public override string Name => "open_window";

    public override bool IsForcedSend => true;
}
