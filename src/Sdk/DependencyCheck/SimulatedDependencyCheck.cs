using Engine;

namespace Sdk;

/// <summary>The desktop's dependency check: the platform is always there, after a short real-time pause.</summary>
public sealed class SimulatedDependencyCheck : IDependencyCheck
{
    /// <summary>How long the check takes, in real milliseconds; at least one frame passes either way.</summary>
    public int delayMilliseconds { get; set; } = 150;

    public DependencyStatus status { get; set; } = DependencyStatus.Available;

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await Wait.NextFrame();
        if (delayMilliseconds > 0) await Wait.Delay(delayMilliseconds, WaitClock.Realtime);
        return status;
    }
}
