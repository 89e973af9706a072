using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Engine;

internal enum WaitKind { NextFrame, Frames, Delay, Until, NextFixedStep, UntilFixed, EndOfFrame }

/// <summary>
/// One pending wait, pooled and reused so that awaiting in a loop allocates nothing once warm.
/// Completion runs the awaiting code inline, on the loop thread, at the wait's resume point.
/// </summary>
internal sealed class WaitNode : IValueTaskSource
{
    private static readonly Stack<WaitNode> pool = new();

    private short version;
    private Action<object?>? continuation;
    private object? continuationState;
    private bool completed;
    private Exception? error;

    public WaitKind kind;
    public WaitClock clock;
    public double due;
    public long mark;
    public Func<bool>? condition;
    public CancellationToken token;

    public static WaitNode Rent()
    {
        var n = pool.Count > 0 ? pool.Pop() : new WaitNode();
        n.completed = false;
        n.error = null;
        n.continuation = null;
        n.continuationState = null;
        return n;
    }

    public ValueTask AsValueTask() => new(this, version);

    public short Version => version;

    public void Complete(Exception? failure)
    {
        if (completed) return;
        completed = true;
        error = failure;
        var c = continuation;
        var s = continuationState;
        continuation = null;
        continuationState = null;
        c?.Invoke(s);
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        if (token != version || !completed) return ValueTaskSourceStatus.Pending;
        if (error is null) return ValueTaskSourceStatus.Succeeded;
        return error is OperationCanceledException ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Faulted;
    }

    public void GetResult(short token)
    {
        if (token != version) throw new InvalidOperationException("A wait was awaited twice.");
        var e = error;
        // Back to the pool: the awaiter has taken its result and may not look again.
        version++;
        condition = null;
        this.token = default;
        error = null;
        pool.Push(this);
        if (e is not null) ExceptionDispatchInfo.Throw(e);
    }

    public void OnCompleted(Action<object?> cont, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        if (token != version) throw new InvalidOperationException("A wait was awaited twice.");
        if (completed) { cont(state); return; }
        continuation = cont;
        continuationState = state;
    }
}
