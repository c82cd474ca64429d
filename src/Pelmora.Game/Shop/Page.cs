namespace Pelmora.Game.Shop;

/// <summary>A page of the shop, and the kind of an item. The values are stored, so they never change; the names appear in analytics.</summary>
public enum Page
{
    Background = 0,
    Board = 1,
    Set = 2,
}
