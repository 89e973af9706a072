namespace Engine;

/// <summary>Receives a pointer event: the pointer was pressed on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
