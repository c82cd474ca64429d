using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.UI.Video;

/// <summary>
/// The little board a booster clip is played on, seen from above: the launch point at the bottom,
/// the lose line above it and the cubes further up. It builds the pieces a clip moves about and
/// takes them all away again. Positions are in the surface's reference pixels, from its centre.
/// </summary>
public sealed class ClipStage
{
    public static readonly Color BoardColor = Color.FromHex("#DCE6F5");

    public static readonly Color WallColor = Color.FromHex("#9FB3D6");

    public static readonly Color LaneColor = Color.FromHex("#CCD8EC");

    /// <summary>Side of a cube on the little board.</summary>
    public const float CUBE_SIZE = 100f;

    private readonly RectTransform _root;

    public ClipStage(RectTransform surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        _root = UiFactory.Stretch(surface.Transform, "Clip");
        Vector2 size = surface.Size;
        Size = size.X > 0f && size.Y > 0f ? size : new Vector2(760f, 560f);

        Image wall = UiFactory.Stretch(_root.Transform, "Wall").SceneObject.AddComponent<Image>();
        wall.Color = WallColor;
        wall.RaycastTarget = false;
        RectTransform floorRect = UiFactory.Stretch(_root.Transform, "Floor");
        floorRect.OffsetMin = new Vector2(18f, 0f);
        floorRect.OffsetMax = new Vector2(-18f, -18f);
        Image floor = floorRect.SceneObject.AddComponent<Image>();
        floor.Color = BoardColor;
        floor.RaycastTarget = false;
        for (int lane = -2; lane <= 2; lane++)
        {
            Rect("Lane", new Vector2(lane * 130f, 20f), new Vector2(4f, Size.Y), LaneColor);
        }

        Rect("Lose Line", new Vector2(0f, LaunchY + 85f), new Vector2(Size.X - 36f, 6f), UiStyle.Danger.WithAlpha(0.7f));
    }

    /// <summary>The surface's size the stage was laid out for.</summary>
    public Vector2 Size { get; }

    /// <summary>Height of the launch point.</summary>
    public float LaunchY => (-Size.Y * 0.5f) + 80f;

    /// <summary>Where the pieces go.</summary>
    public Transform Root => _root.Transform;

    /// <summary>A number cube of pot <paramref name="pot"/>.</summary>
    public CubeTile Cube(string name, int pot, Vector2 position)
    {
        CubeTile tile = CubeTile.Build(Root, name, position, CUBE_SIZE);
        tile.SetPot(pot);
        tile.SceneObject.AddComponent<CanvasGroup>();
        return tile;
    }

    /// <summary>A booster cube: a plain face with the booster's icon on it.</summary>
    public CubeTile Booster(string name, string icon, Color face, Vector2 position)
    {
        CubeTile tile = CubeTile.Build(Root, name, position, CUBE_SIZE);
        tile.SetLook(face, string.Empty);
        UiFactory.Icon(tile.face.Transform, icon, Vector2.Zero, new Vector2(CUBE_SIZE * 0.72f, CUBE_SIZE * 0.72f));
        tile.SceneObject.AddComponent<CanvasGroup>();
        return tile;
    }

    /// <summary>A round picture (a blast, a flash, a sparkle).</summary>
    public Image Disc(string name, string sprite, Color colour, float size)
    {
        Image image = UiFactory.Element(Root, name, Vector2.Zero, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(sprite, 256f, 256f);
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The finger that aims and lets go.</summary>
    public Image Hand()
    {
        Image hand = UiFactory.Icon(Root, UiStyle.ICON_HAND, Vector2.Zero, new Vector2(100f, 100f));
        hand.SceneObject.Name = "Hand";
        return hand;
    }

    /// <summary>A score that floats up.</summary>
    public Text Score(string value)
    {
        Text text = UiFactory.Label(Root, "Score", value, Vector2.Zero, new Vector2(300f, 80f), UiStyle.HEADING_SIZE, UiStyle.Primary);
        text.Bold = true;
        return text;
    }

    /// <summary>Takes every piece away.</summary>
    public void Release() => _root.SceneObject.Destroy();

    /// <summary>Places a piece: centre and uniform scale (0 hides it).</summary>
    public static void Pose(Component piece, Vector2 position, float scale)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = position;
        }

        piece.Transform.LocalScale = new Vector3(MathF.Max(0f, scale));
        piece.SceneObject.SetActive(scale > 0.001f);
    }

    /// <summary>How far <paramref name="t"/> is from <paramref name="start"/> to <paramref name="end"/>, 0 to 1.</summary>
    public static float Progress(float t, float start, float end) => end <= start ? (t >= end ? 1f : 0f) : Math.Clamp((t - start) / (end - start), 0f, 1f);

    public static float SmoothStep(float x) => x * x * (3f - (2f * x));

    /// <summary>A little overshoot at the end, for things that pop in.</summary>
    public static float OutBack(float x)
    {
        const float s = 1.70158f;
        float p = x - 1f;
        return 1f + (p * p * (((s + 1f) * p) + s));
    }

    private void Rect(string name, Vector2 position, Vector2 size, Color colour)
    {
        Image image = UiFactory.Element(Root, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }
}
