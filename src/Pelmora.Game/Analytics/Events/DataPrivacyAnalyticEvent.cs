using System.Globalization;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A page of the data-and-privacy window opened ("accept") or closed ("close", "ok"), reported at once.</summary>
public sealed class DataPrivacyAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public DataPrivacyAnalyticEvent(string windowId, int level, int time, int throws, string action)
    {
        Parameters = new Dictionary<string, object>
        {
            ["window_id"] = windowId,
            ["level_count"] = level.ToString(CultureInfo.InvariantCulture),
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["throws"] = throws.ToString(CultureInfo.InvariantCulture),
            ["action"] = action,
        };
    }

    public string Name => "open_window";

    public bool IsForcedSend => true;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
