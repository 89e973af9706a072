using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game without a window, deterministically: every clock advances by a fixed frame
/// length per explicit step, input is injected, and draws are recorded. Under test it rethrows
/// into the test the first exception a component or wait threw (unless told to expect them).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessOptions options;
    private readonly bool ownsDataDir;
    private InputFrame next;
    private bool pointerDown;
    private bool releaseNextFrame;
    // A press made since the last frame, not yet seen by the game.
    private bool pressPending;
    private Vector2 pointer;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        this.options = options ?? new HeadlessOptions();
        Backend = new HeadlessBackend(this.options.Width, this.options.Height) { Record = this.options.RecordDraws };
        ownsDataDir = this.options.DataDir is null;
        DataDir = this.options.DataDir ?? Path.Combine(Path.GetTempPath(), "makeover-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);

        Log.ClearSinks();
        LogSink = new MemoryLogSink();
        Log.AddSink(LogSink);
        if (this.options.EchoLog) Log.AddSink(new ConsoleLogSink());

        Application.persistentDataPath = DataDir;
        Application.contentPath = this.options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        Application.timeProvider = this.options.TimeProvider ?? TimeProvider.System;
        Application.isDesktop = false;
        Application.quitRequested = false;
        Application.targetFrameRate = 60;
        Prefs.Store = new PrefsStore(Path.Combine(DataDir, "prefs.json"));
        Rng.Source = new RandomSource(this.options.Seed);
        Loop = new GameLoop(Backend, this.options.Policy);
    }

    public GameLoop Loop { get; }
    public HeadlessBackend Backend { get; }
    public MemoryLogSink LogSink { get; }
    public string DataDir { get; }
    public double FrameSeconds => options.FrameSeconds;
    public int FrameCount => Loop.Clock.frameCount;

    /// <summary>Collects exceptions in <see cref="GameLoop.CaughtExceptions"/> instead of rethrowing them.</summary>
    public void ExpectExceptions() => Loop.Policy = ExceptionPolicy.Collect;

    public void RunFrame()
    {
        next.pointerDown = pointerDown;
        next.pointerPosition = pointer;
        var input = next;
        next = default;
        pressPending = false;
        Loop.RunFrame(options.FrameSeconds, options.FrameSeconds, input);
        if (releaseNextFrame) { pointerDown = false; releaseNextFrame = false; }
        if (Loop.PendingFailure is { } failure)
        {
            Loop.PendingFailure = null;
            failure.Throw();
        }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds (tested before each frame); fails clearly after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition {(what is null ? "" : "'" + what + "' ")}not met within {maxFrames} frames ({maxFrames * options.FrameSeconds:0.###} s).");
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of unscaled time.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / options.FrameSeconds - 1e-9));

    // ---- injected input (view pixels, origin bottom-left, y up) ----

    public void PointerDown(Vector2 position)
    {
        if (!pointerDown) pressPending = true;
        pointer = position;
        pointerDown = true;
    }

    public void PointerMove(Vector2 position) => pointer = position;

    /// <summary>Lifts the finger; right after a <see cref="PointerDown"/> in the same frame, the frame sees a whole tap.</summary>
    public void PointerUp()
    {
        if (pointerDown && pressPending) next.tappedWithinFrame = true;
        pressPending = false;
        pointerDown = false;
    }

    public void PointerUp(Vector2 position)
    {
        pointer = position;
        PointerUp();
    }

    /// <summary>Presses and releases before the next frame, as a quick tap between two polls.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    /// <summary>Presses on the next frame and releases on the one after.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        releaseNextFrame = true;
    }

    public void PressKey(Key key) => next.keysPressed.Add(key);
    public void SetFocus(bool focused) => next.focusChanged = focused;
    public void SetPause(bool paused) => next.pauseChanged = paused;
    public void Scroll(float delta) => next.scrollDelta = delta;

    public void Dispose()
    {
        Application.isPlaying = false;
        Log.ClearSinks();
        Prefs.Store = new PrefsStore(null);
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
