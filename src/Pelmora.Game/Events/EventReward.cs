using Pelmora.Game.Shop;

namespace Pelmora.Game.Events;

/// <summary>A shop set that a completed event can pay, with its weight in the random draw.</summary>
public sealed class EventReward
{
    private readonly SetItemData _shopSetItem;
    private readonly float _dropRate;

    public EventReward(SetItemData shopSetItem, float dropRate)
    {
        ArgumentNullException.ThrowIfNull(shopSetItem);
        _shopSetItem = shopSetItem;
        _dropRate = dropRate;
    }

    public SetItemData Item => _shopSetItem;

    public float DropRate => _dropRate;
}
