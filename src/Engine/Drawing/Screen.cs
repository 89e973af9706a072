namespace Engine;

/// <summary>The game view: its size in pixels and its safe area (the whole view on a desktop).</summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    private static IRenderBackend? Backend => GameLoop.Current?.Drawing.Backend;

    public static int width => Backend?.Width ?? ReferenceWidth / 2;
    public static int height => Backend?.Height ?? ReferenceHeight / 2;
    public static Rect safeArea => new(0, 0, width, height);
}
