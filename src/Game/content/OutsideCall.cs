using Engine;

/// <summary>
/// A real-time limit for awaits on outside services, which may never answer. The limit counts on
/// the loop's real-time clock, so the launch goes on after it whatever the service does.
/// </summary>
public static class OutsideCall
{
    public const int DefaultLimitMilliseconds = 10_000;

    public static async Task<T> Limit<T>(Task<T> call, string what, int limitMilliseconds = DefaultLimitMilliseconds)
    {
        await Limit((Task)call, what, limitMilliseconds);
        return await call;
    }

    public static async Task Limit(Task call, string what, int limitMilliseconds = DefaultLimitMilliseconds)
    {
        if (!call.IsCompleted)
        {
            using var stop = new CancellationTokenSource();
            var timer = Wait.Delay(limitMilliseconds, WaitClock.Realtime, stop.Token).AsTask();
            var first = await Task.WhenAny(call, timer);
            if (first != call)
            {
                ObserveLater(call);
                throw new TimeoutException($"{what} did not answer within {limitMilliseconds / 1000.0:0.#} s.");
            }
            stop.Cancel();
            ObserveLater(timer);
        }
        await call;
    }

    // A call given up on may still fail later; its failure has been dealt with by the time-out.
    private static void ObserveLater(Task task) =>
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
