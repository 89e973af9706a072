using Engine;

namespace GameUtility;

/// <summary>Pictures of the screen for the game: call after awaiting the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>Where pictures come from; tests put a failing source here.</summary>
    internal static Func<Texture2D> source = Engine.ScreenCapture.CaptureScreenshotAsTexture;

    /// <summary>A new texture of the finished frame at scale 1; the caller unloads it when done.</summary>
    public static Texture2D Capture() => source();
}
