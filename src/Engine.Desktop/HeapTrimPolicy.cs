namespace Engine.Desktop;

/// <summary>
/// Decides when the heaps are given back to the system. A trim costs a few milliseconds, so it is
/// asked for only at a quiet moment: once enough device copies have been freed since the last trim
/// (a make-over's pictures let go, a scene left), no picture has gone up or come down for a run of
/// frames (the batch is over), and a while has passed since the last trim. It runs only from
/// <see cref="FrameDone"/>, after a frame has been presented, never amid a frame's work, and at
/// most once a frame.
/// The managed heap is treated the same way: play allocates so little that the collector may not
/// run for many make-overs, and the garbage of the launch and the first make-over would otherwise
/// stay resident below its budget. Once enough has been allocated since the last collection, a
/// quiet moment also compacts the managed heap and gives its free pages back.
/// </summary>
public sealed class HeapTrimPolicy
{
    /// <summary>Freed device bytes that make a trim worth its cost: less than a picture's worth is left to the library.</summary>
    public const long WorthBytes = 4L << 20;

    /// <summary>Frames without an upload or an unload before the batch counts as over.</summary>
    public const int QuietFrames = 30;

    /// <summary>The least real time between two trims.</summary>
    public const double IntervalSeconds = 5;

    /// <summary>Managed bytes allocated since the last collection that make a compacting one worth its pause.</summary>
    public const long ManagedWorthBytes = 4L << 20;

    private readonly Func<bool>? trim;
    private readonly Func<long>? allocated;
    private readonly Action? collect;
    private long allocatedAtCollect;
    private long freedSinceTrim;
    private int quietFrames;
    private bool busy;
    private double lastTrim = double.NegativeInfinity;

    /// <param name="trim">Gives the heap's free pages back (<see cref="NativeHeap.Trim"/>); null where the library cannot.</param>
    /// <param name="allocated">Managed bytes allocated so far by the process; null to leave the managed heap to its collector.</param>
    /// <param name="collect">Compacts the managed heap and gives its free pages back.</param>
    public HeapTrimPolicy(Func<bool>? trim, Func<long>? allocated = null, Action? collect = null)
    {
        this.trim = trim;
        if (allocated is not null && collect is not null)
        {
            this.allocated = allocated;
            this.collect = collect;
            allocatedAtCollect = allocated();
        }
    }

    /// <summary>Trims made so far.</summary>
    public int Trims { get; private set; }

    /// <summary>Managed collections asked for so far.</summary>
    public int Collections { get; private set; }

    /// <summary>A device copy of this many bytes was freed, in the frame under way.</summary>
    public void Freed(long bytes)
    {
        freedSinceTrim += bytes;
        busy = true;
    }

    /// <summary>A device copy was made or refreshed in the frame under way: a load is going on, so the heap is busy.</summary>
    public void Uploaded() => busy = true;

    /// <summary>
    /// The frame has been presented, at <paramref name="now"/> seconds of real time; trims or
    /// collects when one is due and says whether it did (never without a way to).
    /// </summary>
    public bool FrameDone(double now)
    {
        // A frame that loaded or unloaded a picture is not a quiet one; the count starts after it.
        if (busy)
        {
            busy = false;
            quietFrames = 0;
            return false;
        }
        bool trimDue = trim is not null && freedSinceTrim >= WorthBytes;
        bool collectDue = allocated is not null && allocated() - allocatedAtCollect >= ManagedWorthBytes;
        if (!trimDue && !collectDue) return false;
        if (++quietFrames < QuietFrames || now - lastTrim < IntervalSeconds) return false;
        lastTrim = now;
        if (collectDue)
        {
            Collections++;
            collect!();
            allocatedAtCollect = allocated!();
        }
        if (trimDue)
        {
            freedSinceTrim = 0;
            Trims++;
            trim!();
        }
        return true;
    }
}
