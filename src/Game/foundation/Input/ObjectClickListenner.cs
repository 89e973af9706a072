using Engine;

namespace GameUtility;

/// <summary>
/// Turns pointer presses on its object into press, drag, release and click events. A release
/// counts as a click when less than 0.2 s of game time passed since the press (so every release
/// is a click while the time scale is 0). Drag and release go to the object that took the press.
/// </summary>
public class ObjectClickListenner : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float ClickSeconds = 0.2f;

    public BoundEvent onClick = new();
    public BoundEvent onMouseDown = new();
    public BoundEvent onMouseUp = new();
    public BoundEvent onDrag = new();

    /// <summary>Game time of the last press.</summary>
    public float time;

    protected override void OnCloned(Component original)
    {
        // A copy answers with its own bindings, aimed at its own tree.
        var from = (ObjectClickListenner)original;
        onClick = from.onClick.CopyFor(from, this);
        onMouseDown = from.onMouseDown.CopyFor(from, this);
        onMouseUp = from.onMouseUp.CopyFor(from, this);
        onDrag = from.onDrag.CopyFor(from, this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        time = Time.time;
        onMouseDown.Invoke();
    }

    public void OnDrag(PointerEventData eventData) => onDrag.Invoke();

    public void OnPointerUp(PointerEventData eventData)
    {
        onMouseUp.Invoke();
        if (Time.time - time < ClickSeconds) onClick.Invoke();
    }
}
