namespace Engine;

/// <summary>Receives a pointer event: the pointer that was pressed on the element was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
