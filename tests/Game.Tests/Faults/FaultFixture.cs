// Shared by the fault-injection tests of the launch and of the make-over: add what you need, keep
// what is here working for the others.
using System.Reflection;
using Engine;
using Game.Tests.Flow;
using UI;

namespace Game.Tests.Faults;

/// <summary>
/// The whole game on the headless host (<see cref="FlowFixture"/>) with ways to break it: scene
/// builders that throw, outside services that throw or never answer, flags held down. Any
/// exception that escapes to the loop fails the test (the host rethrows it); the helpers tell
/// whether a screen that takes a click is up with nothing covering it, and play a make-over to
/// its result.
/// </summary>
internal sealed class FaultFixture : IDisposable
{
    /// <summary>Simulated seconds within which every road must end on a working screen.</summary>
    public const double ScreenLimitSeconds = 60;

    public readonly FlowFixture fx;

    public FaultFixture(Action<HeadlessHost>? beforeStart = null) => fx = new FlowFixture(beforeStart);

    public HeadlessHost host => fx.host;

    /// <summary>The named scene's builder throws its first <paramref name="times"/> builds, after building what it builds.</summary>
    public void FailBuild(string scene, int times)
    {
        int index = scene == "MainScene" ? SceneHandle.Main : SceneHandle.Loading;
        Action build = scene == "MainScene" ? GameScenes.BuildMain : GameScenes.BuildLoading;
        host.Loop.Scenes.Register(scene, index, () =>
        {
            build();
            if (times-- > 0) throw new InvalidOperationException("injected: the scene could not be built");
        });
    }

    /// <summary>Runs <paramref name="apply"/> every frame from now on, across scene changes (a flag held down, a service kept silent).</summary>
    public void EveryFrame(Action apply)
    {
        var o = new SceneObject("Fault Injector");
        o.DontDestroyOnLoad();
        o.AddComponent<Injector>().apply = apply;
    }

    public bool OverlayCovering =>
        LevelLoading.Instance is { IsAlive: true } o && ReferenceEquals(o.sceneObject.Loop, host.Loop) && o.sceneObject.activeSelf;

    public static HomePanel? Home => FlowFixture.Open<HomePanel>();
    public static MessagePanel? Message => FlowFixture.Open<MessagePanel>();

    /// <summary>A screen that takes a click: the message box, or the home screen, with no overlay over it.</summary>
    public Panel? ClickableScreen => OverlayCovering ? null : (Panel?)Message ?? Home;

    /// <summary>Runs until a screen takes a click with nothing covering; fails the test after <see cref="ScreenLimitSeconds"/>.</summary>
    public Panel RunToClickableScreen(string what)
    {
        try { host.RunUntil(() => ClickableScreen is not null, Frames(ScreenLimitSeconds), what); }
        catch (TimeoutException e)
        {
            // Say where it stuck: the scene, the cover, and the errors on the way.
            string errors;
            lock (host.LogSink.lines) errors = string.Join("\n", host.LogSink.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message.Split('\n')[0]));
            throw new TimeoutException($"{e.Message} Scene {host.Loop.Scenes.activeScene}, covering {OverlayCovering}. Errors:\n{errors}", e);
        }
        // A fading-in screen takes clicks once shown; give it the few frames of its fade.
        host.RunFrames(30);
        return ClickableScreen ?? throw new InvalidOperationException($"{what}: the screen went away again.");
    }

    /// <summary>Closes the message box with its OK and checks that it went.</summary>
    public void CloseMessage()
    {
        var box = Message ?? throw new InvalidOperationException("No message box is open.");
        fx.Click(FlowFixture.Find(box, "OK"));
        host.RunUntil(() => !FlowFixture.Shown(box), 120, "the message box to close");
    }

    /// <summary>From wherever the launch ended: the message boxes closed (each may retry), then the home screen with nothing over it.</summary>
    public HomePanel RunToHomeThroughMessages(int maxMessages = 5)
    {
        for (int i = 0; i <= maxMessages; i++)
        {
            var screen = RunToClickableScreen("a screen that takes a click");
            if (screen is HomePanel home) return home;
            CloseMessage();
        }
        throw new InvalidOperationException($"Still no home screen after {maxMessages} message boxes.");
    }

    /// <summary>Play from the home screen and choose a free item at every step, up to the result screen.</summary>
    public ResultPanel PlayMakeOverToResult(HomePanel home)
    {
        fx.Click(FlowFixture.Find(home, "Play"));
        var screen = fx.RunToPair();
        int steps = screen.categoryOrder.Length;
        for (int step = 0; step < steps; step++)
        {
            screen = fx.RunToPair();
            fx.Click(FlowFixture.FreeButton(screen).sceneObject);
            if (step < steps - 1) host.RunUntil(() => screen.currentCategory == step + 1, 900, "the next step");
        }
        ResultPanel? result = null;
        host.RunUntil(() => (result = FlowFixture.Open<ResultPanel>()) is not null, Frames(ScreenLimitSeconds), "the result screen");
        return result!;
    }

    public int Frames(double seconds) => (int)Math.Ceiling(seconds * 60);

    public int Errors => host.LogSink.Count(LogLevel.Error);

    public void Dispose() => fx.Dispose();

    /// <summary>The disk, except that the first <paramref name="failures"/> writes fail (a full disk that clears).</summary>
    public sealed class FailingWrites(int failures) : IFileStore
    {
        public bool Exists(string path) => File.Exists(path);
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
        public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
        public void Delete(string path) => File.Delete(path);

        public Stream OpenWrite(string path) =>
            failures-- > 0 ? throw new IOException("injected: no space left on device") : DiskFileStore.Instance.OpenWrite(path);
    }

    private sealed class Injector : Component
    {
        public Action? apply;
        protected override void Update() => apply?.Invoke();
    }

    /// <summary>
    /// An outside service that forwards to <paramref name="inner"/> except that the named methods
    /// throw: an ad network whose start fails, a load that blows up.
    /// </summary>
    public static T Throwing<T>(T inner, params string[] methods) where T : class => Throwing(inner, int.MaxValue, methods);

    /// <summary>As <see cref="Throwing{T}(T, string[])"/>, but each named method throws only its first <paramref name="times"/> calls.</summary>
    public static T Throwing<T>(T inner, int times, params string[] methods) where T : class
    {
        var proxy = DispatchProxy.Create<T, ThrowingProxy>();
        var p = (ThrowingProxy)(object)proxy;
        p.inner = inner;
        foreach (var m in methods) p.remaining[m] = times;
        return proxy;
    }

    public class ThrowingProxy : DispatchProxy
    {
        public object? inner;
        public readonly Dictionary<string, int> remaining = new();

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod is null) return null;
            if (remaining.TryGetValue(targetMethod.Name, out int left) && left > 0)
            {
                remaining[targetMethod.Name] = left - 1;
                throw new InvalidOperationException($"injected: {targetMethod.Name} failed");
            }
            try { return targetMethod.Invoke(inner, args); }
            catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
        }
    }
}
