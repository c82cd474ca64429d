namespace Pelmora.Engine.UI;

/// <summary>Implemented by components that react when a pointer went down on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
