namespace Engine;

/// <summary>The soft round dot particles and glows use when they are given no sprite of their own.</summary>
public static class ParticleTextures
{
    private static Sprite? dot;
    private static Sprite? glow;

    /// <summary>A soft-edged disc, one world unit across.</summary>
    public static Sprite SoftDot => dot ??= Make(32, 2.2f, "particle-dot");

    /// <summary>A wide radial fall-off for lights, one world unit across.</summary>
    public static Sprite Glow => glow ??= Make(128, 1.4f, "light-glow");

    private static Sprite Make(int size, float falloff, string name)
    {
        var t = new Texture2D(size, size, null, name);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), falloff);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.Apply();
        var s = Sprite.Create(t, size);
        t.Retain(); // shared for the whole run
        return s;
    }
}
