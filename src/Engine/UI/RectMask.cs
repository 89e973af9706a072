namespace Engine;

/// <summary>
/// Clips everything drawn below its element to the element's rectangle (its screen-aligned bounds),
/// and ignores pointer hits outside it; the scroll views' viewport carries one.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in view pixels.</summary>
    public Rect ViewRect
    {
        get
        {
            if (transform is not RectTransform rt) return default;
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            rt.GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
