using Pelmora.Game.Shop;

namespace Pelmora.Game.Events;

/// <summary>Pays a shop set won in an event: the shop records it, reports it and saves its record.</summary>
public static class EventShopReward
{
    public const string ACTION_REWARD = "reward";

    public const string REASON_EVENT_COMPLETE = "event_complete";

    public const int PROGRESS_COMPLETE = 100;

    /// <summary>False when there is no shop to take the set (the event then pays boosters).</summary>
    public static bool Pay(EventReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (ShopController.Instance is not { } shop)
        {
            return false;
        }

        SetItemData set = reward.Item;
        shop.ReceiveItem(set);
        shop.ReportEvent(ACTION_REWARD, set.ItemType.ToString(), set.IapId, PROGRESS_COMPLETE, REASON_EVENT_COMPLETE);
        shop.SaveShopData();
        return true;
    }
}
