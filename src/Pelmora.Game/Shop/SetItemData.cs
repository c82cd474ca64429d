using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>A shop set: only what the event rewards read of it until the shop's catalogue arrives.</summary>
public class SetItemData : AbstractItemData
{
    public SetItemData(string iapId, Sprite? itemShopImage = null)
    {
        IapId = iapId;
        ItemShopImage = itemShopImage;
    }

    public string IapId { get; }

    public Sprite? ItemShopImage { get; }

    public Page ItemType => Page.Set;
}
