namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when the wheel turned over the element; the event's ScrollDelta says how far.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
