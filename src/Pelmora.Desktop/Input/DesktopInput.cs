using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using EngineVector2 = System.Numerics.Vector2;

namespace Pelmora.Desktop.Input;

/// <summary>
/// Turns the desktop's devices into the touch input the game was made for, through the scene's
/// <see cref="InputSystem"/>: the left mouse button is a finger (press, drag, release), touch
/// points are fingers, the wheel scrolls lists or else aims, arrow keys (and A/D) and the gamepad's
/// left stick aim with synthetic drags (a press of left or right is also a sideways swipe), Space and the gamepad's A fire with a synthetic tap, and
/// Esc and the gamepad's B are the back action. Where the UI has a focused control
/// (<see cref="UiNavigation"/>), Tab, the arrows and the pad move the focus and Enter, Space or A
/// press it instead. Positions are canvas pixels of the 1080-wide
/// reference view, so the game's drag units mean what they mean on a phone.
/// </summary>
internal sealed class DesktopInput
{
    public const int MOUSE_FINGER = 0;
    public const int TOUCH_FINGER_BASE = 100;

    /// <summary>Aiming speed of keys and stick, canvas pixels per second (8 world units a second).</summary>
    public const float AIM_SPEED = 480f;

    /// <summary>Aiming per wheel notch, canvas pixels.</summary>
    public const float WHEEL_AIM = 30f;

    private const float STICK_DEAD_ZONE = 0.2f;

    /// <summary>Length of the swipe a left or right key press stands for, canvas pixels (past any swipe threshold).</summary>
    private const float KEY_SWIPE = 400f;

    private readonly Scene _scene;
    private readonly KeyPresses _presses;
    private GamePadState _lastPad;
    private int _lastWheel;
    private bool _mouseDown;
    private bool _wheelKnown;

    public DesktopInput(Scene scene, KeyPresses presses)
    {
        _scene = scene;
        _presses = presses;
    }

    private static readonly (Keys Key, Buttons Button, NavigationDirection Direction)[] _directions =
    [
        (Keys.Up, Buttons.DPadUp, NavigationDirection.Up),
        (Keys.Down, Buttons.DPadDown, NavigationDirection.Down),
        (Keys.Left, Buttons.DPadLeft, NavigationDirection.Left),
        (Keys.Right, Buttons.DPadRight, NavigationDirection.Right),
    ];

    private InputSystem Input => InputSystem.For(_scene);

    private UiNavigation Navigation => UiNavigation.For(_scene);

    /// <summary>A window pixel in canvas pixels.</summary>
    public EngineVector2 ToCanvas(Point windowPoint) => UiEventSystem.For(_scene).ScreenToCanvas(new EngineVector2(windowPoint.X, windowPoint.Y));

    /// <summary>Reads every device once and reports what changed. Call once per frame, before the scene's tick.</summary>
    public void Poll(float deltaSeconds)
    {
        PollMouse();
        PollTouch();
        KeyboardState keys = Keyboard.GetState();
        GamePadState pad = GamePad.GetState(PlayerIndex.One);
        bool navigating = PollNavigation(keys, pad);
        if (!navigating)
        {
            PollAiming(keys, pad, deltaSeconds);
        }

        // A press of left or right is also a swipe, for screens that page by swiping (the shop's preview).
        if (_presses.WasPressed(Keys.Left))
        {
            Input.InjectSwipe(new EngineVector2(KEY_SWIPE, 0f));
        }

        if (_presses.WasPressed(Keys.Right))
        {
            Input.InjectSwipe(new EngineVector2(-KEY_SWIPE, 0f));
        }

        if (_presses.WasPressed(Keys.Space) || _presses.WasPressed(Keys.Enter) || _presses.WasPressed(Keys.Execute) || PadPressed(pad, Buttons.A))
        {
            // A focused control takes the press; over the bare board it fires.
            if (!Navigation.Submit())
            {
                Input.InjectTap(ToCanvasCentre());
            }
        }

        // One press, one back action: the key's down edge only, never its repeats.
        if (_presses.WasPressed(Keys.Escape) || _presses.WasPressed(Keys.Back) || PadPressed(pad, Buttons.B))
        {
            Input.PressBack();
        }

        _lastPad = pad;
    }

    /// <summary>
    /// Tab and Shift+Tab walk the focus; the arrows and the pad move it while a control has it (on the
    /// bare board left and right aim instead). True while a control is focused, so aiming keys rest.
    /// </summary>
    private bool PollNavigation(KeyboardState keys, GamePadState pad)
    {
        UiNavigation navigation = Navigation;
        if (_presses.WasPressed(Keys.Tab))
        {
            bool back = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
            _ = back ? navigation.Previous() : navigation.Next();
        }

        // Finding the focus walks the UI: only when a key that moves it is down.
        bool moving = keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.Up) || keys.IsKeyDown(Keys.Down)
            || keys.IsKeyDown(Keys.A) || keys.IsKeyDown(Keys.D) || _presses.WasPressed(Keys.Left) || _presses.WasPressed(Keys.Right)
            || _presses.WasPressed(Keys.Up) || _presses.WasPressed(Keys.Down)
            || (pad.IsConnected && (pad.DPad.Left == ButtonState.Pressed || pad.DPad.Right == ButtonState.Pressed || pad.DPad.Up == ButtonState.Pressed || pad.DPad.Down == ButtonState.Pressed || MathF.Abs(pad.ThumbSticks.Left.X) > STICK_DEAD_ZONE));
        if (!moving || navigation.Focused is null)
        {
            return false;
        }

        foreach ((Keys key, Buttons button, NavigationDirection direction) in _directions)
        {
            if (_presses.WasPressed(key) || PadPressed(pad, button))
            {
                navigation.Move(direction);
            }
        }

        return true;
    }

    private bool PadPressed(GamePadState pad, Buttons button) => pad.IsConnected && pad.IsButtonDown(button) && !_lastPad.IsButtonDown(button);

    /// <summary>The window lost the pointer (focus gone): presses end without a release.</summary>
    public void Cancel()
    {
        if (_mouseDown)
        {
            _mouseDown = false;
            Input.ReleaseFinger(MOUSE_FINGER, Input.GetFinger(MOUSE_FINGER)?.Position ?? default);
        }
    }

    private EngineVector2 ToCanvasCentre() => new(Canvas.REFERENCE_WIDTH * 0.5f, Canvas.REFERENCE_HEIGHT * 0.5f);

    private void PollMouse()
    {
        MouseState mouse = Mouse.GetState();
        EngineVector2 point = ToCanvas(mouse.Position);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !_mouseDown)
        {
            _mouseDown = true;
            Navigation.PointerUsed();
            Input.PressFinger(MOUSE_FINGER, point);
        }
        else if (down && _mouseDown)
        {
            Input.MoveFinger(MOUSE_FINGER, point);
        }
        else if (!down && _mouseDown)
        {
            _mouseDown = false;
            Input.ReleaseFinger(MOUSE_FINGER, point);
        }

        int wheel = mouse.ScrollWheelValue;
        if (_wheelKnown && wheel != _lastWheel)
        {
            // 120 units a notch, as the platforms report it.
            float notches = (wheel - _lastWheel) / 120f;
            if (!Input.Scroll(point, new EngineVector2(0f, notches)))
            {
                Input.InjectDrag(new EngineVector2(notches * WHEEL_AIM, 0f));
            }
        }

        _lastWheel = wheel;
        _wheelKnown = true;
    }

    private void PollTouch()
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        foreach (TouchLocation touch in touches)
        {
            int finger = TOUCH_FINGER_BASE + touch.Id;
            EngineVector2 point = ToCanvas(new Point((int)touch.Position.X, (int)touch.Position.Y));
            switch (touch.State)
            {
                case TouchLocationState.Pressed:
                    Navigation.PointerUsed();
                    Input.PressFinger(finger, point);
                    break;
                case TouchLocationState.Moved:
                    Input.MoveFinger(finger, point);
                    break;
                case TouchLocationState.Released:
                    Input.ReleaseFinger(finger, point);
                    break;
                case TouchLocationState.Invalid:
                    break;
            }
        }
    }

    private void PollAiming(KeyboardState keys, GamePadState pad, float deltaSeconds)
    {
        float direction = 0f;
        if (keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A))
        {
            direction -= 1f;
        }

        if (keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D))
        {
            direction += 1f;
        }

        if (pad.IsConnected)
        {
            float stick = pad.ThumbSticks.Left.X;
            if (MathF.Abs(stick) > STICK_DEAD_ZONE)
            {
                direction += (stick - (MathF.Sign(stick) * STICK_DEAD_ZONE)) / (1f - STICK_DEAD_ZONE);
            }

            if (pad.DPad.Left == ButtonState.Pressed)
            {
                direction -= 1f;
            }

            if (pad.DPad.Right == ButtonState.Pressed)
            {
                direction += 1f;
            }
        }

        direction = Math.Clamp(direction, -1f, 1f);
        if (direction != 0f && deltaSeconds > 0f)
        {
            Input.InjectDrag(new EngineVector2(direction * AIM_SPEED * deltaSeconds, 0f));
        }
    }
}
