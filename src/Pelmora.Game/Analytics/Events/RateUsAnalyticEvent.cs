using System.Globalization;
using Pelmora.Game.Core;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>The player's answer to the rate-us window: why it was shown and how many stars were chosen (0 when closed).</summary>
public sealed class RateUsAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public RateUsAnalyticEvent(string showReason, int rateResult)
    {
        ShowReason = showReason;
        RateResult = rateResult;
        Parameters = new Dictionary<string, object>
        {
            ["show_reason"] = showReason,
            ["rate_result"] = rateResult.ToString(CultureInfo.InvariantCulture),
        };
    }

    public string ShowReason { get; }

    public int RateResult { get; }

    public string Name => GameController.RATE_US;

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
