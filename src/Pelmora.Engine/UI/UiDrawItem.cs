using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// One graphic to draw, as the draw-order walk found it: its rectangle on the canvas (reference
/// pixels, top-left origin, Y down) with press scaling applied, the scale it is drawn at, its final
/// colour (its own colour times its control's tint, alpha times the canvas groups' alpha), the
/// rectangle it is clipped to (null for none), and what the pointer logic needs.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    UiRect Rect,
    Vector2 Scale,
    Color Color,
    float GroupAlpha,
    UiRect? Clip,
    Canvas Canvas,
    GraphicRaycaster? Raycaster,
    bool BlocksRaycasts)
{
    /// <summary>True when a pointer at <paramref name="point"/> hits this graphic.</summary>
    public bool IsHitBy(Vector2 point) =>
        Raycaster is { IsActiveAndEnabled: true }
        && BlocksRaycasts
        && Graphic.RaycastTarget
        && Rect.Contains(point)
        && (Clip is not { } clip || clip.Contains(point));
}
