using System.Numerics;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the scene's UI, for every screen alike. The controls that can
/// take focus are the ones a pointer could press now: interactable, visible, and on top at their
/// own centre, so a window's dimmed background takes the screen under it out of reach without any
/// code of its own. Focus starts on the topmost reachable control marked
/// <see cref="Selectable.IsDefaultFocus"/> (a window's main action) or, when a window covers the
/// middle of the screen and marks none, on its first control in reading order; Tab and the arrows
/// move it, <see cref="Submit"/> presses it. While nothing is focused (play on the bare board) the
/// keys belong to the game: <see cref="Submit"/> and <see cref="Move"/> answer false.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>How far off the line of travel a control may be, weighed against the distance along it.</summary>
    private const float OFF_AXIS_WEIGHT = 2f;

    private static readonly ConditionalWeakTable<Scene, UiNavigation> _navigations = new();

    private readonly UiDrawList _list = new();
    private readonly List<Target> _targets = [];
    private readonly Dictionary<Selectable, int> _seen = [];
    private Selectable? _chosen;
    private bool _pointerLast;
    private int _builtFrame = -1;

    private UiNavigation(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The control that Enter, Space or the gamepad's A presses now, if any.</summary>
    public Selectable? Focused
    {
        get
        {
            Refresh();
            return Current();
        }
    }

    /// <summary>True when the focus ring is drawn: something is focused and the last thing the player used was not the pointer.</summary>
    public bool FocusVisible => !_pointerLast && Focused is not null;

    /// <summary>Where the focused control is drawn on the canvas (reference pixels, Y down).</summary>
    public UiRect? FocusRect
    {
        get
        {
            Refresh();
            Selectable? focused = Current();
            foreach (Target target in _targets)
            {
                if (target.Control == focused)
                {
                    return target.Rect;
                }
            }

            return null;
        }
    }

    /// <summary>The controls that can take focus now, in reading order (rows top to bottom, left to right).</summary>
    public IReadOnlyList<Selectable> Reachable
    {
        get
        {
            Refresh();
            return _targets.Select(static t => t.Control).ToList();
        }
    }

    public static UiNavigation For(Scene scene) => _navigations.GetValue(scene, static s => new UiNavigation(s));

    /// <summary>Tab: the next control in reading order (wrapping); false when there is none.</summary>
    public bool Next() => Step(+1);

    /// <summary>Shift+Tab: the previous control in reading order (wrapping).</summary>
    public bool Previous() => Step(-1);

    /// <summary>
    /// An arrow: the nearest control that way. False (the key is the game's) while nothing is
    /// focused; true when focus is on a control, even at the edge where nothing lies further.
    /// </summary>
    public bool Move(NavigationDirection direction)
    {
        Refresh(force: true);
        Selectable? from = Current();
        if (from is null)
        {
            return false;
        }

        _pointerLast = false;
        Vector2 origin = RectOf(from).Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Target target in _targets)
        {
            if (target.Control == from)
            {
                continue;
            }

            Vector2 d = target.Rect.Center - origin;
            (float along, float across) = direction switch
            {
                NavigationDirection.Up => (-d.Y, MathF.Abs(d.X)),
                NavigationDirection.Down => (d.Y, MathF.Abs(d.X)),
                NavigationDirection.Left => (-d.X, MathF.Abs(d.Y)),
                _ => (d.X, MathF.Abs(d.Y)),
            };
            if (along <= 1f)
            {
                continue;
            }

            float score = along + (OFF_AXIS_WEIGHT * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = target.Control;
            }
        }

        _chosen = best ?? from;
        return true;
    }

    /// <summary>Enter, Space, gamepad A: presses the focused control as a click would; false when nothing is focused.</summary>
    public bool Submit()
    {
        Refresh(force: true);
        Selectable? focused = Current();
        if (focused is null)
        {
            return false;
        }

        _pointerLast = false;
        var data = new PointerEventData(-1, RectOf(focused).Center) { EligibleForClick = true, PressTarget = focused.SceneObject };
        foreach (Component c in focused.SceneObject.Components.ToArray())
        {
            if (c is IPointerClickHandler handler && c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                HandlerGuard.Run(Scene, () => handler.OnPointerClick(data));
            }
        }

        return true;
    }

    /// <summary>Puts the focus on a control (null: back to the screen's default).</summary>
    public void Focus(Selectable? control)
    {
        _chosen = control;
        _pointerLast = false;
    }

    /// <summary>The player used the pointer: the ring hides and a control chosen by keys is let go.</summary>
    public void PointerUsed()
    {
        _pointerLast = true;
        _chosen = null;
    }

    private bool Step(int direction)
    {
        Refresh(force: true);
        _pointerLast = false;
        if (_targets.Count == 0)
        {
            return false;
        }

        Selectable? from = Current();
        int at = -1;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Control == from)
            {
                at = i;
                break;
            }
        }

        int next = at < 0 ? (direction > 0 ? 0 : _targets.Count - 1) : (at + direction + _targets.Count) % _targets.Count;
        _chosen = _targets[next].Control;
        return true;
    }

    private Selectable? Current()
    {
        if (_chosen is not null)
        {
            return _chosen;
        }

        Selectable? marked = null;
        int markedAt = -1;
        foreach (Target target in _targets)
        {
            if (target.Control.IsDefaultFocus && target.DrawIndex > markedAt)
            {
                marked = target.Control;
                markedAt = target.DrawIndex;
            }
        }

        if (marked is not null)
        {
            return marked;
        }

        // A window over the middle of the screen that names no main action: its first control.
        int cover = CoverIndex();
        if (cover < 0)
        {
            return null;
        }

        foreach (Target target in _targets)
        {
            if (target.DrawIndex > cover)
            {
                return target.Control;
            }
        }

        return null;
    }

    private UiRect RectOf(Selectable control)
    {
        foreach (Target target in _targets)
        {
            if (target.Control == control)
            {
                return target.Rect;
            }
        }

        return default;
    }

    /// <summary>Draw index of the topmost graphic catching pointers at the canvas centre, or -1 when the board shows there.</summary>
    private int CoverIndex()
    {
        Vector2 centre = CanvasCentre();
        IReadOnlyList<UiDrawItem> items = _list.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsHitBy(centre))
            {
                return i;
            }
        }

        return -1;
    }

    private Vector2 CanvasCentre()
    {
        foreach (Canvas canvas in UiEventSystem.For(Scene).Canvases)
        {
            if (canvas.IsRootCanvas)
            {
                return canvas.ReferenceResolution * 0.5f;
            }
        }

        return new Vector2(Canvas.REFERENCE_WIDTH * 0.5f, Canvas.REFERENCE_HEIGHT * 0.5f);
    }

    /// <summary>Finds the reachable controls: once per frame for drawing, afresh for every key.</summary>
    private void Refresh(bool force = false)
    {
        int frame = Scene.Time.FrameCount;
        if (frame == _builtFrame && !force)
        {
            return;
        }

        _builtFrame = frame;
        _list.Build(Scene);
        _targets.Clear();
        _seen.Clear();
        IReadOnlyList<UiDrawItem> items = _list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            Selectable? control = OwnerOf(item.Graphic.SceneObject);
            if (control is null || !control.IsInteractable())
            {
                continue;
            }

            UiRect rect = item.Clip is { } clip ? item.Rect.Intersect(clip) : item.Rect;
            if (rect.IsEmpty)
            {
                continue;
            }

            bool own = control.TargetGraphic == item.Graphic;
            if (_seen.TryGetValue(control, out int index))
            {
                if (own)
                {
                    _targets[index] = _targets[index] with { Rect = rect };
                }

                continue;
            }

            _seen[control] = _targets.Count;
            _targets.Add(new Target(control, rect, i));
        }

        // Only what a pointer at the control's centre would press: nothing lies over it.
        _targets.RemoveAll(t => OwnerOf(TopAt(t.Rect.Center)) != t.Control);
        _targets.Sort(static (a, b) => ReadingOrder(a.Rect, b.Rect));
        if (_chosen is not null && !_targets.Exists(t => t.Control == _chosen))
        {
            // The chosen control closed or was covered by a window: focus falls back to the new screen's default.
            _chosen = null;
        }
    }

    private SceneObject? TopAt(Vector2 point)
    {
        IReadOnlyList<UiDrawItem> items = _list.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsHitBy(point))
            {
                return items[i].Graphic.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The control a click on this object goes to: the nearest selectable at or above it that takes clicks.</summary>
    private static Selectable? OwnerOf(SceneObject? start)
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is IPointerClickHandler && c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    return c as Selectable ?? t.SceneObject.GetComponent<Selectable>();
                }
            }
        }

        return null;
    }

    /// <summary>Rows top to bottom (controls whose middles are within half a height share a row), then left to right.</summary>
    private static int ReadingOrder(UiRect a, UiRect b)
    {
        float rowTolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > rowTolerance)
        {
            return dy.CompareTo(0f);
        }

        return a.Center.X.CompareTo(b.Center.X);
    }

    private readonly record struct Target(Selectable Control, UiRect Rect, int DrawIndex);
}
