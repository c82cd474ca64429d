using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Game.UI;

namespace Pelmora.Game.Core.Level;

/// <summary>
/// The touch front end: a released finger fires, a drag moves the waiting cube sideways. Neither
/// reaches the board while a window is open, and a release over the UI does not fire.
/// </summary>
public sealed class LeanManager : Component
{
    /// <summary>Drags shorter than this are noise.</summary>
    public const float MIN_DRAG = 0.00001f;

    /// <summary>
    /// Canvas pixels that one world unit of the launch line spans on screen, about, with the board's
    /// camera: the board divides its drag by 60, so scaling by 60 over this keeps the cube under the finger.
    /// </summary>
    public const float CANVAS_PIXELS_PER_UNIT = 130f;

    /// <summary>What the board takes as one world unit of drag.</summary>
    public const float BOARD_DRAG_PER_UNIT = 60f;

    private InputSystem? _input;

    protected override void Start()
    {
        _input = InputSystem.For(Scene);
        _input.FingerUp += FireCube;
    }

    protected override void Update()
    {
        if (_input is null)
        {
            return;
        }

        Vector2 drag = _input.DragDelta;
        if (drag != Vector2.Zero)
        {
            MoveCube(drag * (BOARD_DRAG_PER_UNIT / CANVAS_PIXELS_PER_UNIT));
        }
    }

    protected override void OnDestroy()
    {
        if (_input is not null)
        {
            _input.FingerUp -= FireCube;
            _input = null;
        }
    }

    /// <summary>A finger was released: fire, unless a window is open or the release was over the UI.</summary>
    public void FireCube(Finger finger)
    {
        if (UiController.instance?.anyWindowIsActive == true || finger.IsOverGui)
        {
            return;
        }

        GameController.instance?.ProcessInputFire();
    }

    /// <summary>The finger moved by <paramref name="delta"/> since the previous frame.</summary>
    public void MoveCube(Vector2 delta)
    {
        if (UiController.instance?.anyWindowIsActive == true || delta.Length() < MIN_DRAG)
        {
            return;
        }

        GameController.instance?.ProcessInputMove(delta);
    }
}
