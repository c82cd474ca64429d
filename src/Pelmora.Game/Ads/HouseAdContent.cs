/*
 * Supplies the house advert network with three adverts and the fixed texts around them, looking up
 * each string when asked, so a list fetched earlier keeps its old language after a switch. Each
 * advert carries a drawing method as a delegate, which builds its picture under whatever rectangle
 * it is given. A drawing method first works out one scale factor and passes it down to the shape
 * helpers, which multiply positions and sizes by it; callers therefore pass unscaled design units.
 * The class keeps no state of its own.
 */
using System.Globalization;
using System.Numerics;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Content;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Pelmora.Vendors.Ads;
using Pelmora.Vendors.UI;

namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>
/// The game's own adverts for the house advert network: the timed events, the shop's sets and the
/// bomb booster, each with a picture drawn from the game's shapes and colours, in the player's language.
/// </summary>
public static class HouseAdContent
{
    public const string EVENTS = "events";
    public const string SHOP = "shop";
    public const string BOMB = "bomb";

    /// <summary>The three adverts, with their texts in the language in use now.</summary>
    public static IReadOnlyList<HouseAdCreative> Creatives()
    {
        LocaleService locale = LocaleService.Instance;
        return
        [
            new(EVENTS, locale.GetString(TextIds.HOUSE_AD_EVENTS_TITLE), locale.GetString(TextIds.HOUSE_AD_EVENTS_BODY), locale.GetString(TextIds.HOUSE_AD_EVENTS_CTA), DrawEvents),
            new(SHOP, locale.GetString(TextIds.HOUSE_AD_SHOP_TITLE), locale.GetString(TextIds.HOUSE_AD_SHOP_BODY), locale.GetString(TextIds.HOUSE_AD_SHOP_CTA), DrawShop),
            new(BOMB, locale.GetString(TextIds.HOUSE_AD_BOMB_TITLE), locale.GetString(TextIds.HOUSE_AD_BOMB_BODY), locale.GetString(TextIds.HOUSE_AD_BOMB_CTA), DrawBomb),
        ];
    }

    public static HouseAdTexts Texts()
    {
        LocaleService locale = LocaleService.Instance;
        return new HouseAdTexts
        {
            AdLabel = locale.GetString(TextIds.HOUSE_AD_LABEL),
            Close = locale.GetString(TextIds.CLOSE),
            ClosesIn = locale.GetString(TextIds.HOUSE_AD_CLOSES_IN),
            RewardIn = locale.GetString(TextIds.HOUSE_AD_REWARD_IN),
            RewardEarned = locale.GetString(TextIds.HOUSE_AD_REWARD_EARNED),
        };
    }

    // The pictures are laid out on an 840-pixel square and scaled to the rectangle they get.

    private static void DrawEvents(RectTransform area)
    {
        // Taken once per drawing, so a later resize of the area does not rescale the picture.
        float k = Scale(area);
        Confetti(area, k);
        Image sheet = Shape(area, "Calendar", new Vector2(0f, -20f), new Vector2(540f, 500f), Color.White, 40f, k);
        // Children of the sheet are placed from its centre: 190 plus half of 120 is 250, half the
        // sheet's height, so the header meets the edge and the rings straddle it.
        Shape(sheet.RectTransform, "Header", new Vector2(0f, 190f), new Vector2(540f, 120f), UiStyle.Danger, 40f, k);
        Circle(sheet.RectTransform, "Ring Left", new Vector2(-150f, 250f), 54f, Color.FromHex("#3A3F5C"), k);
        Circle(sheet.RectTransform, "Ring Right", new Vector2(150f, 250f), 54f, Color.FromHex("#3A3F5C"), k);
        // Power 11 shows 2048.
        Cube(sheet.RectTransform, new Vector2(0f, -60f), 250f, 11, k);
    }

    private static void DrawShop(RectTransform area)
    {
        float k = Scale(area);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Runs from 1 to 9 across the grid, so the faces read 2 to 512; row 1, column 2
                // gives 6, which shows 64.
                int pot = 1 + (row * 3) + column;
                Cube(area, new Vector2((column - 1) * 250f, (1 - row) * 250f), 210f, pot, k);
            }
        }
    }

    private static void DrawBomb(RectTransform area)
    {
        float k = Scale(area);
        Cube(area, new Vector2(-270f, -250f), 170f, 3, k);
        Cube(area, new Vector2(280f, -220f), 150f, 5, k);
        Cube(area, new Vector2(290f, 250f), 130f, 2, k);
        // The fuse's lower end, at y 135, falls inside the bomb's circle, so the bomb has to be
        // created after it to cover the joint; likewise the glow precedes the spark and the bomb
        // its shine.
        Shape(area, "Fuse", new Vector2(80f, 210f), new Vector2(44f, 150f), Color.FromHex("#8A6A45"), 18f, k);
        Circle(area, "Spark Glow", new Vector2(80f, 300f), 120f, UiStyle.Accent.WithAlpha(0.55f), k);
        Circle(area, "Spark", new Vector2(80f, 300f), 60f, UiStyle.Primary, k);
        Circle(area, "Bomb", new Vector2(-20f, -20f), 440f, Color.FromHex("#23263A"), k);
        Circle(area, "Shine", new Vector2(-110f, 80f), 90f, Color.White.WithAlpha(0.35f), k);
    }

    /// <summary>
    /// The shorter side decides, so nothing is cropped: a 420 by 840 area gives 0.5 and the picture
    /// fills a 420-pixel square.
    /// </summary>
    private static float Scale(RectTransform area) => Math.Min(area.SizeDelta.X, area.SizeDelta.Y) / 840f;

    private static void Confetti(RectTransform area, float k)
    {
        (float X, float Y, int Colour)[] dots = [(-330f, 300f, 0), (320f, 320f, 4), (-350f, -280f, 6), (340f, -300f, 3), (-300f, 40f, 5), (330f, 60f, 1)];
        foreach ((float x, float y, int colour) in dots)
        {
            // The index is used without wrapping, so the palette needs at least seven colours for
            // the highest one here, 6.
            Circle(area, "Confetti", new Vector2(x, y), 46f, Color.FromHex(CubePalette.HEX[colour]), k);
        }
    }

    /// <summary>A cube face of 2^<paramref name="pot"/> in the cube's own colour, with its number.</summary>
    private static void Cube(RectTransform parent, Vector2 position, float size, int pot, float k)
    {
        // Powers start at 1, which takes the first colour; higher ones wrap round the palette.
        // Zero would give index -1, and the shift below overflows an int from 31 on.
        Color colour = Color.FromHex(CubePalette.HEX[(pot - 1) % CubePalette.HEX.Length]);
        Image face = Shape(parent, "Cube", position, new Vector2(size, size), colour, size * 0.18f, k);
        Text number = ScreenBuilder.Label(face.Transform, "Number", Vector2.Zero, new Vector2(size * 0.9f, size * 0.8f) * k, (1 << pot).ToString(CultureInfo.InvariantCulture), size * 0.42f * k, Color.White, TextAnchor.MiddleCenter);
        number.Bold = true;
        number.AutoSize = true;
        number.MaxSize = size * 0.42f * k;
        // Unlike the other measures this floor is not scaled, so small pictures keep a minimum
        // text size.
        number.MinSize = 6f;
    }

    private static Image Shape(RectTransform parent, string name, Vector2 position, Vector2 size, Color colour, float corner, float k)
    {
        Image image = ScreenBuilder.Image(parent.Transform, name, position * k, size * k, colour);
        image.CornerRadius = corner * k;
        // Lets pointer hits pass through the picture to what lies behind it.
        image.RaycastTarget = false;
        return image;
    }

    private static void Circle(RectTransform parent, string name, Vector2 position, float diameter, Color colour, float k)
    {
        Image image = ScreenBuilder.Image(parent.Transform, name, position * k, new Vector2(diameter, diameter) * k, colour);
        image.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        image.RaycastTarget = false;
    }
}
