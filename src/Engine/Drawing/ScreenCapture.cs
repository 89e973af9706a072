namespace Engine;

/// <summary>
/// Pictures of the game. Capture after awaiting <see cref="Wait.EndOfFrame"/>: the frame is then
/// finished (stage and screens) and the service overlays are not drawn yet.
/// </summary>
public static class ScreenCapture
{
    /// <summary>A new texture that the caller owns and unloads when done.</summary>
    public static Texture2D CaptureScreenshotAsTexture() => Loop.Drawing.Backend.Capture();

    /// <summary>
    /// A texture the caller holds once and releases when done; its pixels then serve a later
    /// capture, so taking one picture after another allocates nothing, and the released texture
    /// can no longer be read or shown (<see cref="Texture2D.Lend"/>).
    /// </summary>
    public static Texture2D CaptureHeld() => Loop.Drawing.CaptureHeld();

    private static GameLoop Loop => GameLoop.Current ?? throw new InvalidOperationException("No running loop.");
}
