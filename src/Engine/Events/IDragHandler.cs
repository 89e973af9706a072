namespace Engine;

/// <summary>Receives a pointer event: the dragged pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
