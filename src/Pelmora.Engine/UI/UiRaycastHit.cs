namespace Pelmora.Engine.UI;

/// <summary>A graphic under a pointer, with its rectangle as drawn and the raycaster that found it.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, UiRect Rect, Canvas Canvas, GraphicRaycaster Raycaster);
