using System.Globalization;
using Pelmora.Game.Core;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>The player's answer to the rate-us window: why it was shown and how many stars were chosen (0 when closed).</summary>
public sealed class RateUsAnalyticEvent : BaseAppMetricaEvent
{
    public RateUsAnalyticEvent(string showReason, int rateResult)
    {
        ShowReason = showReason;
        RateResult = rateResult;
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.SHOW_REASON] = showReason,
            [EventParameters.RATE_RESULT] = rateResult.ToString(CultureInfo.InvariantCulture),
        });
    }

    public string ShowReason { get; }

    public int RateResult { get; }

    public override string Name => GameController.RATE_US;

    public override bool IsForcedSend => false;
}
