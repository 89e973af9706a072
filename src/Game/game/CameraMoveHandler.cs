using System.Numerics;
using Engine;

/// <summary>
/// Pans the stage by dragging on it: moves a focus point (which the camera follows) against the
/// drag, by <see cref="sensitivity"/> units for a drag across the whole screen. A touch that begins
/// while a screen is open starts nothing. Put it on the event system's stage target.
/// </summary>
public class CameraMoveHandler : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Transform? focusPoint;
    public float sensitivity = 0.2f;
    public Vector3 touchStartPos;
    public Vector3 defaultPos;
    public bool isDown;

    /// <summary>Positions are view pixels from the bottom-left, y up.</summary>
    public void OnTouchDown(Vector2 position)
    {
        if (UI.PanelManager.Instance is { } pm && pm.IsAnythingOpenned()) return;
        if (focusPoint is null) return;
        isDown = true;
        touchStartPos = new Vector3(position, 0f);
        defaultPos = focusPoint.localPosition;
    }

    public void OnTouchDrag(Vector2 position)
    {
        if (!isDown || focusPoint is null) return;
        float w = Screen.width, h = Screen.height;
        var p = new Vector3(position, 0f);
        focusPoint.localPosition = new Vector3(
            defaultPos.X - (p.X - touchStartPos.X) / w * sensitivity,
            defaultPos.Y - (p.Y - touchStartPos.Y) / h * sensitivity,
            defaultPos.Z - (p.Z - touchStartPos.Z) * sensitivity);
    }

    public void OnTouchRelease() => isDown = false;

    public void OnPointerDown(PointerEventData eventData) => OnTouchDown(eventData.position);

    public void OnDrag(PointerEventData eventData) => OnTouchDrag(eventData.position);

    public void OnPointerUp(PointerEventData eventData) => OnTouchRelease();
}
