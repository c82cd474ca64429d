using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>What a UI handler learns about a pointer. Positions are canvas pixels (top-left origin, Y down).</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The movement of the last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement: +Y away from the user (scroll up), in wheel notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release now would still count as a click on the pressed object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public SceneObject? DragTarget { get; internal set; }
}
