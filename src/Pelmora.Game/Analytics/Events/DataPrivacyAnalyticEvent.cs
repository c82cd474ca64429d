using System.Globalization;

namespace Velquin.Analytics.Events;

/// <summary>A page of the data-and-privacy window opened ("accept") or closed ("close", "ok"), reported at once.</summary>
public sealed class DataPrivacyAnalyticEvent : BaseAppMetricaEvent
{
    public DataPrivacyAnalyticEvent(string windowId, int level, int time, int throws, string action)
    {
        SetParameters(new Dictionary<string, object>
        {
            ["window_id"] = windowId,
            ["level_count"] = level.ToString(CultureInfo.InvariantCulture),
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["throws"] = throws.ToString(CultureInfo.InvariantCulture),
            ["action"] = action,
        });
    }

    public override string Name => "open_window";

    public override bool IsForcedSend => true;
}
