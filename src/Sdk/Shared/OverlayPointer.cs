using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>
/// The pointer as an overlay that blocks the game sees it: the host's own input, with a click
/// counted where a press began and ended inside the same box.
/// </summary>
public sealed class OverlayPointer
{
    private bool wasDown;
    // A press from before the overlay opened is no click on it.
    private Vector2 pressedAt = new(float.NaN);
    private bool releasedLastFrame;

    public Vector2 position { get; private set; }
    public bool released { get; private set; }

    /// <summary>Takes this frame's host input; call once per drawn frame.</summary>
    public void Update(InputState input)
    {
        var f = input.hostFrame;
        if (releasedLastFrame) pressedAt = new Vector2(float.NaN);
        position = f.pointerPosition;
        bool pressed = f.pointerDown && !wasDown || f.tappedWithinFrame;
        if (pressed) pressedAt = f.pointerPosition;
        released = !f.pointerDown && wasDown || f.tappedWithinFrame;
        wasDown = f.pointerDown;
        releasedLastFrame = released;
    }

    public bool Clicked(Rect box) => released && OverlayPainter.Contains(box, pressedAt) && OverlayPainter.Contains(box, position);
}
