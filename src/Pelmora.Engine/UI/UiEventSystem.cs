using System.Numerics;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// The scene's UI pointer hub. The host (or the input system on its behalf) reports pointers in
/// canvas pixels (top-left origin, Y down); the event system finds the topmost graphic under the
/// pointer (the last one drawn that catches pointers, see <see cref="UiDrawList"/>) and delivers
/// the events to the first object at or above it that handles them:
/// press and release to the pressed control, a click when the pointer goes down and up on the same
/// control, a drag to the nearest drag handler (a <see cref="ScrollRect"/>) once the pointer has
/// moved <see cref="DragThreshold"/> pixels, which also cancels the click; the wheel to the nearest
/// scroll handler.
/// </summary>
public sealed class UiEventSystem
{
    private static readonly ConditionalWeakTable<Scene, UiEventSystem> _systems = new();

    private readonly List<Canvas> _canvases = [];
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly UiDrawList _hitList = new();
    private Vector2? _screenSize;

    private UiEventSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The enabled canvases of the scene, root and nested, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>How far, in canvas pixels, a pressed pointer moves before it drags.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The window size last given to <see cref="SetScreenSize"/>, if any.</summary>
    public Vector2? ScreenSize => _screenSize;

    public static UiEventSystem For(Scene scene) => _systems.GetValue(scene, static s => new UiEventSystem(s));

    /// <summary>The window changed size: every root canvas, present and future, letterboxes into it.</summary>
    public void SetScreenSize(float width, float height)
    {
        _screenSize = new Vector2(width, height);
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsRootCanvas)
            {
                canvas.FitToScreen(width, height);
            }
        }
    }

    /// <summary>A window pixel in canvas pixels, for the letterboxed reference area.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        (float scale, Vector2 offset) = Letterbox();
        return scale <= 0f ? Vector2.Zero : (screenPoint - offset) / scale;
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        (float scale, Vector2 offset) = Letterbox();
        return (canvasPoint * scale) + offset;
    }

    /// <summary>The topmost graphic that catches pointers at the point, if any.</summary>
    public UiRaycastHit? Raycast(Vector2 canvasPoint)
    {
        _hitList.Build(Scene);
        IReadOnlyList<UiDrawItem> items = _hitList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (item.IsHitBy(canvasPoint))
            {
                return new UiRaycastHit(item.Graphic, item.Rect, item.Canvas, item.Raycaster!);
            }
        }

        return null;
    }

    /// <summary>Every graphic that catches pointers at the point, topmost first.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        _hitList.Build(Scene);
        IReadOnlyList<UiDrawItem> items = _hitList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (item.IsHitBy(canvasPoint))
            {
                results.Add(new UiRaycastHit(item.Graphic, item.Rect, item.Canvas, item.Raycaster!));
            }
        }
    }

    /// <summary>
    /// True when a graphic that catches pointers is under the point: active, raycast target, in an
    /// enabled canvas whose raycaster is on, not under a canvas group that lets pointers through.
    /// </summary>
    public bool IsPointerOverUI(Vector2 canvasPoint) => Raycast(canvasPoint) is not null;

    public bool IsPointerDown(int pointerId) => _pointers.ContainsKey(pointerId);

    public void PointerDown(Vector2 canvasPoint) => PointerDown(0, canvasPoint);

    public void PointerMove(Vector2 canvasPoint) => PointerMove(0, canvasPoint);

    public void PointerUp(Vector2 canvasPoint) => PointerUp(0, canvasPoint);

    public void PointerDown(int pointerId, Vector2 canvasPoint)
    {
        if (_pointers.ContainsKey(pointerId))
        {
            // A press we never heard the end of: finish it without a click.
            CancelPointer(pointerId);
        }

        var data = new PointerEventData(pointerId, canvasPoint) { EligibleForClick = true };
        var state = new PointerState(data);
        _pointers[pointerId] = state;

        SceneObject? over = Raycast(canvasPoint)?.Graphic.SceneObject;
        SceneObject? down = FindHandler<IPointerDownHandler>(over);
        state.Press = down ?? FindHandler<IPointerClickHandler>(over);
        state.Click = FindHandler<IPointerClickHandler>(over);
        state.Drag = FindHandler<IDragHandler>(over);
        data.PressTarget = state.Press;
        data.DragTarget = state.Drag;
        Execute<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e));
    }

    public void PointerMove(int pointerId, Vector2 canvasPoint)
    {
        if (!_pointers.TryGetValue(pointerId, out PointerState? state))
        {
            return;
        }

        PointerEventData data = state.Data;
        data.Delta = canvasPoint - data.Position;
        data.Position = canvasPoint;

        if (state.Drag is not null && !data.IsDragging && Vector2.Distance(canvasPoint, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(state.Drag, data, static (h, e) => h.OnBeginDrag(e));
            if (state.Press is not null && state.Press != state.Drag)
            {
                // The press becomes a drag: the control lets go and will not be clicked.
                Execute<IPointerUpHandler>(state.Press, data, static (h, e) => h.OnPointerUp(e));
                state.Press = null;
                data.PressTarget = null;
                data.EligibleForClick = false;
            }

            // The first drag step covers the whole way from the press, so the content keeps up with the finger.
            data.Delta = canvasPoint - data.PressPosition;
        }

        if (data.IsDragging && state.Drag is not null)
        {
            Execute<IDragHandler>(state.Drag, data, static (h, e) => h.OnDrag(e));
        }

        TrackPressedInside(state, canvasPoint);
    }

    public void PointerUp(int pointerId, Vector2 canvasPoint)
    {
        if (!_pointers.Remove(pointerId, out PointerState? state))
        {
            return;
        }

        PointerEventData data = state.Data;
        data.Delta = canvasPoint - data.Position;
        data.Position = canvasPoint;
        SceneObject? over = Raycast(canvasPoint)?.Graphic.SceneObject;
        SceneObject? clickNow = FindHandler<IPointerClickHandler>(over);

        Execute<IPointerUpHandler>(state.Press, data, static (h, e) => h.OnPointerUp(e));
        if (data.EligibleForClick && state.Click is not null && state.Click == clickNow)
        {
            Execute<IPointerClickHandler>(state.Click, data, static (h, e) => h.OnPointerClick(e));
        }

        if (data.IsDragging)
        {
            Execute<IEndDragHandler>(state.Drag, data, static (h, e) => h.OnEndDrag(e));
        }
    }

    /// <summary>Ends a press without a click (the window lost the pointer).</summary>
    public void CancelPointer(int pointerId)
    {
        if (!_pointers.Remove(pointerId, out PointerState? state))
        {
            return;
        }

        PointerEventData data = state.Data;
        data.EligibleForClick = false;
        Execute<IPointerUpHandler>(state.Press, data, static (h, e) => h.OnPointerUp(e));
        if (data.IsDragging)
        {
            Execute<IEndDragHandler>(state.Drag, data, static (h, e) => h.OnEndDrag(e));
        }
    }

    /// <summary>The wheel turned over the point (+Y away from the user, in notches); true when a scroll handler took it.</summary>
    public bool Scroll(Vector2 canvasPoint, Vector2 delta)
    {
        SceneObject? over = Raycast(canvasPoint)?.Graphic.SceneObject;
        SceneObject? target = FindHandler<IScrollHandler>(over);
        if (target is null)
        {
            return false;
        }

        var data = new PointerEventData(-1, canvasPoint) { ScrollDelta = delta };
        Execute<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
        return true;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        if (_screenSize is { } size && canvas.IsRootCanvas)
        {
            canvas.FitToScreen(size.X, size.Y);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The enabled root canvases in scene order.</summary>
    internal void CollectRootCanvases(List<Canvas> results)
    {
        results.Clear();
        foreach (Canvas canvas in _canvases)
        {
            if (Component.Alive(canvas) && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                results.Add(canvas);
            }
        }

        if (results.Count > 1)
        {
            results.Sort(static (a, b) => CompareSceneOrder(a.Transform, b.Transform));
        }
    }

    /// <summary>Depth-first scene order: roots by their place in the scene, then sibling by sibling.</summary>
    private static int CompareSceneOrder(Transform a, Transform b)
    {
        List<int> pathA = SiblingPath(a);
        List<int> pathB = SiblingPath(b);
        for (int i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i].CompareTo(pathB[i]);
            }
        }

        return pathA.Count.CompareTo(pathB.Count);
    }

    private static List<int> SiblingPath(Transform t)
    {
        var path = new List<int>();
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            path.Add(at.GetSiblingIndex());
        }

        path.Reverse();
        return path;
    }

    private (float Scale, Vector2 Offset) Letterbox()
    {
        Vector2 reference = new(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsRootCanvas)
            {
                reference = canvas.ReferenceResolution;
                break;
            }
        }

        return _screenSize is { } size ? Canvas.Letterbox(size, reference) : (1f, Vector2.Zero);
    }

    private void TrackPressedInside(PointerState state, Vector2 canvasPoint)
    {
        if (state.Press?.GetComponent<Selectable>() is null)
        {
            return;
        }

        SceneObject? over = Raycast(canvasPoint)?.Graphic.SceneObject;
        bool inside = false;
        for (Transform? t = over?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == state.Press)
            {
                inside = true;
                break;
            }
        }

        foreach (Component c in state.Press.Components)
        {
            if (c is Selectable s)
            {
                s.SetPointerInside(inside);
            }
        }
    }

    /// <summary>The first object from <paramref name="start"/> upward with an enabled component handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Delivers the event to every enabled handler on the object, in component order.</summary>
    private void Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        foreach (Component c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                HandlerGuard.Run(Scene, () => call(handler, data));
            }
        }
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public SceneObject? Press { get; set; }

        public SceneObject? Click { get; set; }

        public SceneObject? Drag { get; set; }
    }
}
