namespace Engine.Desktop;

/// <summary>How the desktop host runs: window size and title, and the test/tool options.</summary>
public sealed class DesktopOptions
{
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string Title { get; set; } = "Game";
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Seconds every frame advances the clocks by, whatever the wall clock says (null: real time).
    /// A scripted run then lands on the same moment of every animation however busy the machine is.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }
    /// <summary>Start with the window hidden (tests that only need a frame).</summary>
    public bool Hidden { get; set; }
}
