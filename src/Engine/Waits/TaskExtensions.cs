namespace Engine;

/// <summary>Fire-and-forget for tasks: a failure is logged (and reported to the loop), a cancellation is not.</summary>
public static class TaskExtensions
{
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) { Observe(task); return; }
        ForgetCore(task);
    }

    public static void Forget(this ValueTask task)
    {
        // Ended already (a request refused before its first wait): report here and now. A watcher
        // on an ended pooled task would be resumed on a pool thread, and the failure would reach
        // the loop some frames later, however busy the machine happens to be.
        if (task.IsCompleted)
        {
            try { task.GetAwaiter().GetResult(); }
            catch (Exception e) { Fail(e); }
            return;
        }
        ValueTaskWatch.Rent().Watch(task);
    }

    public static void Forget<T>(this ValueTask<T> task)
    {
        if (task.IsCompletedSuccessfully) { task.GetAwaiter().GetResult(); return; }
        ForgetCore(task.AsTask());
    }

    private static void Observe(Task t)
    {
        if (t.IsFaulted && t.Exception is { } agg) Fail(agg.InnerExceptions.Count == 1 ? agg.InnerException! : agg);
    }

    private static async void ForgetCore(Task t)
    {
        try { await t; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>
    /// Waits for a forgotten value task without an allocation once warm: a pooled watcher with one
    /// kept delegate, resumed where the task completes (for the engine's waits, the main loop)
    /// rather than posted, since a post costs an allocation; a failure is still reported on the
    /// context it was forgotten on. Reading the result gives a pooled task's state back to its pool.
    /// </summary>
    private sealed class ValueTaskWatch
    {
        [ThreadStatic] private static Stack<ValueTaskWatch>? pool;
        private readonly Action done;
        private ValueTask task;
        private SynchronizationContext? context;

        private ValueTaskWatch() => done = Done;

        public static ValueTaskWatch Rent() => (pool ??= new()).TryPop(out var w) ? w : new ValueTaskWatch();

        public void Watch(ValueTask t)
        {
            task = t;
            context = SynchronizationContext.Current;
            t.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(done);
        }

        private void Done()
        {
            var t = task;
            var forgottenOn = context;
            task = default;
            context = null;
            (pool ??= new()).Push(this);
            try { t.GetAwaiter().GetResult(); }
            catch (OperationCanceledException) { }
            catch (Exception e)
            {
                if (forgottenOn is not null && !ReferenceEquals(forgottenOn, SynchronizationContext.Current)) forgottenOn.Post(static s => Fail((Exception)s!), e);
                else Fail(e);
            }
        }
    }

    private static void Fail(Exception e)
    {
        if (e is OperationCanceledException) return;
        if (GameLoop.Current is { } loop) loop.Report(e, "task");
        else Log.Exception(e, "task");
    }
}
