/*
 * Builds the demo's canvas in code and keeps it in step with a DemoLauncher. Build creates the
 * elements once and stores the score text, bar and ring on the component; Update then polls the
 * launcher's Score and Shots and writes them into those three. Nothing flows back from here to the
 * launcher, which for its part ignores finger releases over the UI.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using UiText = Pelmora.Engine.UI.Text;

namespace Pelmora.Desktop.TestHost;

/// <summary>
/// The demo's UI: a rounded score panel at the top, a progress bar under it, a ring that fills
/// with the shots and a button at the bottom. The window tests look for the panel's text at
/// <see cref="SCORE_CENTRE"/> (canvas pixels).
/// </summary>
internal sealed class DemoHud : Component
{
    /// <summary>Centre of the score text on the 1080 x 1920 canvas.</summary>
    public static readonly Vector2 SCORE_CENTRE = new(540f, 150f);

    /// <summary>
    /// Size of the text alone; the panel behind it adds 40 x 20, giving 600 x 170.
    /// </summary>
    public static readonly Vector2 SCORE_SIZE = new(560f, 150f);

    public static readonly Color PANEL_COLOR = Color.FromHex("#1E2A4A").WithAlpha(0.85f);

    /// <summary>The host's generated ring picture.</summary>
    public const string RING_SPRITE = "ui/ring";

    private UiText? _score;
    private Image? _bar;
    private Image? _ring;
    /// <summary>
    /// Scores start at zero and only grow, so -1 matches none of them and the first Update writes
    /// the text.
    /// </summary>
    private long _shownScore = -1;

    public DemoLauncher? Launcher { get; set; }

    public static DemoHud Build(Scene scene, DemoLauncher launcher)
    {
        SceneObject root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        DemoHud hud = root.AddComponent<DemoHud>();
        hud.Launcher = launcher;

        // Positions count from the canvas centre with y upwards, so 810 lies 960 - 810 = 150
        // pixels below the top edge. That is SCORE_CENTRE, so move both together.
        Image panel = AddImage(scene, root.Transform, "Score Panel", new Vector2(0f, 810f), SCORE_SIZE + new Vector2(40f, 20f), PANEL_COLOR);
        panel.CornerRadius = 48f;
        hud._score = AddElement(scene, panel.Transform, "Score", Vector2.Zero, SCORE_SIZE).SceneObject.AddComponent<UiText>();
        hud._score.Bold = true;
        hud._score.AutoSize = true;
        hud._score.MaxSize = 96f;
        hud._score.Alignment = TextAnchor.MiddleCenter;
        hud._score.RaycastTarget = false;

        Image track = AddImage(scene, root.Transform, "Progress Track", new Vector2(0f, 670f), new Vector2(600f, 36f), Color.Black.WithAlpha(0.3f));
        // Half the height of 36, which makes the ends fully round.
        track.CornerRadius = 18f;
        // Centred on the track at the same size, so a full bar covers it exactly.
        hud._bar = AddImage(scene, track.Transform, "Progress Fill", Vector2.Zero, new Vector2(600f, 36f), Color.FromHex("#F2B33D"));
        hud._bar.Type = ImageType.Filled;
        hud._bar.FillMethod = FillMethod.Horizontal;

        hud._ring = AddImage(scene, root.Transform, "Shot Ring", new Vector2(-420f, 810f), new Vector2(120f, 120f), Color.FromHex("#2FC49B"));
        hud._ring.Sprite = new Sprite(RING_SPRITE, 256f, 256f);
        hud._ring.Type = ImageType.Filled;
        hud._ring.FillMethod = FillMethod.Radial360;
        hud._ring.FillOrigin = 2;

        Image button = AddImage(scene, root.Transform, "Menu Button", new Vector2(0f, -840f), new Vector2(360f, 120f), Color.FromHex("#E8663D"));
        button.CornerRadius = 60f;
        button.SceneObject.AddComponent<Button>();
        UiText label = AddElement(scene, button.Transform, "Label", Vector2.Zero, new Vector2(320f, 100f)).SceneObject.AddComponent<UiText>();
        label.Value = "MENU";
        label.Bold = true;
        label.FontSize = 56f;
        label.Alignment = TextAnchor.MiddleCenter;
        // The label does not catch the pointer, which leaves the hit to the button's own image
        // below it.
        label.RaycastTarget = false;
        return hud;
    }

    protected override void Update()
    {
        // The parts are set by Build, so a component added any other way does nothing here.
        if (Launcher is null || _score is null || _bar is null || _ring is null)
        {
            return;
        }

        // The string is rebuilt only when the score changes or the text is empty, not on each
        // frame.
        if (Launcher.Score != _shownScore || _score.Value.Length == 0)
        {
            _shownScore = Launcher.Score;
            _score.Value = "SCORE " + _shownScore.ToString(CultureInfo.InvariantCulture);
        }

        // The bar is full at 256 points and stays full beyond: 64 points give 0.25, 300 are held
        // at 1.
        _bar.FillAmount = Math.Clamp(Launcher.Score / 256f, 0f, 1f);
        // Steps by tenths and starts again after ten shots: 0 shots show 0.1, 9 show a full ring,
        // 10 show 0.1 again.
        _ring.FillAmount = (Launcher.Shots % 10) / 10f + 0.1f;
    }

    private static RectTransform AddElement(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Image AddImage(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        Image image = AddElement(scene, parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
