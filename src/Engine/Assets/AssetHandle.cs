using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Where a load stands.</summary>
public enum AssetStatus { None, Succeeded, Failed }

/// <summary>An address could not be resolved or its content could not be read.</summary>
public sealed class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A load in progress or done. It completes on a later frame (never inside the call that started
/// it); await it, read <see cref="Result"/> once done, or subscribe to <see cref="Completed"/>.
/// <see cref="Release"/> gives the asset back; the handle is then no longer valid.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly TaskCompletionSource<T> tcs = new(TaskCreationOptions.None);
    private Action<AssetHandle<T>>? completed;
    private readonly AssetRegistry? owner;
    private bool released;

    internal AssetHandle(AssetRegistry? owner, string address)
    {
        this.owner = owner;
        this.address = address;
    }

    public string address { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.None;
    public T? Result { get; private set; }
    public Exception? OperationException { get; private set; }
    public Task<T> Task => tcs.Task;

    public bool IsValid() => !released;

    /// <summary>Called once the load is done (at once if it already is).</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public TaskAwaiter<T> GetAwaiter() => tcs.Task.GetAwaiter();

    internal void Succeed(T value)
    {
        Result = value;
        Status = AssetStatus.Succeeded;
        if (value is Texture2D t) t.Retain();
        else if (value is Sprite s) s.texture.Retain();
        Finish();
        tcs.TrySetResult(value);
    }

    internal void Fail(Exception e)
    {
        OperationException = e;
        Status = AssetStatus.Failed;
        Finish();
        tcs.TrySetException(e);
        // Callers that take the callback form never look at the task; its failure is already
        // reported to them, so it must not come back later as an unobserved task failure.
        _ = tcs.Task.Exception;
    }

    private void Finish()
    {
        var c = completed;
        completed = null;
        if (c is null) return;
        try { c(this); }
        catch (Exception e) { GameLoop.Current?.Report(e, "asset callback " + address); }
    }

    /// <summary>Gives the asset back. Safe to repeat; a shown texture stays until its last holder lets go.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        if (Status != AssetStatus.Succeeded) return;
        if (Result is Texture2D t) t.Release();
        else if (Result is Sprite s) s.texture.Release();
        else if (Result is SceneObject o) owner?.ReleaseInstance(o);
    }
}
