namespace Engine;

/// <summary>Receives a pointer event: the dragged pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
