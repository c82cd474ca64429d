using System.Numerics;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Input;

/// <summary>
/// The scene's touch input: fingers, drags, swipes and the back action, one path for the mouse,
/// touch, keyboard, gamepad and the bot. The host reports fingers in canvas pixels (top-left
/// origin, Y down); each report is first tested against the UI (<see cref="UiEventSystem"/>), then
/// handed to the UI (so buttons and lists work), then raised as a finger event to the game. The
/// game reads <see cref="DragDelta"/> for the current frame and listens to <see cref="FingerUp"/>;
/// keyboard and gamepad aiming arrive through <see cref="InjectDrag"/> and <see cref="InjectTap"/>.
/// Finger events are raised at once, from inside the host's call.
/// </summary>
public sealed class InputSystem
{
    /// <summary>The index of fingers made by <see cref="InjectTap"/>.</summary>
    public const int SYNTHETIC_FINGER_INDEX = -1;

    private static readonly ConditionalWeakTable<Scene, InputSystem> _systems = new();

    private readonly List<Finger> _fingers = [];
    private Vector2 _drag;
    private int _dragFrame = -1;

    private InputSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>A finger touched down.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>A finger was released; <see cref="Finger.IsOverGui"/> tells whether it was released over the UI.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>A quick movement toward the east (right) ended.</summary>
    public event Action<Finger>? SwipeE;

    /// <summary>A quick movement toward the west (left) ended.</summary>
    public event Action<Finger>? SwipeW;

    /// <summary>The back action (Esc on the desktop).</summary>
    public event Action? BackPressed;

    /// <summary>Fingers that are down, oldest first.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The shortest horizontal movement, in canvas pixels, that counts as a swipe.</summary>
    public float SwipeDistance { get; set; } = 100f;

    /// <summary>The movement counts only over this many real seconds before the release.</summary>
    public float SwipeTime { get; set; } = 0.5f;

    /// <summary>Fingers that started on the UI do not aim (a drag that began on a button or a list).</summary>
    public bool DragIgnoresStartedOverGui { get; set; } = true;

    /// <summary>Hand the fingers to the UI as pointers too (on by default).</summary>
    public bool RouteToUi { get; set; } = true;

    /// <summary>
    /// This frame's movement of the aiming finger (the oldest one down) plus injected drags, in canvas
    /// pixels; zero in a frame without movement. Reports made between frames count for the next frame.
    /// </summary>
    public Vector2 DragDelta => _dragFrame == CurrentFrame ? _drag : Vector2.Zero;

    /// <summary>Real time on the scene's clock.</summary>
    internal double Now => Scene.Clock.ElapsedSeconds;

    internal int CurrentFrame => Scene.Time.FrameCount;

    /// <summary>The frame that a report made now belongs to: the next one to run.</summary>
    internal int PendingFrame => Scene.Time.FrameCount + 1;

    public static InputSystem For(Scene scene) => _systems.GetValue(scene, static s => new InputSystem(s));

    public Finger? GetFinger(int index)
    {
        foreach (Finger finger in _fingers)
        {
            if (finger.Index == index)
            {
                return finger;
            }
        }

        return null;
    }

    /// <summary>A finger (or mouse button) went down at a canvas point.</summary>
    public Finger PressFinger(int index, Vector2 position)
    {
        if (GetFinger(index) is not null)
        {
            // A press we never heard the end of: end it where it is now.
            ReleaseFinger(index, GetFinger(index)!.Position);
        }

        UiEventSystem ui = UiEventSystem.For(Scene);
        bool overGui = ui.IsPointerOverUI(position);
        var finger = new Finger(this, index, position, Now, overGui, synthetic: false);
        _fingers.Add(finger);
        if (RouteToUi)
        {
            ui.PointerDown(index, position);
        }

        Raise(FingerDown, finger);
        return finger;
    }

    /// <summary>A finger that is down moved to a canvas point.</summary>
    public void MoveFinger(int index, Vector2 position)
    {
        Finger? finger = GetFinger(index);
        if (finger is null)
        {
            return;
        }

        Vector2 delta = finger.MoveTo(position, Now);
        if (finger == _fingers[0] && !(DragIgnoresStartedOverGui && finger.StartedOverGui))
        {
            AddDrag(delta);
        }

        if (RouteToUi)
        {
            UiEventSystem.For(Scene).PointerMove(index, position);
        }
    }

    /// <summary>A finger was lifted at a canvas point.</summary>
    public void ReleaseFinger(int index, Vector2 position)
    {
        Finger? finger = GetFinger(index);
        if (finger is null)
        {
            return;
        }

        if (position != finger.Position)
        {
            MoveFinger(index, position);
        }

        double now = Now;
        UiEventSystem ui = UiEventSystem.For(Scene);

        // Tested before the UI hears the release: a click may close the window under the finger,
        // and that same release must not then reach the board.
        finger.IsOverGui = ui.IsPointerOverUI(position);
        finger.Release(now);
        _fingers.Remove(finger);
        if (RouteToUi)
        {
            ui.PointerUp(index, position);
        }

        Raise(FingerUp, finger);
        RaiseSwipe(finger, finger.RecentDelta(now, SwipeTime));
    }

    /// <summary>The mouse wheel turned at a canvas point (+Y away from the user); true when a UI list scrolled.</summary>
    public bool Scroll(Vector2 position, Vector2 delta) => UiEventSystem.For(Scene).Scroll(position, delta);

    /// <summary>Adds a synthetic aiming movement to this frame's <see cref="DragDelta"/> (keys, gamepad, bot).</summary>
    public void InjectDrag(Vector2 delta) => AddDrag(delta);

    /// <summary>A synthetic press and release that is never over the UI: the keyboard's or gamepad's fire.</summary>
    public Finger InjectTap(Vector2 position = default)
    {
        var finger = new Finger(this, SYNTHETIC_FINGER_INDEX, position, Now, startedOverGui: false, synthetic: true);
        Raise(FingerDown, finger);
        finger.Release(Now);
        Raise(FingerUp, finger);
        return finger;
    }

    /// <summary>A synthetic swipe of <paramref name="delta"/> (arrow keys on a screen that pages by swiping).</summary>
    public void InjectSwipe(Vector2 delta)
    {
        var finger = new Finger(this, SYNTHETIC_FINGER_INDEX, Vector2.Zero, Now, startedOverGui: false, synthetic: true);
        finger.MoveTo(delta, Now);
        finger.Release(Now);
        RaiseSwipe(finger, delta);
    }

    /// <summary>The back action: Esc on the desktop.</summary>
    public void PressBack()
    {
        if (BackPressed is { } handler)
        {
            HandlerGuard.Run(Scene, handler);
        }
    }

    private void AddDrag(Vector2 delta)
    {
        int frame = PendingFrame;
        if (_dragFrame != frame)
        {
            _dragFrame = frame;
            _drag = Vector2.Zero;
        }

        _drag += delta;
    }

    private void RaiseSwipe(Finger finger, Vector2 movement)
    {
        // Mostly horizontal: within 45 degrees of the horizon.
        if (MathF.Abs(movement.X) < SwipeDistance || MathF.Abs(movement.Y) > MathF.Abs(movement.X))
        {
            return;
        }

        Raise(movement.X > 0f ? SwipeE : SwipeW, finger);
    }

    private void Raise(Action<Finger>? handler, Finger finger)
    {
        if (handler is not null)
        {
            HandlerGuard.Run(Scene, handler, finger);
        }
    }
}
