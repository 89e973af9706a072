/*
 * Drives the stage camera rig through a headless host and checks size moves, offset moves, shakes,
 * drags and the confiner. Rig builds the parts and runs one frame; a test then works through
 * CameraController.Instance or the returned parts. A stepped move hands back a task that advances
 * as the host runs frames, so a test asks for the move, steps the host and looks at how the task
 * ended. The tests of stepped motion use 0.02 second frames.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Game.Tests.Stage;

public class CameraControllerTests
{
    private static StageCameraSetup.Parts Rig(HeadlessHost host)
    {
        var parts = StageCameraSetup.Build();
        host.RunFrame();
        return parts;
    }

    [Fact]
    public void ASteppedSizeMoveStopsWithinAFifthAfterFifteenFixedSteps()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var rig = Rig(host);
        var cc = CameraController.Instance!;
        Assert.Same(rig.Controller, cc);
        cc.SetSize(20f);
        // Each step closes 0.2 of the remaining gap. From a gap of 5, 14 steps leave 5 × 0.8^14 =
        // 0.22, still over a fifth, and 15 leave 0.176, so the move ends near 15.18 and does not
        // snap to 15.
        var move = cc.SetSize(15f, 0.2f);
        int steps = 0;
        while (!move.IsCompleted && steps < 100)
        {
            host.RunFrame();
            steps++;
        }
        Assert.True(move.IsCompletedSuccessfully);
        Assert.InRange(steps, 15, 16);
        Assert.Equal(15.18f, cc.GetSize(), 2);
        // The camera shows what the rig says, in the same frame.
        Assert.Equal(cc.GetSize(), rig.Camera.orthographicSize);

        // A speed of 1 covers the whole gap at once, so the task is already complete before
        // another frame runs.
        var jump = cc.SetSize(28f, 1f);
        Assert.True(jump.IsCompletedSuccessfully);
        Assert.Equal(28f, cc.GetSize());
    }

    [Fact]
    public void ANewerOffsetMoveCancelsTheOlderOneWhichStopsMoving()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var rig = Rig(host);
        var cc = CameraController.Instance!;
        cc.SetOffset(new Vector3(0f, 20f, -25f));
        var first = cc.LerpOffset(new Vector3(0f, 15f, -25f), 0.2f);
        // Two frames leave the first move unfinished, so the second call has something to cancel.
        host.RunFrames(2);
        var second = cc.LerpOffset(new Vector3(0f, 40f, -25f), 0.05f);
        host.RunFrame();
        Assert.True(first.IsCanceled);
        host.RunUntil(() => second.IsCompleted, 2000);
        Assert.True(second.IsCompletedSuccessfully);
        // An offset move ends within 0.1 of its goal, not exactly on it, hence a distance and not
        // an equality.
        Assert.True(Vector3.Distance(cc.GetOffset(), new Vector3(0f, 40f, -25f)) <= 0.1f);
        // The view follows the focus point at the origin plus the offset.
        Assert.Equal(cc.GetOffset().Y, rig.Camera.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(0.05f, 0.2f, true)]   // already within 0.1: done without a step
    [InlineData(5f, 0f, true)]        // a speed that would never arrive finishes at once
    [InlineData(5f, 0.2f, false)]
    public void OffsetMovesThatNeedNoStepCompleteAtOnce(float away, float speed, bool atOnce)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        Rig(host);
        var cc = CameraController.Instance!;
        cc.SetOffset(Vector3.Zero);
        var move = cc.LerpOffset(new Vector3(away, 0f, 0f), speed);
        Assert.Equal(atOnce, move.IsCompleted);
    }

    [Fact]
    public void DisablingTheCameraEndsASteppedSizeMoveAsCancelled()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var rig = Rig(host);
        // The move must still be running when the object is switched off; the task then has to end
        // as cancelled, or code awaiting it would wait on.
        var move = rig.Controller.SetSize(5f, 0.05f);
        host.RunFrames(2);
        rig.Controller.sceneObject.SetActive(false);
        host.RunFrame();
        Assert.True(move.IsCanceled);
    }

    [Fact]
    public void ADecayingShakeDiesDownAndClears()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var rig = Rig(host);
        var cc = rig.Controller;
        cc.ShakeCam(2f, 0.5f, 0.8f);
        Assert.Equal(2f, cc.noise!.frequencyGain);
        Assert.Equal(0.8f, cc.noise.amplitudeGain);
        // A set keeps distinct X values, so a camera that stands still would leave a count of one.
        var positions = new HashSet<float>();
        for (int i = 0; i < 10; i++) { host.RunFrame(); positions.Add(rig.Camera.transform.position.X); }
        Assert.True(positions.Count > 5, "a shaking camera moves");
        Assert.True(cc.noise.frequencyGain < 2f);
        // With the ten frames above this makes 50 frames, or 1 second, twice the 0.5 given to
        // ShakeCam.
        host.RunFrames(40);
        Assert.False(cc.active);
        Assert.Equal(0f, cc.noise.frequencyGain);
    }

    /// <summary>
    /// The focus point moves by minus 0.2 times the drag as a fraction of the screen: half a width
    /// right gives -0.5 × 0.2 = -0.1, a quarter height down gives 0.25 × 0.2 = 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, -0.1f, 0f)]
    [InlineData(0f, -0.25f, 0f, 0.05f)]
    public void ADragMovesTheFocusPointAgainstTheFinger(float dx, float dy, float fx, float fy)
    {
        using var host = new HeadlessHost();
        var rig = Rig(host);
        var drag = rig.Drag;
        drag.OnTouchDown(new Vector2(100f, 300f));
        drag.OnTouchDrag(new Vector2(100f + dx * Screen.width, 300f + dy * Screen.height));
        Assert.Equal(fx, rig.FocusPoint.localPosition.X, 4);
        Assert.Equal(fy, rig.FocusPoint.localPosition.Y, 4);
        drag.OnTouchRelease();
        // After the release a drag must change nothing, so X stays where the first drag left it.
        drag.OnTouchDrag(new Vector2(0f, 0f));
        Assert.Equal(fx, rig.FocusPoint.localPosition.X, 4);
    }

    [Fact]
    public void AConfinerKeepsTheViewInsideItsBounds()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host);
        rig.Controller.SetBoundary(new Rect(-20f, -30f, 40f, 80f));
        rig.Controller.SetSize(20f);
        // The bounds reach up to -30 + 80 = 50 and the view extends 20 above its centre, so the
        // camera asked to stand at 45 is held at 50 - 20 = 30.
        rig.Controller.SetOffset(new Vector3(0f, 45f, 0f));
        host.RunFrame();
        Assert.Equal(30f, rig.Camera.transform.position.Y, 3);
    }
}
