namespace Engine;

/// <summary>How a <see cref="HeadlessHost"/> runs: frame length, view size, folders, clock, seed and failure policy.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Seconds every clock advances per frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>The data folder; a fresh temporary folder when null (deleted on dispose).</summary>
    public string? DataDir { get; set; }
    /// <summary>The content folder; content/ beside the test assembly when null.</summary>
    public string? ContentPath { get; set; }
    public TimeProvider? TimeProvider { get; set; }
    public int Seed { get; set; } = 12345;
    public ExceptionPolicy Policy { get; set; } = ExceptionPolicy.Rethrow;
    /// <summary>Keep draw commands of the last frame (off for benchmarks).</summary>
    public bool RecordDraws { get; set; } = true;
    /// <summary>Also write the log to the console.</summary>
    public bool EchoLog { get; set; }
}
