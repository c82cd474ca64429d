using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Where and how an element shows: its rectangle on the canvas (reference pixels, top-left origin,
/// Y down), the scale it is drawn at (the product of every LocalScale above it, for font sizes and
/// nine-slice borders), the product of its canvas groups' alpha, and whether it is on screen at all
/// (active, and no disabled canvas above it).
/// </summary>
public readonly record struct UiElementState(UiRect Rect, Vector2 Scale, float Alpha, bool Visible);
