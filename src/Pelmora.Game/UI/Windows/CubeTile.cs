using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Content;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// A cube drawn flat for the windows: a darker base, the face in the value's colour and the value's
/// number on it in whichever of white or near-black reads better. The windows show cube numbers on
/// these, so a number always sits on its own colour as it does on the board.
/// </summary>
public sealed class CubeTile : Component
{
    /// <summary>How much of the tile's height the base shows under the face.</summary>
    public const float DEPTH_FRACTION = 0.08f;

    /// <summary>The number's largest size against the tile's size.</summary>
    public const float NUMBER_FRACTION = 0.42f;

    public Image baseImage = null!;

    /// <summary>The face, tinted with the value's colour.</summary>
    public Image face = null!;

    /// <summary>The value's display text.</summary>
    public Text number = null!;

    /// <summary>The colour of pot <paramref name="pot"/>: the game's colour table, or the packaged palette without a game.</summary>
    public static Color ColorOf(int pot)
    {
        if (GameController.instance is { } game)
        {
            return game.CubeNumberColor(IntPOT.ValueFromPOT(pot));
        }

        return pot > 0 && pot <= CubePalette.HEX.Length ? Color.FromHex(CubePalette.HEX[pot - 1]) : Color.White;
    }

    /// <summary>A tile of side <paramref name="size"/> centred at <paramref name="position"/>, showing nothing yet.</summary>
    public static CubeTile Build(Transform parent, string name, Vector2 position, float size)
    {
        RectTransform rect = UiFactory.Element(parent, name, position, new Vector2(size, size));
        CubeTile tile = rect.SceneObject.AddComponent<CubeTile>();
        float radius = MathF.Min(UiStyle.CORNER_RADIUS, size * 0.2f);
        tile.baseImage = rect.SceneObject.AddComponent<Image>();
        tile.baseImage.CornerRadius = radius;
        tile.baseImage.RaycastTarget = false;
        RectTransform faceRect = UiFactory.Stretch(rect.Transform, UiFactory.FACE_OBJECT);
        faceRect.OffsetMin = new Vector2(0f, size * DEPTH_FRACTION);
        tile.face = faceRect.SceneObject.AddComponent<Image>();
        tile.face.CornerRadius = radius;
        tile.face.RaycastTarget = false;
        tile.number = UiFactory.Label(faceRect.Transform, "Number", string.Empty, Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f), size * NUMBER_FRACTION, Color.White);
        tile.number.Bold = true;
        tile.SetLook(Color.White, string.Empty);
        return tile;
    }

    /// <summary>Shows the cube of pot <paramref name="pot"/>: its colour and its display text.</summary>
    public void SetPot(int pot) => SetLook(ColorOf(pot), Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot)));

    /// <summary>Shows <paramref name="text"/> on a face of <paramref name="colour"/>.</summary>
    public void SetLook(Color colour, string text)
    {
        face.Color = colour;
        baseImage.Color = UiStyle.Darker(colour);
        number.Value = text;
        number.Color = CubeLabelColor.For(colour);
    }
}
