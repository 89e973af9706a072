using System.Numerics;

namespace Engine;

/// <summary>
/// The state of one pointer as the event system sees it, handed to every handler. One instance per
/// pointer is reused for its whole life, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }

    /// <summary>Position in view pixels (origin bottom-left, y up).</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame, in view pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The graphic under the pointer at the last raycast (null over the stage).</summary>
    public Graphic? hitGraphic { get; internal set; }

    /// <summary>The object under the pointer at the last raycast (the graphic's, or the stage target).</summary>
    public SceneObject? hitObject { get; internal set; }

    /// <summary>The deepest object the pointer is in (the enter/exit chain starts here).</summary>
    public SceneObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), until release.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Cleared when a drag takes the press over, so no click follows.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is held.</summary>
    public bool pressed { get; internal set; }
}
