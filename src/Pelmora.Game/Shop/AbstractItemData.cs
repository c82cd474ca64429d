namespace Pelmora.Game.Shop;

/// <summary>
/// Base of every shop catalogue item (backgrounds, boards, sets). Catalogue items are designer data
/// and are never stored in save files; the board snapshot only names this type for its reserved,
/// always-empty selection table. The catalogue's fields are added with the shop.
/// </summary>
public abstract class AbstractItemData
{
}
