namespace Engine;

/// <summary>
/// Settings for an element and everything below it: an alpha multiplied into every graphic drawn
/// there, whether its handlers take pointer events (<see cref="interactable"/>), and whether its
/// graphics take pointer hits at all (<see cref="blocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>When cleared, pointer events that land here are swallowed before reaching any handler.</summary>
    public bool interactable = true;

    /// <summary>When cleared, pointer hits pass through the graphics below this element.</summary>
    public bool blocksRaycasts = true;
}
