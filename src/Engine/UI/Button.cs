namespace Engine;

/// <summary>A plain clickable element: raises <see cref="onClick"/> when tapped while interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool interactable = true;
    public BoundEvent onClick = new();

    protected internal override void OnCloned(Component original) => onClick = ((Button)original).onClick.CopyFor(original, this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }
}
