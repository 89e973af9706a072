using Engine;

namespace Sdk;

/// <summary>
/// A scriptable dependency check for tests: the status, how many frames the answer takes, a failure
/// when the check is started or while it runs, or no answer at all.
/// </summary>
public sealed class FakeDependencyCheck : IDependencyCheck
{
    public DependencyStatus status { get; set; } = DependencyStatus.Available;
    public int answerAfterFrames { get; set; } = 1;
    public Exception? throwOnStart { get; set; }
    public Exception? failWhileRunning { get; set; }
    public bool neverAnswers { get; set; }
    public int calls { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        calls++;
        if (throwOnStart is not null) throw throwOnStart;
        if (neverAnswers) return new TaskCompletionSource<DependencyStatus>().Task;
        return Answer();
    }

    private async Task<DependencyStatus> Answer()
    {
        await Wait.Frames(Math.Max(1, answerAfterFrames));
        if (failWhileRunning is not null) throw failWhileRunning;
        return status;
    }
}
