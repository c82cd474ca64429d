using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A window was opened (shop, settings, leaderboard): when in the run, after how many shots, and why.</summary>
public sealed class OpenWindowAnalyticEvent : BaseAppMetricaEvent
{
    public OpenWindowAnalyticEvent(string windowId, int time, int throws, string action, string reason)
    {
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.WINDOW_ID] = windowId,
            [EventParameters.TIME] = time.ToString(CultureInfo.InvariantCulture),
            [EventParameters.THROWS] = throws.ToString(CultureInfo.InvariantCulture),
            [EventParameters.ACTION] = action,
            [EventParameters.REASON] = reason,
        });
    }

    public override string Name => "open_window";

    public override bool IsForcedSend => false;
}
