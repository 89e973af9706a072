/*
 * Checks how UpdateSlicer spreads its members' updates over frames: members set to Always run on
 * each pass, the others only when their bucket's turn comes. Members write their id to a shared
 * log, so the log shows who ran and in what order. The slicer keeps a static Instance, so its
 * state is reset before the host is made and after it is disposed.
 */
using Engine;
using Mode = UpdateSlicer.UpdateMode;

namespace Game.Tests.Foundation;

public sealed class UpdateSlicerTests : IDisposable
{
    private sealed class Member(string id, List<string> log) : IBatchUpdate
    {
        /// <summary>
        /// Runs in the middle of the member's own update, which lets a test change the
        /// registrations while the slicer is going through them.
        /// </summary>
        public Action? during;
        public bool throws;

        public void BatchUpdate()
        {
            // Logged before anything can throw, so a failing member still shows that it was
            // called.
            log.Add(id);
            during?.Invoke();
            if (throws) throw new InvalidOperationException(id + " broke");
        }

        /// <summary>
        /// The exclamation mark tells fixed updates from ordinary ones in the same log.
        /// </summary>
        public void BatchFixedUpdate() => log.Add(id + "!");
    }

    private readonly HeadlessHost host;
    private readonly List<string> log = new();

    public UpdateSlicerTests()
    {
        UpdateSlicer.ResetForTests();
        host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
    }

    public void Dispose()
    {
        host.Dispose();
        UpdateSlicer.ResetForTests();
    }

    private static UpdateSlicer Slicer(int buckets = 4)
    {
        var slicer = new SceneObject("Slicer").AddComponent<UpdateSlicer>();
        slicer.totalBucket = buckets;
        return slicer;
    }

    [Fact]
    public void AutoRegistrationsTakeTheBucketsInTurn()
    {
        var slicer = Slicer();
        var members = Enumerable.Range(0, 5).Select(i => new Member("m" + i, log)).ToArray();
        foreach (var m in members) slicer.RegisterSlicedUpdate(m, Mode.Auto, Mode.None);

        // Four buckets for five members, so the fifth wraps round to bucket 0.
        int[] expected = [0, 1, 2, 3, 0];
        for (int i = 0; i < 5; i++) Assert.True(slicer.IsIn(members[i], expected[i], fixedStep: false));
        Assert.False(slicer.IsIn(members[0], 0, fixedStep: true));
    }

    [Fact]
    public void AlwaysRunsEveryFrameAndABucketEveryFourth()
    {
        var slicer = Slicer();
        slicer.RegisterSlicedUpdate(new Member("all", log), Mode.Always, Mode.None);
        slicer.RegisterSlicedUpdate(new Member("b", log), Mode.BucketB, Mode.BucketA);

        // Ten frames: ten updates, and nine fixed steps (the first frame's comes before Start).
        host.RunFrames(10);

        Assert.Equal(10, log.Count(l => l == "all"));
        // Bucket B has the second of four turns and runs in frames 2, 6 and 10. Bucket A has the
        // first and runs in fixed steps 1, 5 and 9.
        Assert.Equal(3, log.Count(l => l == "b"));
        Assert.Equal(3, log.Count(l => l == "b!"));
    }

    [Fact]
    public void AThrowingMemberIsLoggedAndTheOthersAndTheNextBucketsStillRun()
    {
        var slicer = Slicer(2);
        var bad = new Member("bad", log) { throws = true };
        slicer.RegisterSlicedUpdate(bad, Mode.BucketA, Mode.None);
        slicer.RegisterSlicedUpdate(new Member("good", log), Mode.BucketA, Mode.None);
        slicer.RegisterSlicedUpdate(new Member("other", log), Mode.BucketB, Mode.None);

        host.RunFrames(4);

        // Two buckets alternate over four frames: A, B, A, B. The member after the failing one
        // still runs, and each of its two failures is logged.
        Assert.Equal(new[] { "bad", "good", "other", "bad", "good", "other" }, log);
        Assert.Equal(2, host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void MembersMayJoinAndLeaveDuringAPass()
    {
        var slicer = Slicer(1);
        var late = new Member("late", log);
        var leaver = new Member("leaver", log);
        var first = new Member("first", log);
        // In the first frame the leaver is removed before its turn and never runs, while the late
        // member joins too late for that pass. In the second frame both calls are repeated:
        // removing an absent member does no harm, and registering late again does not make it run
        // twice.
        first.during = () =>
        {
            slicer.DeregisterSlicedUpdate(leaver);
            slicer.RegisterSlicedUpdate(late, Mode.Always, Mode.None);
        };
        slicer.RegisterSlicedUpdate(first, Mode.Always, Mode.None);
        slicer.RegisterSlicedUpdate(leaver, Mode.Always, Mode.None);

        host.RunFrames(2);

        Assert.Equal(new[] { "first", "first", "late" }, log);
    }

    /// <summary>
    /// BucketC is the third bucket. With two buckets it lands in the last, index 1; a count of zero
    /// still leaves one usable bucket, index 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void NamedBucketsBeyondTheCountLandInTheLast(int buckets, int landing)
    {
        var slicer = Slicer(buckets);
        var member = new Member("c", log);

        slicer.RegisterSlicedUpdate(member, Mode.BucketC, Mode.Auto);
        host.RunFrames(4);

        Assert.True(slicer.IsIn(member, landing, fixedStep: false));
        Assert.Contains("c", log);
    }

    [Fact]
    public void ALaterSlicerRemovesItselfAndTheFirstIsKept()
    {
        var first = Slicer();
        // Lets the first slicer take its place as the Instance before a second one exists.
        host.RunFrame();
        var second = Slicer();
        host.RunFrames(2);

        Assert.Same(first, UpdateSlicer.Instance);
        // The newcomer removes itself within two frames, while the first stays the Instance and is
        // kept when scenes change.
        Assert.False(second.IsAlive);
        Assert.True(first.sceneObject.IsKeptAcrossScenes);
    }
}
