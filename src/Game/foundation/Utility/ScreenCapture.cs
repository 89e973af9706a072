using Engine;

namespace GameUtility;

/// <summary>Pictures of the screen for the game: call after awaiting the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>Where pictures come from; tests put a failing source here.</summary>
    internal static Func<Texture2D> source = Engine.ScreenCapture.CaptureHeld;

    /// <summary>
    /// A texture of the finished frame at scale 1, held once by the caller, who releases it when
    /// done: its pixels then serve the next picture.
    /// </summary>
    public static Texture2D Capture() => source();
}
