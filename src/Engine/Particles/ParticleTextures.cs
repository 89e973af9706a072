namespace Engine;

/// <summary>The soft round dot particles and glows use when they are given no sprite of their own, and a sparkle.</summary>
public static class ParticleTextures
{
    private static Sprite? dot;
    private static Sprite? glow;
    private static Sprite? sparkle;

    /// <summary>A soft-edged disc, one world unit across.</summary>
    public static Sprite SoftDot => dot ??= Make(32, 2.2f, "particle-dot");

    /// <summary>A wide radial fall-off for lights, one world unit across.</summary>
    public static Sprite Glow => glow ??= Make(128, 1.4f, "light-glow");

    /// <summary>A four-pointed star with a bright core and thin rays that fade to its edge, one world unit across.</summary>
    public static Sprite Sparkle => sparkle ??= MakeSparkle(64);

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
        return Finish(t, size);
    }

    private static Sprite MakeSparkle(int size)
    {
        var t = new Texture2D(size, size, null, "particle-sparkle");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x - c) / c, v = (y - c) / c;
            float r = MathF.Sqrt(u * u + v * v);
            float core = MathF.Pow(Math.Clamp(1f - r / 0.45f, 0f, 1f), 2f);
            float a = Math.Clamp(core + Ray(u, v) + Ray(v, u), 0f, 1f);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return Finish(t, size);

        // A ray along u that thins and fades towards the tip.
        static float Ray(float u, float v)
        {
            float along = 1f - MathF.Abs(u);
            if (along <= 0) return 0f;
            float width = 0.02f + 0.16f * along * along;
            return along * MathF.Exp(-(v * v) / (width * width));
        }
    }

    private static Sprite Finish(Texture2D t, int size)
    {
        t.Apply();
        var s = Sprite.Create(t, size);
        t.Retain(); // shared for the whole run
        return s;
    }
}
