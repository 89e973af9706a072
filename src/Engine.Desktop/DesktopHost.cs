using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the game in a portrait window: paces frames to the target rate, turns the mouse into
/// touch 0 (positions converted once to view pixels, origin bottom-left, y up), Escape into the
/// back key and window focus into application focus. Works without a sound device.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly RaylibBackend backend = new();
    private bool focused = true, minimized;
    private readonly QuickTapWatcher? quickTaps;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Glyphs are drawn by glyph id from their outlines, as the shaper names them.
        GlyphRasterizer.Current = new OutlineGlyphRasterizer();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the phone's back button here, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Application.targetFrameRate);
        backend.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Application.isDesktop = true;
        Loop = new GameLoop(backend, ExceptionPolicy.LogAndContinue);
        // Real frames never wait for a worker's load; it completes on the frame after it is done.
        Loop.Assets.completeBackgroundLoadsOnNextFrame = false;
        // The sound device when there is one; otherwise the silent sink keeps sound on time.
        AudioSystem.Output = RaylibAudioOutput.Create();
        quickTaps = QuickTapWatcher.TryCreate();
    }

    public GameLoop Loop { get; }
    public RaylibBackend Backend => backend;

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        int targetFps = Application.targetFrameRate;
        while (!Raylib.WindowShouldClose() && !Application.quitRequested)
        {
            if (Application.targetFrameRate != targetFps)
            {
                targetFps = Application.targetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }
            if (Raylib.IsWindowResized()) backend.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double now = watch.Elapsed.TotalSeconds;
            double dt = options.FixedFrameSeconds ?? (Loop.Clock.frameCount == 0 ? 1.0 / Math.Max(1, targetFps) : now - last);
            last = now;
            Loop.RunFrame(dt, dt, PollInput());
            if (options.Frames > 0 && Loop.Clock.frameCount >= options.Frames) break;
        }
        if (options.ScreenshotPath is { } path) SaveScreenshot(path);
    }

    private InputFrame PollInput()
    {
        var f = new InputFrame();
        var m = Raylib.GetMousePosition();
        var v = backend.ViewInWindow;
        float sx = backend.Width / MathF.Max(1, v.Width), sy = backend.Height / MathF.Max(1, v.Height);
        f.pointerPosition = new Vector2((m.X - v.X) * sx, backend.Height - (m.Y - v.Y) * sy);
        f.pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        f.tappedWithinFrame = !f.pointerDown && pressed;
        // A press and release between two polls leave no trace in the library's button state.
        if (quickTaps is not null && quickTaps.TakeTap(f.pointerDown || pressed || released, Raylib.IsCursorOnScreen()))
            f.tappedWithinFrame = true;
        f.scrollDelta = Raylib.GetMouseWheelMove();
        Map(ref f, KeyboardKey.Escape, Key.Escape);
        Map(ref f, KeyboardKey.Enter, Key.Enter);
        Map(ref f, KeyboardKey.Space, Key.Space);
        Map(ref f, KeyboardKey.Backspace, Key.Backspace);
        Map(ref f, KeyboardKey.Tab, Key.Tab);
        Map(ref f, KeyboardKey.F1, Key.F1);
        Map(ref f, KeyboardKey.F2, Key.F2);
        Map(ref f, KeyboardKey.F3, Key.F3);
        Map(ref f, KeyboardKey.F12, Key.F12);
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused) { focused = nowFocused; f.focusChanged = nowFocused; }
        bool nowMin = Raylib.IsWindowMinimized();
        if (nowMin != minimized) { minimized = nowMin; f.pauseChanged = nowMin; }
        return f;
    }

    private static void Map(ref InputFrame f, KeyboardKey from, Key to)
    {
        if (Raylib.IsKeyPressed(from)) f.keysPressed.Add(to);
        if (Raylib.IsKeyDown(from)) f.keysHeld.Add(to);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var shot = backend.CapturePresented();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.Write(path, PngCodec.Encode(shot));
            Log.Info($"Screenshot saved to {path} ({shot.width}x{shot.height}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot could not be saved: " + e.Message);
        }
    }

    public void Dispose()
    {
        Application.isPlaying = false;
        quickTaps?.Dispose();
        backend.Shutdown();
        AudioSystem.Reset();
        Raylib.CloseWindow();
    }
}
