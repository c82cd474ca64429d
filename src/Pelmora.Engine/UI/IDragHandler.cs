namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when the dragging pointer moved; the event's Delta is the movement.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
