/*
 * Checks how a track plays, loops, queues and hands over animations by reading back what it leaves
 * on a rig. Each test takes a new rig and track from Make, starts entries with Play or Enqueue
 * and, where time matters, moves both on with Step. The expected numbers rest on the fixture's
 * animations: nod turns bone 2 evenly to 30 over one second, hop moves and scales bone 1 within
 * half a second, and blink and flash act on slots.
 */
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

public class RigTrackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the data is loaded afresh
    /// and no case sees another's changes.
    /// </summary>
    private readonly RigData data = RigFixture.Load();

    private (Rig rig, RigTrack track) Make()
    {
        var rig = new Rig(data);
        rig.SetSkin(data.DefaultSkin);
        rig.SetSlotsToSetupPose();
        return (rig, new RigTrack(data));
    }

    /// <summary>
    /// One frame. Time has to advance before Apply, or the rig would show the pose of the frame
    /// before; world transforms come last because they build on the pose just applied.
    /// </summary>
    private static void Step(Rig rig, RigTrack track, float dt)
    {
        track.Update(dt);
        track.Apply(rig);
        rig.UpdateWorldTransform();
    }

    [Fact]
    public void UnknownNamesThrowAndLeaveTheTrackAsItWas()
    {
        var (_, track) = Make();
        track.Play("nod", true);
        Assert.Throws<ArgumentException>(() => track.Play("spin", false));
        Assert.Throws<ArgumentException>(() => track.Enqueue("spin", false, 0));
        Assert.Equal("nod", track.Current!.Animation.Name);
        Assert.Null(track.Queued);
    }

    [Theory]
    [InlineData(false, 0.5f, 15f)]
    [InlineData(false, 1.0f, 30f)]
    [InlineData(false, 7.25f, 30f)] // finished: holds the last pose
    [InlineData(true, 1.25f, 7.5f)] // looping: wraps
    [InlineData(true, 2.5f, 15f)]
    public void RotationFollowsKeysAndEndsAsTheLoopFlagSays(bool loop, float time, float angle)
    {
        var (rig, track) = Make();
        track.Play("nod", loop);
        // Quarter seconds add up exactly in a float, and the margin guards against a step too
        // many. A time of 1.25 takes five steps, which leaves a looping nod 0.25 s into its second
        // round, at 7.5.
        for (float t = 0; t < time - 1e-4f; t += 0.25f) Step(rig, track, 0.25f);
        Assert.Equal(angle, rig.Bones[2].Rotation, 3);
        Assert.Equal(!loop && time >= 1f, track.Current!.IsComplete);
    }

    /// <summary>
    /// The frames add up to 0.9, 1.1 and 1.75 s. Nod ends at 1 s and hop at 1.5 s, so the last
    /// frame lands 0.25 s into the second nod, and bone 1 is back at its setup height because nod
    /// does not key it.
    /// </summary>
    [Fact]
    public void QueuedEntriesStartWhenTheOneBeforeEndsAndCarryTheLeftoverTime()
    {
        var (rig, track) = Make();
        track.Play("nod", false);
        track.Enqueue("hop", false, 0);
        track.Enqueue("nod", true, 0);
        Step(rig, track, 0.9f);
        Assert.Equal("nod", track.Current!.Animation.Name);
        Step(rig, track, 0.2f); // 0.1 s into "hop"
        Assert.Equal("hop", track.Current!.Animation.Name);
        Assert.Equal(0.1f, track.Current.Time, 4);
        // "nod" no longer keys the head, so it is back at setup.
        Assert.Equal(0f, rig.Bones[2].Rotation, 4);
        Step(rig, track, 0.65f); // past hop's 0.5 s end: 0.25 s into the looping nod
        Assert.Equal("nod", track.Current!.Animation.Name);
        Assert.True(track.Current.Loop);
        Assert.Equal(7.5f, rig.Bones[2].Rotation, 3);
        Assert.Equal(data.Bones[1].Y, rig.Bones[1].Y, 4);
    }

    /// <summary>
    /// The single 1.5 s frame spends 0.5 s on each hop and leaves 0.5 s for nod, half of its turn.
    /// </summary>
    [Fact]
    public void OneLongFrameCanRunThroughSeveralQueuedEntries()
    {
        var (rig, track) = Make();
        track.Play("hop", false);
        track.Enqueue("hop", false, 0);
        track.Enqueue("nod", false, 0);
        Step(rig, track, 1.5f);
        Assert.Equal("nod", track.Current!.Animation.Name);
        Assert.Equal(0.5f, track.Current.Time, 4);
        Assert.Equal(15f, rig.Bones[2].Rotation, 3);
    }

    /// <summary>
    /// The delay counts from the start of the entry before, not from its end: a looping nod has no
    /// end to wait for, and it is cut off between 2.4 and 2.6 s.
    /// </summary>
    [Fact]
    public void APositiveDelayStartsThatLongIntoThePreviousEntry()
    {
        var (rig, track) = Make();
        track.Play("nod", true);
        track.Enqueue("hop", false, 2.5f);
        Step(rig, track, 2.4f);
        Assert.Equal("nod", track.Current!.Animation.Name);
        Step(rig, track, 0.2f);
        Assert.Equal("hop", track.Current!.Animation.Name);
    }

    [Fact]
    public void PlayDropsTheQueue()
    {
        var (rig, track) = Make();
        track.Play("nod", false);
        track.Enqueue("hop", false, 0);
        track.Play("blink", false);
        Assert.Null(track.Queued);
        // Five seconds would be ample for a leftover hop to take over from blink, so blink still
        // being current shows that the queue is gone.
        Step(rig, track, 5f);
        Assert.Equal("blink", track.Current!.Animation.Name);
        Assert.True(track.Current.IsComplete);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.5f, 2f)]
    public void SmoothAndSteppedCurvesShapeTheMove(float time, float scaleX)
    {
        var (rig, track) = Make();
        track.Play("hop", false);
        Step(rig, track, time);
        // Smoothstep over hop's half second: at 0.1 s u is 0.2 and eased is 0.104, so the height
        // is 10.416.
        float u = time / 0.5f;
        float eased = u * u * (3 - 2 * u);
        Assert.Equal(10f + 4f * eased, rig.Bones[1].Y, 4);
        // Stepped scale keeps its first key until the second one is reached.
        Assert.Equal(scaleX, rig.Bones[1].ScaleX, 4);
    }

    [Fact]
    public void AttachmentKeysUseTheLiveSkinAndSlotsResetWhenTheAnimationGoes()
    {
        var (rig, track) = Make();
        var mix = new RigSkin("");
        mix.AddSkin(data.FindSkin("hat/blue")!);
        rig.SetSkin(mix);
        rig.SetSlotsToSetupPose();
        track.Play("blink", false);
        track.Enqueue("nod", true, 0);
        Step(rig, track, 1.5f);
        Assert.Same(data.FindSkin("hat/blue")!.GetAttachment(1, "face_blink"), rig.Slots[1].Attachment);
        Step(rig, track, 1f);
        Assert.Equal("nod", track.Current!.Animation.Name);
        // Blink's attachment came from the mixed skin, but after the handover the slot holds the
        // default skin's own face object again.
        Assert.Same(data.DefaultSkin!.GetAttachment(1, "face"), rig.Slots[1].Attachment);
    }

    [Fact]
    public void ColourKeysBlend()
    {
        var (rig, track) = Make();
        track.Play("flash", false);
        Step(rig, track, 0.25f);
        Assert.Equal(0.75f, rig.Slots[2].Color.r, 4);
        Assert.Equal(1f, rig.Slots[2].Color.a, 4);
    }
}
