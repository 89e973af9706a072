using Engine;

namespace GameUtility;

/// <summary>Pictures of the screen for the game: call after awaiting the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>A new texture of the finished frame at scale 1; the caller unloads it when done.</summary>
    public static Texture2D Capture() => Engine.ScreenCapture.CaptureScreenshotAsTexture();
}
