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
        if (task.IsCompletedSuccessfully) { task.GetAwaiter().GetResult(); return; }
        ForgetCore(task);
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

    private static async void ForgetCore(ValueTask t)
    {
        try { await t; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Fail(e); }
    }

    private static void Fail(Exception e)
    {
        if (e is OperationCanceledException) return;
        if (GameLoop.Current is { } loop) loop.Report(e, "task");
        else Log.Exception(e, "task");
    }
}
