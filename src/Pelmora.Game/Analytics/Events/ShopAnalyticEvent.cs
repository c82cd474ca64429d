/*
 * Flattens one shop action into the parameter dictionary that the constructor hands to the base
 * class; beyond that, the event itself adds only a fixed name and an unforced send.
 */
using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A shop action (view, apply, watch_ads, buy, reward) on one item, with where in the run it happened.</summary>
public sealed class ShopAnalyticEvent : BaseAppMetricaEvent
{
    public ShopAnalyticEvent(string action, string category, string itemId, string value, int progress, string reason, int time, int throws)
    {
        // The three numbers are stored as invariant text, so -1 keeps its plain minus sign under
        // any device culture; the strings go in unchecked, exactly as given.
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.ACTION] = action,
            [EventParameters.CATEGORY] = category,
            [EventParameters.ITEM_ID] = itemId,
            [EventParameters.VALUE] = value,
            [EventParameters.PROGRESS] = progress.ToString(CultureInfo.InvariantCulture),
            [EventParameters.REASON] = reason,
            [EventParameters.TIME] = time.ToString(CultureInfo.InvariantCulture),
            [EventParameters.THROWS] = throws.ToString(CultureInfo.InvariantCulture),
        });
    }

    public override string Name => "shop";

    public override bool IsForcedSend => false;
}
