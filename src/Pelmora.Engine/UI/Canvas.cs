using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// A surface of UI. A canvas with no canvas above it (a root canvas) always covers the reference
/// area, 1080 x 1920 portrait pixels; every rectangle under it is in those pixels, whatever the
/// window size. The host letterboxes that area into the window and tells the canvas how
/// (<see cref="ScaleFactor"/>, <see cref="ScreenOffset"/>). Switching the component off hides
/// everything under it, nested canvases included.
/// Root canvases draw in <see cref="SortOrder"/> order (equal orders in scene order); a nested canvas
/// draws in place among its siblings unless <see cref="OverrideSorting"/> gives it its own place.
/// Pointer events reach the graphics of a canvas only through a <see cref="GraphicRaycaster"/> on it
/// or on a canvas above it.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    /// <summary>A sort order for pictures behind the 3D scene: root canvases with a negative order draw before the scene.</summary>
    public const int BEHIND_SCENE_SORT_ORDER = -100;

    private Vector2 _referenceResolution = new(REFERENCE_WIDTH, REFERENCE_HEIGHT);
    private UiEventSystem? _registeredWith;

    public Canvas() => RectTransform.Touch();

    /// <summary>The size of a root canvas in reference pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive size.");
            }

            _referenceResolution = value;
            RectTransform.Touch();
        }
    }

    public int SortOrder { get; set; }

    /// <summary>The canvas draws behind the 3D scene: its root canvas has a negative <see cref="SortOrder"/>.</summary>
    public bool IsBehindScene => RootCanvas.SortOrder < 0;

    /// <summary>A nested canvas that sorts by its own <see cref="SortOrder"/> among the root canvases.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Measures the texts under this canvas instead of <see cref="UI.TextMeasurer.Current"/> (null: use that).</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Window pixels per reference pixel; the host sets it from the window size.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Where the canvas's top-left corner sits in the window, in window pixels (the letterbox margin).</summary>
    public Vector2 ScreenOffset { get; set; }

    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } above)
                {
                    root = above;
                }
            }

            return root;
        }
    }

    /// <summary>The canvas's size in reference pixels: the reference area for a root canvas, its rectangle otherwise.</summary>
    public Vector2 Size => IsRootCanvas ? _referenceResolution : RectTransform.Rect.Size;

    /// <summary>
    /// The largest uniform scale at which the reference area fits a window of the given size, and
    /// the margins that centre it there.
    /// </summary>
    public static (float ScaleFactor, Vector2 Offset) Letterbox(Vector2 windowSize, Vector2 referenceResolution)
    {
        if (windowSize.X <= 0f || windowSize.Y <= 0f)
        {
            return (1f, Vector2.Zero);
        }

        float scale = MathF.Min(windowSize.X / referenceResolution.X, windowSize.Y / referenceResolution.Y);
        Vector2 offset = (windowSize - (referenceResolution * scale)) * 0.5f;
        return (scale, offset);
    }

    /// <summary>Letterboxes this canvas into a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void FitToScreen(float width, float height) => (ScaleFactor, ScreenOffset) = Letterbox(new Vector2(width, height), _referenceResolution);

    /// <summary>A window pixel in canvas pixels (top-left origin, Y down).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => ScaleFactor <= 0f ? Vector2.Zero : (screenPoint - ScreenOffset) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => (canvasPoint * ScaleFactor) + ScreenOffset;

    protected override void OnEnable()
    {
        _registeredWith = UiEventSystem.For(Scene);
        _registeredWith.Register(this);
    }

    protected override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }

    protected override void OnDestroy() => RectTransform.Touch();
}
