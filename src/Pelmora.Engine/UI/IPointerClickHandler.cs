namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when a pointer went down and up on the element without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
