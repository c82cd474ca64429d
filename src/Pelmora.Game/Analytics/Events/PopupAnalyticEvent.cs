using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>How a popup ended: which popup, why it was shown, and the player's answer.</summary>
public sealed class PopupAnalyticEvent : BaseAppMetricaEvent
{
    public PopupAnalyticEvent(string popupId, string showReason, string result)
    {
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.POP_UP_ID] = popupId,
            [EventParameters.SHOW_REASON] = showReason,
            [EventParameters.RESULT] = result,
        });
    }

    public override string Name => "pop_up";

    public override bool IsForcedSend => false;
}
