using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>A shop set: only what the event rewards read of it until the shop's catalogue arrives.</summary>
public sealed class SetItemData : AbstractItemData
{
    public string IapId { get; init; } = string.Empty;

    public Sprite? ItemShopImage { get; init; }

    public Page ItemType => Page.Set;
}
