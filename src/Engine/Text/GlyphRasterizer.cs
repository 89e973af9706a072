namespace Engine;

/// <summary>
/// The rasterizer the text renderer uses. The desktop backend installs a real one; until then
/// (headless runs, tests) glyphs are solid boxes with the font's true advances, so layout,
/// wrapping and measuring behave as they will on screen.
/// </summary>
public static class GlyphRasterizer
{
    private static IGlyphRasterizer current = new MetricsGlyphRasterizer();

    public static IGlyphRasterizer Current
    {
        get => current;
        set => current = value ?? new MetricsGlyphRasterizer();
    }
}
