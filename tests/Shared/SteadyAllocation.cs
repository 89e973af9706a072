namespace Tests.Shared;

/// <summary>
/// What a stretch of steady work allocates on this thread. The stretch is cut into windows and the
/// least any window allocated is the answer: work that allocates every frame does so in every
/// window, while a one-off the runtime makes for itself on a loaded machine (the test runs beside
/// hundreds of others) lands in one window only and says nothing about the code under test.
/// Every window always runs, so what the work does to its state is the same on every run.
/// </summary>
internal static class SteadyAllocation
{
    public static long Least(int windows, Action window)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 2);
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
