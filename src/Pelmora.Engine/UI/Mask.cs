namespace Pelmora.Engine.UI;

/// <summary>
/// Clips everything below this element to its rectangle, for drawing and for pointers alike (a
/// scrolling list's viewport). The element's own graphic, if it has one, is not clipped by itself.
/// </summary>
public sealed class Mask : UiBehaviour
{
}
