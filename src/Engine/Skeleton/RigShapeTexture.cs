/*
 * Draws a 64 by 64 disc pixel by pixel on first use and keeps it in a static field for later
 * callers.
 */
namespace Engine.Skeleton;

/// <summary>The soft-edged white disc that ellipse shapes are drawn with, tinted; made once.</summary>
internal static class RigShapeTexture
{
    private const int Size = 64;
    private static Texture2D? disc;

    public static Texture2D Disc => disc ??= MakeDisc();

    public static readonly Rect Source = new(0, 0, Size, Size);

    private static Texture2D MakeDisc()
    {
        var t = new Texture2D(Size, Size, null, "rig-disc");
        float r = Size * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Alpha is the depth inside the radius of 32, clamped, so the edge fades over one
                // pixel: a pixel centre 31.5 from the middle gets 0.5.
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        t.Retain();
        return t;
    }
}
