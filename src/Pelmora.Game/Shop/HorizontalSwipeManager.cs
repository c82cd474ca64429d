using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Shop;

/// <summary>
/// Passes on sideways swipes while it is enabled: <see cref="SwipeE"/> for a swipe toward the east
/// (to the right), <see cref="SwipeW"/> toward the west. On the desktop a quick mouse drag is a swipe,
/// and so are the left and right keys.
/// </summary>
public sealed class HorizontalSwipeManager : Component
{
    private InputSystem? _input;

    public event Action<Finger>? SwipeE;

    public event Action<Finger>? SwipeW;

    protected override void OnEnable()
    {
        _input = InputSystem.For(Scene);
        _input.SwipeE += OnSwipeE;
        _input.SwipeW += OnSwipeW;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.SwipeE -= OnSwipeE;
            _input.SwipeW -= OnSwipeW;
            _input = null;
        }
    }

    private void OnSwipeE(Finger finger) => SwipeE?.Invoke(finger);

    private void OnSwipeW(Finger finger) => SwipeW?.Invoke(finger);
}
