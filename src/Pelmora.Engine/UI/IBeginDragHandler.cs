namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when a pressed pointer moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
