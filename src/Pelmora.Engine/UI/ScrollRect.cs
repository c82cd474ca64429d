using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this element when none is set) by
/// dragging and by the wheel. Clamped movement keeps the content covering the viewport; content
/// shorter than the viewport stays at its top (left). With <see cref="Inertia"/> a released drag
/// glides on, slowing by <see cref="DecelerationRate"/> per second of real time. Put a
/// <see cref="Mask"/> on the viewport to clip the content.
/// The usual set-up anchors the content to the viewport's top edge with its pivot there, so a
/// larger AnchoredPosition.Y shows entries further down.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float STOP_SPEED = 1f;

    private RectTransform? _viewport;
    private Vector2 _dragThisFrame;

    public RectTransform? Content { get; set; }

    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set => _viewport = value;
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>The content's speed in canvas pixels per second (Y down).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>1 at the top of the content, 0 at the bottom; 1 too when everything fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryGetRects(out UiRect view, out UiRect content) || content.Height <= view.Height)
            {
                return 1f;
            }

            return 1f - ((view.YMin - content.YMin) / (content.Height - view.Height));
        }
        set
        {
            if (!TryGetRects(out UiRect view, out UiRect content))
            {
                return;
            }

            float range = MathF.Max(0f, content.Height - view.Height);
            float wantedTop = view.YMin - ((1f - Math.Clamp(value, 0f, 1f)) * range);
            MoveContent(new Vector2(0f, wantedTop - content.YMin));
        }
    }

    /// <summary>0 at the left of the content, 1 at the right; 0 too when everything fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryGetRects(out UiRect view, out UiRect content) || content.Width <= view.Width)
            {
                return 0f;
            }

            return (view.XMin - content.XMin) / (content.Width - view.Width);
        }
        set
        {
            if (!TryGetRects(out UiRect view, out UiRect content))
            {
                return;
            }

            float range = MathF.Max(0f, content.Width - view.Width);
            float wantedLeft = view.XMin - (Math.Clamp(value, 0f, 1f) * range);
            MoveContent(new Vector2(wantedLeft - content.XMin, 0f));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragThisFrame = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragging)
        {
            _dragThisFrame += Scroll(eventData.Delta);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 notches = eventData.ScrollDelta;
        if (!Vertical && Horizontal)
        {
            // A plain wheel has only one axis; a sideways list takes it.
            notches = new Vector2(notches.X + notches.Y, 0f);
        }

        // Turning the wheel away from the user brings the top into view: the content moves down.
        StopMovement();
        Scroll(new Vector2(-notches.X, notches.Y) * ScrollSensitivity);
    }

    /// <summary>Moves the content by a canvas delta on the enabled axes, then keeps it in bounds; returns the movement made.</summary>
    public Vector2 Scroll(Vector2 canvasDelta)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        Vector2 before = Content.GetCanvasRect().Min;
        var delta = new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f);
        MoveContent(delta);
        Clamp();
        return Content.GetCanvasRect().Min - before;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        // The content's own layout first, so the bounds are this frame's.
        Content.SceneObject.GetComponent<VerticalLayoutGroup>()?.Rebuild();
        float dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (Inertia && dt > 0f)
            {
                Vector2 measured = _dragThisFrame / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
            }

            _dragThisFrame = Vector2.Zero;
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            Vector2 moved = Scroll(Velocity * dt);
            Vector2 v = Velocity;
            // An edge stops the glide on its axis.
            if (MathF.Abs(moved.X) < MathF.Abs(v.X * dt) * 0.5f)
            {
                v.X = 0f;
            }

            if (MathF.Abs(moved.Y) < MathF.Abs(v.Y * dt) * 0.5f)
            {
                v.Y = 0f;
            }

            Velocity = v.Length() < STOP_SPEED ? Vector2.Zero : v;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }

        Clamp();
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    private bool TryGetRects(out UiRect view, out UiRect content)
    {
        view = Viewport.GetCanvasRect();
        content = Content?.GetCanvasRect() ?? default;
        return Content is not null;
    }

    /// <summary>Keeps clamped content from leaving a gap inside the viewport.</summary>
    private void Clamp()
    {
        if (MovementType != ScrollMovement.Clamped || !TryGetRects(out UiRect view, out UiRect content))
        {
            return;
        }

        var shift = new Vector2(
            Horizontal ? Shift(view.XMin, view.XMax, content.XMin, content.XMax) : 0f,
            Vertical ? Shift(view.YMin, view.YMax, content.YMin, content.YMax) : 0f);
        if (shift != Vector2.Zero)
        {
            MoveContent(shift);
        }
    }

    private static float Shift(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
        {
            return viewMin - contentMin;
        }

        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    /// <summary>Moves the content by a canvas delta, converted into its parent's units.</summary>
    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content is null || canvasDelta == Vector2.Zero)
        {
            return;
        }

        UiAffine parent = Content.ParentAffine;
        Vector2 local = new(parent.Sx == 0f ? 0f : canvasDelta.X / parent.Sx, parent.Sy == 0f ? 0f : canvasDelta.Y / parent.Sy);
        Content.AnchoredPosition += local;
    }
}
