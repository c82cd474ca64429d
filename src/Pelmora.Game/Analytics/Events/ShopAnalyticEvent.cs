using System.Globalization;

namespace Velquin.Analytics.Events;

/// <summary>A shop action (view, apply, watch_ads, buy, reward) on one item, with where in the run it happened.</summary>
public sealed class ShopAnalyticEvent : BaseAppMetricaEvent
{
    public ShopAnalyticEvent(string action, string category, string itemId, string value, int progress, string reason, int time, int throws)
    {
        SetParameters(new Dictionary<string, object>
        {
            ["action"] = action,
            ["category"] = category,
            ["item_id"] = itemId,
            ["value"] = value,
            ["progress"] = progress.ToString(CultureInfo.InvariantCulture),
            ["reason"] = reason,
            ["time"] = time.ToString(CultureInfo.InvariantCulture),
            ["throws"] = throws.ToString(CultureInfo.InvariantCulture),
        });
    }

    public override string Name => "shop";

    public override bool IsForcedSend => false;
}
