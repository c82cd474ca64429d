using Pelmora.Engine.UI;

namespace Pelmora.Game.Core.Items;

/// <summary>Designer data of one booster kind: which it is and the picture the offer windows show.</summary>
public sealed class ItemConfig
{
    public ItemType type;

    public Sprite? icon;

    public ItemConfig(ItemType type, Sprite? icon = null)
    {
        this.type = type;
        this.icon = icon;
    }
}
