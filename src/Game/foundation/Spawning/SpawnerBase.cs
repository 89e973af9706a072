using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// A pool of scene instances per template index. Each template is loaded once by address and kept
/// until the spawner is destroyed; a request returns the first free instance, or a new one, made
/// inactive (the caller activates it). Requests for a template still loading wait for it; when its
/// load fails every one of them fails and the template can be asked for again.
/// </summary>
public abstract class SpawnerBase<T> : Component where T : class
{
    /// <summary>Addresses of the templates, one per index.</summary>
    public string[] templates = Array.Empty<string>();

    [NotCloned] protected List<List<T>>? stack;
    [NotCloned] protected AssetHandle<Prefab>?[]? ops;
    [NotCloned] protected int[]? status;
    public string? label;
    [NotCloned] protected CancellationTokenSource? cancellation;
    [NotCloned] private Exception?[]? failures;
    private readonly List<(T instance, int frame)> handedOut = new();

    protected const int NotLoaded = 0, Loading = 1, Loaded = 2;

    /// <summary>Makes the per-index state when it is missing.</summary>
    public void Init()
    {
        if (ops is not null) return;
        int n = templates.Length;
        ops = new AssetHandle<Prefab>?[n];
        status = new int[n];
        failures = new Exception?[n];
        stack = new List<List<T>>(n);
        for (int i = 0; i < n; i++) stack.Add(new List<T>());
    }

    /// <summary>A free or new instance of template <paramref name="index"/>, not activated.</summary>
    public Task<T> GetAsync(int index) => Fetch(index).AsTask();

    /// <summary>The request as this spawner makes it; pooled, so the game's own requests allocate nothing once warm.</summary>
    protected virtual ValueTask<T> Fetch(int index) => Request(index, cancellation?.Token ?? default, notify: true, cloneName: false);

    /// <summary>Fire-and-forget form; a failure is logged by the task runtime and <paramref name="result"/> is not called.</summary>
    public void Get(int index, Action<T>? result = null) => Deliver(index, result).Forget();

    // Pooled: effects are asked for several times a choice.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Deliver(int index, Action<T>? result)
    {
        T instance = await Fetch(index);
        result?.Invoke(instance);
    }

    protected virtual void OnGetCompleted(T instance) { }

    protected override void OnEnable() => cancellation = new CancellationTokenSource();

    protected override void OnDisable() => cancellation?.Cancel();

    protected override void OnDestroy()
    {
        DestroyAll();
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
    }

    /// <summary>Deactivates every instance; one that fails is logged and skipped.</summary>
    public virtual void ClearAll()
    {
        if (ops is null || stack is null) return;
        foreach (var list in stack)
            foreach (var instance in list)
            {
                try { SetActive(instance, false); }
                catch (Exception e) { GameUtil.LogError(e); }
            }
    }

    /// <summary>Releases the templates and destroys every instance; the next request starts afresh.</summary>
    public void DestroyAll()
    {
        if (ops is not null)
            foreach (var handle in ops)
                if (handle is not null && handle.IsValid()) handle.Release();
        ops = null;
        status = null;
        failures = null;
        if (stack is null) return;
        foreach (var list in stack)
        {
            foreach (var instance in list) DestroySpawn(instance);
            list.Clear();
        }
        stack.Clear();
        stack = null;
    }

    protected virtual void DestroySpawn(T instance) { }

    /// <summary>True while the instance is busy (not to be handed out).</summary>
    protected virtual bool IsActive(T instance) => false;

    protected virtual void SetActive(T instance, bool active) { }

    /// <summary>The pooled element of a new copy of a template.</summary>
    protected virtual T ElementOf(SceneObject copy) =>
        copy.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{copy.name}' has no {typeof(T).Name}.");

    /// <summary>
    /// The request itself. <paramref name="notify"/>: call <see cref="OnGetCompleted"/>;
    /// <paramref name="cloneName"/>: keep the engine's copy name instead of the template's name.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    protected async ValueTask<T> Request(int index, CancellationToken token, bool notify, bool cloneName)
    {
        Init();
        var states = status!;
        if ((uint)index >= (uint)states.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spawner '{name}' has {states.Length} templates.");

        if (states[index] != NotLoaded)
        {
            // Tested from the next frame on, so even a loaded template resumes only then.
            if (states[index] == Loaded) await Wait.NextFrame(token);
            else await UntilLoaded(states, index, token);
            if (!ReferenceEquals(states, status)) throw new OperationCanceledException("The spawner was cleared while waiting.");
            if (states[index] == NotLoaded)
                throw new AssetLoadException($"Template {index} of '{name}' failed to load.", failures![index]);
        }

        if (states[index] == NotLoaded && ops![index]?.IsValid() != true)
            await Load(index, states);

        return Take(index, notify, cloneName);
    }

    /// <summary>Whether template <paramref name="index"/> is loaded, so an instance can be taken at once.</summary>
    protected bool IsLoaded(int index) => status is { } states && (uint)index < (uint)states.Length && states[index] == Loaded;

    /// <summary>The last part of a request: a free instance of the loaded template, or a new one.</summary>
    protected T Take(int index, bool notify, bool cloneName)
    {
        var list = stack![index];
        ForgetOldHandOuts();
        for (int i = 0; i < list.Count; i++)
        {
            var instance = list[i];
            if (IsActive(instance) || IsJustHandedOut(instance)) continue;
            handedOut.Add((instance, Time.frameCount));
            if (notify) OnGetCompleted(instance);
            return instance;
        }

        var prefab = ops![index]!.Result!;
        var copy = cloneName ? prefab.Instantiate(sceneObject) : prefab.Instantiate(sceneObject, prefab.name);
        var element = ElementOf(copy);
        list.Add(element);
        copy.SetActive(false);
        handedOut.Add((element, Time.frameCount));
        if (notify) OnGetCompleted(element);
        return element;
    }

    // Apart, so the request's own state captures nothing: a loaded template's request makes no closure.
    private ValueTask UntilLoaded(int[] states, int index, CancellationToken token) =>
        Wait.Until(() => states[index] != Loading || !ReferenceEquals(states, status), token);

    // The caller activates what it got in its continuation, which the loop may run after another
    // request has resumed in the same frame; until then the instance still looks free. Holding it
    // back for this frame and the next keeps two requests from getting one instance.
    private bool IsJustHandedOut(T instance)
    {
        foreach (var (given, _) in handedOut)
            if (ReferenceEquals(given, instance)) return true;
        return false;
    }

    private void ForgetOldHandOuts()
    {
        int now = Time.frameCount;
        for (int i = handedOut.Count - 1; i >= 0; i--)
            if (handedOut[i].frame < now - 1) handedOut.RemoveAt(i);
    }

    private async Task Load(int index, int[] states)
    {
        states[index] = Loading;
        var handle = Assets.LoadAsync<Prefab>(templates[index]);
        ops![index] = handle;
        try
        {
            await handle;
        }
        catch (Exception e)
        {
            handle.Release();
            if (ReferenceEquals(states, status))
            {
                // Back to "not loaded", so waiting requests fail now and a later one may try again.
                states[index] = NotLoaded;
                ops[index] = null;
                failures![index] = e;
            }
            GameUtil.LogError($"Template {index} ('{templates[index]}') of '{name}' could not be loaded: {e.Message}");
            throw;
        }
        if (!ReferenceEquals(states, status)) throw new OperationCanceledException("The spawner was cleared while loading.");
        states[index] = Loaded;
    }
}
