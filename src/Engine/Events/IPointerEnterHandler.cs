namespace Engine;

/// <summary>Receives a pointer event: the pointer came onto the element (with touch semantics: it was pressed there, or moved there while held).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
