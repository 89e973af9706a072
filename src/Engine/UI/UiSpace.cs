using System.Numerics;

namespace Engine;

/// <summary>
/// The one mapping between screen elements and the stage. Screen elements live in view pixels
/// (origin bottom-left, y up), the stage in world units seen through the main camera, so a point on
/// a button can become a stage position and back (flying icons, touch effects).
/// </summary>
public static class UiSpace
{
    /// <summary>The element's pivot in view pixels.</summary>
    public static Vector2 ElementToView(RectTransform element) => element.TransformPoint(Vector2.Zero);

    /// <summary>A point of an element's local space in view pixels.</summary>
    public static Vector2 ElementToView(RectTransform element, Vector2 local) => element.TransformPoint(local);

    /// <summary>A view point in an element's local space (origin at its pivot).</summary>
    public static Vector2 ViewToLocal(RectTransform element, Vector2 view) => element.InverseTransformPoint(view);

    /// <summary>A view point on the stage, through the main camera (the view point itself without one).</summary>
    public static Vector2 ViewToStage(Vector2 view) => Camera.main?.ScreenToWorldPoint(view) ?? view;

    /// <summary>A stage point in view pixels, through the main camera.</summary>
    public static Vector2 StageToView(Vector2 world) => Camera.main?.WorldToScreenPoint(world) ?? world;

    /// <summary>The element's pivot on the stage.</summary>
    public static Vector2 ElementToStage(RectTransform element) => ViewToStage(ElementToView(element));

    /// <summary>A stage point in an element's local space.</summary>
    public static Vector2 StageToLocal(RectTransform element, Vector2 world) => ViewToLocal(element, StageToView(world));
}
