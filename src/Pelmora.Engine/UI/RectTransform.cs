using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. The properties follow the
/// usual UI conventions, in the element's local space with Y up: anchors and pivot are fractions of
/// the parent rectangle with (0, 0) its lower-left corner, <see cref="AnchoredPosition"/> moves the
/// pivot away from the anchor point (positive Y moves up), <see cref="OffsetMin"/> is the lower-left
/// and <see cref="OffsetMax"/> the upper-right edge offset from the anchors.
/// On top of that the scene object's <see cref="Transform"/> adds its LocalScale (about the pivot)
/// and its LocalPosition X and Y (an extra offset in the parent's units, which tweens may use);
/// rotation is not applied to UI.
/// The result that the renderer and the pointer use, <see cref="GetCanvasRect"/>, is in reference
/// canvas pixels with the origin at the canvas's top-left corner and Y growing downward.
/// An object under a canvas that has no RectTransform takes its parent's rectangle unchanged.
/// </summary>
public sealed class RectTransform : Component
{
    private static int _epoch;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private int _cachedEpoch = -1;
    private int _cachedVersion = -1;
    private UiAffine _cachedAffine;
    private UiRect _cachedLocalRect;

    public RectTransform()
    {
        // A new rectangle can become the layout parent of objects whose cached rectangles skipped it.
        Touch();
    }

    /// <summary>Grows whenever any rectangle, canvas size or UI parenting changes; caches compare against it.</summary>
    internal static int Epoch => Volatile.Read(ref _epoch);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 shift = value - OffsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 shift = value - OffsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Touch();
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin, Y up, unscaled.</summary>
    public UiRect Rect
    {
        get
        {
            Refresh();
            return _cachedLocalRect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets both anchors and the pivot at once, the common "anchor preset" step.</summary>
    public void SetAnchors(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        Touch();
    }

    /// <summary>Stretches the element over its whole parent, inset by nothing.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Touch();
    }

    /// <summary>Makes the element <paramref name="size"/> long along <paramref name="axis"/>, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parent = ParentSize();
        Vector2 delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>The final rectangle on the canvas: reference pixels, top-left origin, Y down, with every scale applied.</summary>
    public UiRect GetCanvasRect()
    {
        Refresh();
        return _cachedAffine.Apply(_cachedLocalRect);
    }

    /// <summary>
    /// Everything the renderer needs about this element in one call: its canvas rectangle, the scale
    /// it is drawn at, the alpha of its canvas groups and whether it shows at all.
    /// </summary>
    public UiElementState GetCanvasState()
    {
        Refresh();
        float alpha = 1f;
        bool visible = SceneObject.ActiveInHierarchy && !IsDestroyed;
        bool groupsDone = false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (o.GetComponent<Canvas>() is { } canvas && !canvas.IsActiveAndEnabled)
            {
                visible = false;
            }

            if (!groupsDone && o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                groupsDone = group.IgnoreParentGroups;
            }
        }

        return new UiElementState(_cachedAffine.Apply(_cachedLocalRect), _cachedAffine.Scale, alpha, visible);
    }

    /// <summary>A canvas point (top-left origin, Y down) in this element's own space (pivot origin, Y up).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Refresh();
        return _cachedAffine.Invert(canvasPoint);
    }

    public Vector2 LocalToCanvas(Vector2 localPoint)
    {
        Refresh();
        return _cachedAffine.Apply(localPoint);
    }

    /// <summary>True when the canvas point lies on this element's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => GetCanvasRect().Contains(canvasPoint);

    internal static void Touch() => Interlocked.Increment(ref _epoch);

    /// <summary>The map from this element's local space to the canvas.</summary>
    internal UiAffine CanvasAffine
    {
        get
        {
            Refresh();
            return _cachedAffine;
        }
    }

    /// <summary>The map of the space this element is positioned in (its layout parent's local space).</summary>
    internal UiAffine ParentAffine
    {
        get
        {
            RectTransform? parent = FindLayoutParent(out Vector2 rootSize);
            return parent is null ? UiAffine.ForCanvas(rootSize) : parent.CanvasAffine;
        }
    }

    /// <summary>The nearest rectangle above this one, or null when this is the top of a canvas (or of nothing).</summary>
    internal RectTransform? FindLayoutParent(out Vector2 rootSize)
    {
        rootSize = new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        if (IsAttached && SceneObject.GetComponent<Canvas>() is { } own && own.IsRootCanvas)
        {
            rootSize = own.ReferenceResolution;
            return null;
        }

        for (Transform? t = IsAttached ? Transform.Parent : null; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }

        return null;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = FindLayoutParent(out Vector2 rootSize);
        return parent?.Rect.Size ?? rootSize;
    }

    private void Refresh()
    {
        int epoch = Epoch;
        int version = IsAttached ? Transform.Version : 0;
        if (epoch == _cachedEpoch && version == _cachedVersion)
        {
            return;
        }

        if (IsAttached && SceneObject.GetComponent<Canvas>() is { } own && own.IsRootCanvas)
        {
            // A root canvas always covers the whole reference area, whatever its own settings say.
            Vector2 size = own.ReferenceResolution;
            _cachedLocalRect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            _cachedAffine = UiAffine.ForCanvas(size);
        }
        else
        {
            RectTransform? parent = FindLayoutParent(out Vector2 rootSize);
            UiAffine parentAffine;
            UiRect parentRect;
            if (parent is null)
            {
                parentAffine = UiAffine.ForCanvas(rootSize);
                parentRect = new UiRect(-rootSize.X * 0.5f, -rootSize.Y * 0.5f, rootSize.X, rootSize.Y);
            }
            else
            {
                parentAffine = parent.CanvasAffine;
                parentRect = parent.Rect;
            }

            Vector2 anchorLow = parentRect.Min + (_anchorMin * parentRect.Size);
            Vector2 anchorHigh = parentRect.Min + (_anchorMax * parentRect.Size);
            Vector2 span = anchorHigh - anchorLow;
            Vector2 size = span + _sizeDelta;
            Vector3 local = IsAttached ? Transform.LocalPosition : Vector3.Zero;
            Vector3 scale = IsAttached ? Transform.LocalScale : Vector3.One;
            Vector2 origin = anchorLow + (span * _pivot) + _anchoredPosition + new Vector2(local.X, local.Y);
            _cachedLocalRect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _cachedAffine = parentAffine.Child(origin, new Vector2(scale.X, scale.Y));
        }

        _cachedEpoch = epoch;
        _cachedVersion = version;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Touch();
    }

    protected override void OnDestroy() => Touch();
}
