using Pelmora.Game.Shop;

namespace Pelmora.Game.Events;

/// <summary>A shop set that a completed event can give, with its weight in the random draw.</summary>
public sealed class EventReward
{
    private readonly AbstractItemData _shopSetItem;
    private readonly float _dropRate;

    public EventReward(AbstractItemData shopSetItem, float dropRate)
    {
        _shopSetItem = shopSetItem;
        _dropRate = dropRate;
    }

    public AbstractItemData Item => _shopSetItem;

    public float DropRate => _dropRate;
}
