using System.Globalization;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A window was opened (shop, settings, leaderboard): when in the run, after how many shots, and why.</summary>
public sealed class OpenWindowAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public OpenWindowAnalyticEvent(string windowId, int time, int throws, string action, string reason)
    {
        Parameters = new Dictionary<string, object>
        {
            ["window_id"] = windowId,
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["throws"] = throws.ToString(CultureInfo.InvariantCulture),
            ["action"] = action,
            ["reason"] = reason,
        };
    }

    public string Name => "open_window";

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
