namespace Pelmora.Game.Core.Items;

/// <summary>The booster kinds of the inventory; the joker is called the heart here.</summary>
public enum ItemType
{
    Bomb = 0,
    Heart = 1,
}
