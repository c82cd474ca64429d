namespace Pelmora.Engine.UI;

/// <summary>Where an arrow key or a gamepad's pad moves the keyboard focus, on screen.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
