using Engine;

/// <summary>
/// Goes on once an interstitial has closed. The ad promises one close for each request; should it
/// never come, play goes on after a limit of real time, so a screen is never left covered or busy
/// for good, and a second close is ignored. A close that comes at once (no ad due) goes on at once.
/// </summary>
public static class InterstitialGate
{
    public const float LimitSeconds = 60f;

    /// <summary>Asks with <paramref name="ask"/> and runs <paramref name="onDone"/> once: at the close, or at the limit.</summary>
    public static void Show(Action<Action> ask, Action onDone, CancellationToken token = default)
    {
        bool done = false;
        void Done()
        {
            if (done) return;
            done = true;
            onDone();
        }
        try
        {
            ask(Done);
        }
        catch (Exception e)
        {
            GameUtil.LogError("The interstitial could not be asked for: " + e.Message);
            Done();
            return;
        }
        if (!done) Limit(() => done, Done, token).Forget();
    }

    /// <summary>The same, awaited; ends cancelled with <paramref name="token"/>.</summary>
    public static Task WaitAsync(Action<Action> ask, CancellationToken token)
    {
        var closed = new TaskCompletionSource();
        Show(ask, () => closed.TrySetResult(), token);
        return closed.Task.IsCompleted ? Task.CompletedTask : closed.Task.WaitAsync(token);
    }

    private static async Task Limit(Func<bool> done, Action goOn, CancellationToken token)
    {
        float until = Time.realtimeSinceStartup + LimitSeconds;
        await Wait.Until(() => done() || Time.realtimeSinceStartup >= until, token);
        if (done()) return;
        GameUtil.LogWarning($"The interstitial did not close within {LimitSeconds} s; play goes on.");
        goOn();
    }
}
