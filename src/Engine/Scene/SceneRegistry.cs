namespace Engine;

/// <summary>
/// Scenes by name and build number. A scene is a builder that makes its objects. Loading is
/// single mode: every object not kept across scenes is destroyed, then the new scene is built.
/// An asynchronous load is taken up by the first scene step after it is asked for (that of the frame
/// it is asked in, or of the next frame when asked in that step or after it): there it is ready to
/// activate (progress 0.9) and, from then on, built in the step in which its activation is allowed.
/// Nothing is read ahead of a build here, so there is nothing to wait a frame for. A builder that
/// throws ends its load as failed (<see cref="SceneLoad.failed"/>, with the exception) and raises no
/// <see cref="sceneLoaded"/>; what it had built is destroyed, and whoever waits on the load learns
/// it and can recover.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameLoop loop;
    private readonly Dictionary<string, (int index, Action build)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> byIndex = new();
    private readonly List<SceneLoad> loading = new();
    // The frame whose scene step has begun last; a load asked in it or later in that frame waits for the next one.
    private long steppedFrame = -1;

    internal SceneRegistry(GameLoop loop)
    {
        this.loop = loop;
        loop.AddSystem(new Pump(this));
    }

    /// <summary>The name of the scene last activated ("" before any).</summary>
    public string activeScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built whole, with its name; never for a build that threw.</summary>
    public event Action<string>? sceneLoaded;

    public void Register(string name, int buildIndex, Action build)
    {
        byName[name] = (buildIndex, build);
        byIndex[buildIndex] = name;
    }

    public bool Has(string name) => byName.ContainsKey(name);

    public string NameOf(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var n) ? n : throw new ArgumentException($"No scene number {buildIndex}.", nameof(buildIndex));

    /// <summary>Loads a scene now; a builder that throws leaves only the kept objects and the exception reaches the caller.</summary>
    public void Load(string name) => Activate(name);

    public void Load(int buildIndex) => Activate(NameOf(buildIndex));

    /// <summary>Starts loading; the operation is done in the first scene step after this call in which activation is allowed.</summary>
    public SceneLoad LoadAsync(string name, bool allowSceneActivation = true)
    {
        if (!byName.ContainsKey(name)) throw new ArgumentException($"No scene '{name}'.", nameof(name));
        long frame = loop.Clock.frameCount;
        var op = new SceneLoad(name, steppedFrame >= frame ? frame + 1 : frame) { allowSceneActivation = allowSceneActivation };
        loading.Add(op);
        return op;
    }

    public SceneLoad LoadAsync(int buildIndex, bool allowSceneActivation = true) => LoadAsync(NameOf(buildIndex), allowSceneActivation);

    private void Activate(string name)
    {
        if (!byName.TryGetValue(name, out var entry)) throw new ArgumentException($"No scene '{name}'.", nameof(name));
        loop.DestroySceneObjects();
        activeScene = name;
        try
        {
            using (loop.SuspendLifecycle()) entry.build();
        }
        catch
        {
            // Half a scene would start its components as if it were whole; only what is kept stays.
            loop.DestroySceneObjects();
            throw;
        }
        sceneLoaded?.Invoke(name);
    }

    private void Advance()
    {
        long frame = loop.Clock.frameCount;
        steppedFrame = frame;
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            // A load asked for in this step (by a listener, by a scene's builder) is taken up by the next frame's.
            if (frame < op.firstStep) continue;
            if (op.progress < 0.9f)
            {
                op.progress = 0.9f;
                // Whoever waits for the load may allow its activation now, and it is built at once.
                Raise(op);
            }
            if (!op.allowSceneActivation) continue;
            loading.Remove(op);
            i = -1;
            try { Activate(op.sceneName); }
            catch (Exception e)
            {
                // Not reported as a stray failure: the load carries it to the one who waits on it.
                Log.Error($"The scene {op.sceneName} could not be built: {e}");
                op.exception = e;
            }
            op.progress = 1f;
            op.isDone = true;
            Raise(op);
        }
    }

    // The listeners may start or allow other loads; the walk above starts again after a build, so the list
    // may change under it.
    private void Raise(SceneLoad op)
    {
        try { op.RaiseChanged(); }
        catch (Exception e) { loop.Report(e, "scene load listener"); }
    }

    private sealed class Pump(SceneRegistry owner) : IFrameSystem
    {
        public void Advance(GameLoop loop) => owner.Advance();
    }
}

/// <summary>
/// An asynchronous scene load: progress stops at 0.9 until activation is allowed. <see cref="isDone"/>
/// is set whatever the outcome; <see cref="failed"/> tells a build that threw from a scene in place.
/// <see cref="changed"/> is raised in the frame's scene step, on the loop, when the load reaches 0.9
/// and when it is done, so a waiter goes on at that moment rather than at the next frame's waits: a
/// listener that allows activation when the load reaches 0.9 has it built in the same step.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, long firstStep)
    {
        this.sceneName = sceneName;
        this.firstStep = firstStep;
    }

    // The frame whose scene step first takes the load up.
    internal readonly long firstStep;
    public string sceneName { get; }
    public bool allowSceneActivation { get; set; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>What the scene's builder threw; null while loading and after a good build.</summary>
    public Exception? exception { get; internal set; }

    public bool failed => exception is not null;

    /// <summary>Raised on the loop when <see cref="progress"/> reaches 0.9 and when <see cref="isDone"/> is set.</summary>
    public event Action? changed;

    internal void RaiseChanged() => changed?.Invoke();
}
