using System.Numerics;
using Engine;

namespace UIHandler;

/// <summary>
/// Insets its element away from the display's cut-outs when enabled: vertically by the top
/// cut-out at both edges, or horizontally by the left cut-out at both sides. The safe area is the
/// whole view on a desktop, so there the insets are zero.
/// </summary>
public sealed class SafeAreaHandler : Component
{
    public enum Direction { Horizontal = 0, Vertical = 1 }

    public Engine.Rect rect;
    public Vector2 min;
    public Vector2 max;
    public Direction direction;

    protected override void OnEnable()
    {
        rect = Screen.safeArea;
        float h = Screen.height;
        if (transform is not RectTransform rt) return;
        // The safe area is in view pixels; the offsets are canvas units, so divide by the canvas scale.
        float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (direction == Direction.Vertical)
        {
            float inset = (h - rect.height - rect.y) / scale;
            rt.offsetMin = new Vector2(rt.offsetMin.X, inset);
            rt.offsetMax = new Vector2(rt.offsetMax.X, -inset);
        }
        else
        {
            min = rt.offsetMin;
            max = rt.offsetMax;
            rt.offsetMin = new Vector2(rect.x / scale, 0);
            rt.offsetMax = new Vector2(-rect.x / scale, 0);
        }
    }
}
