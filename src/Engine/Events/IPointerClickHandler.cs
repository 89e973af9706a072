namespace Engine;

/// <summary>Receives a pointer event: the pointer was pressed and released on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
