namespace Engine;

/// <summary>
/// The main loop's synchronization context: continuations posted to it (from awaited service
/// tasks, Task.Yield, other threads) run on the loop thread after Update, so game code never runs
/// on the thread pool.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly object gate = new();
    private Queue<(SendOrPostCallback, object?)> queue = new();
    private Queue<(SendOrPostCallback, object?)> draining = new();

    internal MainLoopContext(int threadId) => ThreadId = threadId;

    public int ThreadId { get; internal set; }

    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == ThreadId) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what they post in turn waits for the next drain.</summary>
    internal void Drain(GameLoop loop)
    {
        lock (gate)
        {
            if (queue.Count == 0) return;
            (queue, draining) = (draining, queue);
        }
        while (draining.Count > 0)
        {
            var (d, s) = draining.Dequeue();
            try { d(s); }
            catch (Exception e) { loop.Report(e, "posted continuation"); }
        }
    }
}
