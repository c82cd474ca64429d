using System.Globalization;

namespace Velquin.Analytics.Events;

/// <summary>A window was opened (shop, settings, leaderboard): when in the run, after how many shots, and why.</summary>
public sealed class OpenWindowAnalyticEvent : BaseAppMetricaEvent
{
    public OpenWindowAnalyticEvent(string windowId, int time, int throws, string action, string reason)
    {
        SetParameters(new Dictionary<string, object>
        {
            ["window_id"] = windowId,
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["throws"] = throws.ToString(CultureInfo.InvariantCulture),
            ["action"] = action,
            ["reason"] = reason,
        });
    }

    public override string Name => "open_window";

    public override bool IsForcedSend => false;
}
