namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when the dragging pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
