/*
 * Holds the sprite that ShopController hands to the level when this item or its simple set is
 * applied.
 */
using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>A picture shown behind the board.</summary>
public sealed class BackgroundItemData : AbstractItemData
{
    private Sprite? _backgroundSprite;

    public BackgroundItemData() => ItemType = Page.Background;

    public Sprite? BackgroundSprite
    {
        get => _backgroundSprite;
        init => _backgroundSprite = value;
    }
}
