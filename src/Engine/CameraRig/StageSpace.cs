using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// The one mapping between the stage (world units, y up) and the view (pixels from the bottom-left,
/// y up, where screen elements live): through the main camera as it stands this frame. Screen
/// elements' transforms are in view pixels; <see cref="WorldPosition"/> answers for either kind, so
/// something on the stage can travel to a button and back.
/// </summary>
public static class StageSpace
{
    private static Camera? Main => GameLoop.Current?.Drawing.MainCamera;

    public static Vector2 ViewToWorld(Vector2 view) => Main is { } c ? c.ScreenToWorldPoint(view) : view;

    public static Vector2 WorldToView(Vector2 world) => Main is { } c ? c.WorldToScreenPoint(world) : world;

    /// <summary>True for a transform placed in a screen canvas (its positions are view pixels).</summary>
    public static bool IsOnScreen(Transform t)
    {
        for (var o = t.sceneObject; o != null; o = o.parent)
            if (o.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>The stage position of a transform, whether it is on the stage or a screen element.</summary>
    public static Vector2 WorldPosition(Transform t)
    {
        var p = t.position;
        var xy = new Vector2(p.X, p.Y);
        return t is RectTransform || IsOnScreen(t) ? ViewToWorld(xy) : xy;
    }
}
