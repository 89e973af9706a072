using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// One running game: its objects and components, clocks, waits, scenes, assets, input and drawing.
/// A host creates it and calls <see cref="RunFrame"/>; everything else happens inside that call,
/// in a fixed order (see docs/architecture.md). Only one loop is current per process.
/// </summary>
public sealed partial class GameLoop
{
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> all = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Component> focusScratch = new();
    private int creationCounter;
    private int suspendDepth;
    private readonly List<Component> suspendedComponents = new();
    private bool needsCompaction;

    public static GameLoop? Current { get; private set; }

    static GameLoop()
    {
        // A failed task nobody awaited would otherwise vanish without a word.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(e.Exception, "unobserved task");
            e.SetObserved();
        };
    }

    public GameLoop(IRenderBackend? backend = null, ExceptionPolicy policy = ExceptionPolicy.LogAndContinue)
    {
        Clock = new FrameClock();
        Scheduler = new WaitScheduler(this);
        Context = new MainLoopContext(Environment.CurrentManagedThreadId);
        Scenes = new SceneRegistry(this);
        Assets = new AssetRegistry(this);
        Input = new InputState();
        Drawing = new DrawPipeline(this, backend ?? new HeadlessBackend(Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2));
        AddSystem(new AudioFrameSystem());
        Policy = policy;
        MakeCurrent();
    }

    public FrameClock Clock { get; }
    public WaitScheduler Scheduler { get; }
    public MainLoopContext Context { get; }
    public SceneRegistry Scenes { get; }
    public AssetRegistry Assets { get; }
    public InputState Input { get; }
    public DrawPipeline Drawing { get; }
    public ExceptionPolicy Policy { get; set; }

    /// <summary>The first failure caught under <see cref="ExceptionPolicy.Rethrow"/>, until taken.</summary>
    internal ExceptionDispatchInfo? PendingFailure;

    /// <summary>Failures caught while a test said it expects them.</summary>
    public List<Exception> CaughtExceptions { get; } = new();

    internal List<SceneObject> RootList => roots;
    public IReadOnlyList<SceneObject> Roots => roots;
    public int ComponentCount => all.Count;

    /// <summary>Makes this loop the one static facades (Time, Wait, Assets...) talk to.</summary>
    public void MakeCurrent()
    {
        Current = this;
        Time.Clock = Clock;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Adds an engine system (mixer, animators...) advanced once per frame after LateUpdate.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame: input, fixed steps, Start, Update, frame waits, LateUpdate and systems,
    /// drawing with end-of-frame waits and service overlays, then deferred destruction.
    /// </summary>
    public void RunFrame(double realSeconds, double unscaledSeconds, InputFrame input)
    {
        MakeCurrent();
        Application.isPlaying = true;
        Clock.BeginFrame(realSeconds, unscaledSeconds);

        // 1. input and application focus/pause
        Input.Begin(input);
        if (input.focusChanged is bool focus) RaiseFocus(focus, pause: false);
        if (input.pauseChanged is bool paused) RaiseFocus(paused, pause: true);

        // 2. fixed steps on scaled time
        RunFixedSteps();

        // 3. Start, in creation order
        RunStarts();

        // 4. Update
        for (int i = 0, n = updaters.Count; i < n; i++)
        {
            var c = updaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { Report(e, c); }
        }

        // 5. frame waits, posted continuations, coroutines, delayed calls
        Context.Drain(this);
        Scheduler.RunFrameWaits();
        Context.Drain(this);

        // 6. LateUpdate, then engine systems
        for (int i = 0, n = lateUpdaters.Count; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Report(e, c); }
        }
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Advance(this); }
            catch (Exception e) { Report(e, systems[i].GetType().Name); }
        }

        // 7. drawing; end-of-frame waits run between the screens and the service overlays
        Drawing.DrawFrame();

        // 8. deferred destruction
        ProcessDestroyQueue();
        if (needsCompaction) Compact();
        Prefs.Store.Save();
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        double step = Clock.fixedDeltaTime;
        // A small tolerance keeps 0.02 s steps exact when frames are 1/50 s in float sums.
        while (Clock.accumulator + 1e-9 >= step && steps < MaxFixedStepsPerFrame)
        {
            Clock.AdvanceFixed();
            Clock.inFixedTimeStep = true;
            for (int i = 0, n = fixedUpdaters.Count; i < n; i++)
            {
                var c = fixedUpdaters[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                try { c.FixedUpdate(); }
                catch (Exception e) { Report(e, c); }
            }
            Clock.inFixedTimeStep = false;
            Scheduler.RunFixedWaits();
            steps++;
            step = Clock.fixedDeltaTime;
        }
        // Past the cap the backlog is dropped rather than carried into a spiral.
        if (steps == MaxFixedStepsPerFrame && Clock.accumulator >= step) Clock.accumulator %= step;
    }

    private void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed) { pendingStart.RemoveAt(i--); continue; }
            if (!c.isActiveAndEnabled || !c.onEnabledFired) continue;
            pendingStart.RemoveAt(i--);
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { Report(e, c); }
        }
    }

    private void RaiseFocus(bool value, bool pause)
    {
        focusScratch.Clear();
        focusScratch.AddRange(all);
        foreach (var c in focusScratch)
        {
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (pause) c.OnApplicationPause(value);
                else c.OnApplicationFocus(value);
            }
            catch (Exception e) { Report(e, c); }
        }
    }

    // ---- registration and lifecycle ----

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void Register(Component c)
    {
        c.creationIndex = creationCounter++;
        all.Add(c);
        var t = c.GetType();
        if (Overrides.Has(t, nameof(Component.Update))) updaters.Add(c);
        if (Overrides.Has(t, nameof(Component.FixedUpdate))) fixedUpdaters.Add(c);
        if (Overrides.Has(t, nameof(Component.LateUpdate))) lateUpdaters.Add(c);
        pendingStart.Add(c);
        if (suspendDepth > 0) suspendedComponents.Add(c);
    }

    /// <summary>
    /// Brings a component's callbacks in line with its state: Awake once its object is active,
    /// OnEnable when it becomes active and enabled, OnDisable when it stops being so.
    /// </summary>
    internal void Refresh(Component c)
    {
        if (c.destroyed || suspendDepth > 0) return;
        var o = c.sceneObject;
        if (o.activeInHierarchy && !c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Report(e, c); }
            if (c.destroyed) return;
        }
        bool want = c.awoken && c.enabled && o.activeInHierarchy && !o.destroyed;
        if (want && !c.onEnabledFired)
        {
            c.onEnabledFired = true;
            try { c.OnEnable(); }
            catch (Exception e) { Report(e, c); }
        }
        else if (!want && c.onEnabledFired)
        {
            c.onEnabledFired = false;
            try { c.OnDisable(); }
            catch (Exception e) { Report(e, c); }
        }
    }

    /// <summary>
    /// Holds back Awake/OnEnable while a prefab or scene is being built, so builders can set
    /// fields first; the callbacks run for the whole tree when the outermost scope ends.
    /// </summary>
    public LifecycleScope SuspendLifecycle() { suspendDepth++; return new LifecycleScope(this); }

    internal void ResumeLifecycle()
    {
        if (--suspendDepth > 0) return;
        var made = suspendedComponents.ToArray();
        suspendedComponents.Clear();
        foreach (var c in made) Refresh(c);
    }

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    private void ProcessDestroyQueue()
    {
        // Destroy callbacks may destroy more; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var cs = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponent(c);
            }
            if (destroyQueue.Count > 0)
            {
                var os = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in os) DestroyNow(o);
            }
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Disable top-down, then destroy; children first for OnDestroy as a parent may clean up after them.
        o.destroyQueued = true;
        DisableTree(o);
        DestroyTree(o);
        o.DetachForDestroy();
    }

    private void DisableTree(SceneObject o)
    {
        StopCoroutinesOf(o);
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (!c.onEnabledFired) continue;
            c.onEnabledFired = false;
            try { c.OnDisable(); }
            catch (Exception e) { Report(e, c); }
        }
        for (int i = 0; i < o.children.Count; i++) DisableTree(o.children[i]);
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = 0; i < o.children.Count; i++) DestroyTree(o.children[i]);
        o.destroyed = true;
        for (int i = 0; i < o.components.Count; i++) FinishComponent(o.components[i]);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.onEnabledFired)
        {
            c.onEnabledFired = false;
            try { c.OnDisable(); }
            catch (Exception e) { Report(e, c); }
        }
        FinishComponent(c);
        var owner = c.sceneObject;
        owner.components.Remove(c);
        owner.uiKinds = UiTree.KindsOf(owner.components);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        Scheduler.CancelInvoke(c, null);
        Scheduler.StopCoroutines(c);
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Report(e, c); }
        }
        needsCompaction = true;
    }

    private void Compact()
    {
        needsCompaction = false;
        all.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        pendingStart.RemoveAll(static c => c.destroyed);
    }

    internal void StopCoroutinesOf(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++) Scheduler.StopCoroutines(o.components[i]);
    }

    /// <summary>Destroys every root object that is not kept across scenes (for a scene load).</summary>
    internal void DestroySceneObjects()
    {
        var snapshot = roots.ToArray();
        foreach (var r in snapshot) if (!r.keepAcrossScenes) DestroyNow(r);
    }

    // ---- failures ----

    internal void Report(Exception e, Component c) => Report(e, c.sceneObject?.name ?? c.GetType().Name);

    /// <summary>Logs a failure with where it happened; under test the host rethrows the first one.</summary>
    public void Report(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e}");
        switch (Policy)
        {
            case ExceptionPolicy.Rethrow:
                PendingFailure ??= ExceptionDispatchInfo.Capture(e);
                break;
            case ExceptionPolicy.Collect:
                CaughtExceptions.Add(e);
                break;
        }
    }
}

/// <summary>What the loop does with an exception after logging it.</summary>
public enum ExceptionPolicy
{
    /// <summary>The game's policy: log and go on.</summary>
    LogAndContinue,
    /// <summary>Tests: the host rethrows the first one after the frame.</summary>
    Rethrow,
    /// <summary>Tests that expect failures: keep them in <see cref="GameLoop.CaughtExceptions"/>.</summary>
    Collect,
}

/// <summary>An engine service advanced once per frame after LateUpdate (mixer, animators, particles...).</summary>
public interface IFrameSystem
{
    void Advance(GameLoop loop);
}

/// <summary>Ends a <see cref="GameLoop.SuspendLifecycle"/> scope.</summary>
public readonly struct LifecycleScope : IDisposable
{
    private readonly GameLoop loop;
    internal LifecycleScope(GameLoop loop) => this.loop = loop;
    public void Dispose() => loop.ResumeLifecycle();
}
