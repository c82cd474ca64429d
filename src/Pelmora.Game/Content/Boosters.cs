using Pelmora.Game.Core.Items;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Content;

/// <summary>The two booster configurations the offer windows and the booster panels show.</summary>
public static class Boosters
{
    public static ItemConfig CreateBombConfig() => new(ItemType.Bomb, UiStyle.Icon(UiStyle.ICON_BOMB));

    public static ItemConfig CreateHeartConfig() => new(ItemType.Heart, UiStyle.Icon(UiStyle.ICON_JOKER));
}
