using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// The C heap is given back only at a quiet moment: after enough device copies were freed, once no
/// picture has gone up or come down for a run of frames, at least an interval after the last
/// trim, and only when a frame has been presented. The trimmer is a counter, the clock is the
/// frame count at 60 frames a second.
/// </summary>
public class HeapTrimPolicyTests
{
    private const double Frame = 1.0 / 60;

    private sealed class Heap
    {
        public int trims;
        public bool Trim() { trims++; return true; }
    }

    private sealed class Run(HeapTrimPolicy policy)
    {
        private readonly List<double> times = [0];

        public double now => times[^1];

        /// <summary>Presents frames <paramref name="step"/> seconds apart; the frames (counted from the run's start) on which a trim was made.</summary>
        public List<int> Frames(int count, double step = Frame)
        {
            var trimmed = new List<int>();
            for (int i = 0; i < count; i++)
            {
                times.Add(now + step);
                if (policy.FrameDone(now)) trimmed.Add(times.Count - 1);
            }
            return trimmed;
        }

        /// <summary>When a frame was presented.</summary>
        public double TimeOf(int frame) => times[frame];
    }

    [Fact]
    public void FreedPicturesAreTrimmedOnceTheFramesAfterThemAreQuiet()
    {
        var heap = new Heap();
        var policy = new HeapTrimPolicy(heap.Trim);
        var run = new Run(policy);
        run.Frames(10);
        policy.Freed(HeapTrimPolicy.WorthBytes);
        Assert.Equal(0, heap.trims); // freeing is amid a frame's work: never trims by itself
        // The frame that freed them, then the quiet ones.
        Assert.Equal([10 + 1 + HeapTrimPolicy.QuietFrames], run.Frames(HeapTrimPolicy.QuietFrames + 200));
        Assert.Equal(1, heap.trims);
        Assert.Equal(1, policy.Trims);
    }

    public static TheoryData<string, long[], bool> Frees => new()
    {
        { "nothing freed", [], false },
        { "a little less than worth it", [HeapTrimPolicy.WorthBytes - 1], false },
        { "small pictures that add up", [HeapTrimPolicy.WorthBytes / 4, HeapTrimPolicy.WorthBytes / 4, HeapTrimPolicy.WorthBytes / 2], true },
        { "one large picture", [3 * HeapTrimPolicy.WorthBytes], true },
    };

    [Theory]
    [MemberData(nameof(Frees))]
    public void OnlyEnoughFreedMakesATrimWorthIt(string what, long[] frees, bool trims)
    {
        var heap = new Heap();
        var policy = new HeapTrimPolicy(heap.Trim);
        foreach (var bytes in frees) policy.Freed(bytes);
        // Long enough, by frames and by time, for any rule but the bytes' to allow it.
        new Run(policy).Frames(HeapTrimPolicy.QuietFrames * 10, step: 1);
        Assert.True((heap.trims == 1) == trims, $"{what}: {heap.trims} trims");
    }

    [Theory]
    [InlineData("an upload", 12)]
    [InlineData("an unload", 12)]
    [InlineData("an upload", HeapTrimPolicy.QuietFrames)]
    [InlineData("an unload", HeapTrimPolicy.QuietFrames)]
    public void WorkOnThePicturesPutsTheTrimOff(string activity, int afterFrames)
    {
        var heap = new Heap();
        var policy = new HeapTrimPolicy(heap.Trim);
        var run = new Run(policy);
        policy.Freed(HeapTrimPolicy.WorthBytes);
        Assert.Empty(run.Frames(afterFrames));
        if (activity == "an upload") policy.Uploaded();
        else policy.Freed(1024);
        Assert.Equal([afterFrames + 1 + HeapTrimPolicy.QuietFrames], run.Frames(HeapTrimPolicy.QuietFrames * 3));
    }

    [Fact]
    public void TrimsAreAnIntervalApartAndEachNeedsFreshFrees()
    {
        var heap = new Heap();
        var policy = new HeapTrimPolicy(heap.Trim);
        var run = new Run(policy);
        int interval = (int)(HeapTrimPolicy.IntervalSeconds / Frame);
        policy.Freed(HeapTrimPolicy.WorthBytes);
        int first = Assert.Single(run.Frames(1 + HeapTrimPolicy.QuietFrames));

        // A new batch at once: its frames go quiet long before the interval is over, and it waits.
        policy.Freed(HeapTrimPolicy.WorthBytes);
        int second = Assert.Single(run.Frames(interval * 2));
        Assert.InRange(run.TimeOf(second) - run.TimeOf(first), HeapTrimPolicy.IntervalSeconds, HeapTrimPolicy.IntervalSeconds + 1.5 * Frame);

        // What was freed has been given back: nothing more to do, however long.
        Assert.Empty(run.Frames(interval * 3));
        Assert.Equal(2, heap.trims);
    }

    private sealed class Managed
    {
        public long allocated;
        public int collections;
        public long Allocated() => allocated;
        public void Collect() => collections++;
    }

    public static TheoryData<string, long, bool, int> Allocations => new()
    {
        // what, bytes allocated after the policy was made, pictures freed as well, collections
        { "play's few bytes", HeapTrimPolicy.ManagedWorthBytes - 1, false, 0 },
        { "a launch's garbage", HeapTrimPolicy.ManagedWorthBytes, false, 1 },
        { "a launch's garbage while pictures are freed", 3 * HeapTrimPolicy.ManagedWorthBytes, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Allocations))]
    public void EnoughAllocatedCompactsTheManagedHeapOnceAtAQuietMoment(string what, long bytes, bool freed, int collections)
    {
        var heap = new Heap();
        var managed = new Managed { allocated = 1L << 30 }; // what the process allocated before counts for nothing
        var policy = new HeapTrimPolicy(heap.Trim, managed.Allocated, managed.Collect);
        var run = new Run(policy);
        managed.allocated += bytes;
        if (freed) policy.Freed(HeapTrimPolicy.WorthBytes);
        else policy.Uploaded();
        var done = run.Frames(HeapTrimPolicy.QuietFrames * 20, step: 1);
        Assert.True(managed.collections == collections, $"{what}: {managed.collections} collections");
        Assert.Equal(collections, policy.Collections);
        Assert.Equal(freed ? 1 : 0, heap.trims);
        // One quiet moment serves both, after the frame that was busy and the quiet ones.
        Assert.Equal(collections > 0 || freed ? [1 + HeapTrimPolicy.QuietFrames] : [], done);
    }

    [Fact]
    public void ACollectionNeedsFreshAllocationAndKeepsTheIntervalWithTrims()
    {
        var heap = new Heap();
        var managed = new Managed();
        var policy = new HeapTrimPolicy(heap.Trim, managed.Allocated, managed.Collect);
        var run = new Run(policy);
        int interval = (int)(HeapTrimPolicy.IntervalSeconds / Frame);
        policy.Freed(HeapTrimPolicy.WorthBytes);
        int trimmed = Assert.Single(run.Frames(1 + HeapTrimPolicy.QuietFrames));
        Assert.Equal(0, managed.collections);

        // Garbage right after a trim waits out the interval, like a trim would.
        managed.allocated += HeapTrimPolicy.ManagedWorthBytes;
        int collected = Assert.Single(run.Frames(interval * 2));
        Assert.InRange(run.TimeOf(collected) - run.TimeOf(trimmed), HeapTrimPolicy.IntervalSeconds, HeapTrimPolicy.IntervalSeconds + 1.5 * Frame);
        Assert.Equal((1, 1), (heap.trims, managed.collections));

        // What was allocated has been collected: nothing more to do, however long.
        managed.allocated += HeapTrimPolicy.ManagedWorthBytes / 2;
        Assert.Empty(run.Frames(interval * 3));
        Assert.Equal((1, 1), (heap.trims, managed.collections));
    }

    [Fact]
    public void WithoutAWayToTrimNothingIsTrimmed()
    {
        var policy = new HeapTrimPolicy(null);
        policy.Freed(HeapTrimPolicy.WorthBytes * 10);
        Assert.Empty(new Run(policy).Frames(HeapTrimPolicy.QuietFrames * 10, step: 1));
        Assert.Equal(0, policy.Trims);
    }
}
