using Engine;

namespace Sdk;

/// <summary>
/// Scriptable remote configuration for tests: chosen values, frames per answer, failures at the
/// fetch or the activation, calls that never answer, and counts of what was asked.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);

    /// <summary>What the service holds; a fetch followed by an activation makes it readable.</summary>
    public Dictionary<string, string> values { get; } = new(StringComparer.Ordinal);

    public int answerAfterFrames { get; set; } = 1;
    public Exception? fetchFailure { get; set; }
    public Exception? activateFailure { get; set; }
    public Exception? readFailure { get; set; }
    public bool fetchNeverAnswers { get; set; }
    public bool activateNeverAnswers { get; set; }
    public int fetches { get; private set; }
    public int activations { get; private set; }
    public TimeSpan? lastCacheExpiration { get; private set; }

    private Dictionary<string, string>? fetched;

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        fetches++;
        lastCacheExpiration = cacheExpiration;
        if (fetchNeverAnswers) return new TaskCompletionSource().Task;
        return Fetch();
    }

    public Task<bool> ActivateAsync()
    {
        activations++;
        if (activateNeverAnswers) return new TaskCompletionSource<bool>().Task;
        return Activate();
    }

    public string GetString(string key)
    {
        if (readFailure is not null) throw readFailure;
        return active.TryGetValue(key, out var value) ? value : "";
    }

    private async Task Fetch()
    {
        await Wait.Frames(Math.Max(1, answerAfterFrames));
        if (fetchFailure is not null) throw fetchFailure;
        fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
    }

    private async Task<bool> Activate()
    {
        await Wait.Frames(Math.Max(1, answerAfterFrames));
        if (activateFailure is not null) throw activateFailure;
        if (fetched is null) return false;
        active.Clear();
        foreach (var (k, v) in fetched) active[k] = v;
        return true;
    }
}
