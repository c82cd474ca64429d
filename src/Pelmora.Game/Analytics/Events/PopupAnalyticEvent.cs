using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>How a popup ended: which popup, why it was shown, and the player's answer.</summary>
public sealed class PopupAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public PopupAnalyticEvent(string popupId, string showReason, string result)
    {
        Parameters = new Dictionary<string, object>
        {
            ["pop_up_id"] = popupId,
            ["show_reason"] = showReason,
            ["result"] = result,
        };
    }

    public string Name => "pop_up";

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
