namespace Engine;

/// <summary>
/// Pictures of the game. Capture after awaiting <see cref="Wait.EndOfFrame"/>: the frame is then
/// finished (stage and screens) and the service overlays are not drawn yet. The caller owns the
/// texture and unloads it when done.
/// </summary>
public static class ScreenCapture
{
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var loop = GameLoop.Current ?? throw new InvalidOperationException("No running loop.");
        return loop.Drawing.Backend.Capture();
    }
}
