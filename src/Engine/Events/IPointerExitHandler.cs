namespace Engine;

/// <summary>Receives a pointer event: the pointer left the element, or was released.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
