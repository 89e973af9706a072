/*
 * Flies an item orb from one transform to another and checks when it arrives, where it ends and
 * how often it calls back. Stage supplies the camera and canvas, Button places a screen-space end
 * point, and MakeOrb instantiates the orb prefab; SetUp then starts the flight and the host's
 * frames move it. ArrivalFrame repeats the flight's timing on its own, giving the tests a number
 * to compare with. An orb that has arrived is inactive, which is how the tests see that the flight
 * is over.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Game.Tests.Stage;

public class ItemOrbTests
{
    private const float Dt = 1f / 60f;

    private static (Camera cam, Canvas canvas) Stage()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 20f;
        cam.transform.position = new Vector3(0f, 20f, 0f);
        return (cam, Canvas.Create("Canvas"));
    }

    private static RectTransform Button(Canvas canvas, Vector2 viewPoint)
    {
        var o = new SceneObject("button", canvas.sceneObject, new RectTransform());
        var rt = (RectTransform)o.transform;
        rt.position = new Vector3(viewPoint, 0f);
        return rt;
    }

    /// <summary>
    /// Needs a running host, because the prefabs are registered with the current GameLoop's assets
    /// before the load.
    /// </summary>
    private static ItemOrb MakeOrb()
    {
        StagePrefabs.Register(GameLoop.Current!.Assets);
        return Assets.LoadNow<Prefab>(StagePrefabs.OrbAddress).Instantiate().GetComponent<ItemOrb>()!;
    }

    private static Sprite Icon() => Sprite.Create(new Texture2D(8, 8, null, "icon"));

    /// <summary>The frame on which a flight at this speed ends: progress grows with the square of a, a with time.</summary>
    private static int ArrivalFrame(float speed)
    {
        // At speed 8 the first step adds only 8 × 0.1² / 60 = 0.0013 to t. After 37 steps t is
        // about 0.95 and after 38 about 1.01, so the result is frame 39, or 0.65 seconds. The cap
        // of 4 on a is not reached, as a is then about 0.73.
        float t = 0f, a = 0.1f;
        int frame = 1;
        // The frame that finds t ≥ 1 is the arrival; each earlier frame moves the orb and then steps t and a.
        while (t < 1f)
        {
            t += speed * a * a * Dt;
            a = MathF.Min(a + Dt, 4f);
            frame++;
        }
        return frame;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    [InlineData(700f)]
    public void AFlightBetweenScreenPointsArrivesOnTheSameFrameWhateverItsLengthAndCallsBackOnce(float distance)
    {
        using var host = new HeadlessHost();
        var (_, canvas) = Stage();
        var from = Button(canvas, new Vector2(100f, 200f));
        var to = Button(canvas, new Vector2(100f + distance, 200f + distance * 0.5f));
        var orb = MakeOrb();
        // Run before start is read, so this frame is not counted as part of the flight.
        host.RunFrame();
        int calls = 0, calledOn = -1, start = host.FrameCount;
        orb.SetUp(Icon(), from, to, 8f, o => { calls++; calledOn = host.FrameCount - start; Assert.Same(orb, o); });
        Assert.True(orb.sceneObject.activeSelf);
        Vector2 last = default;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            // Position is kept only while the orb is active, so last holds the final point of the
            // flight and not whatever the orb has once it is put away.
            if (orb.sceneObject.activeSelf) last = new Vector2(orb.transform.position.X, orb.transform.position.Y);
        }
        Assert.Equal(1, calls);
        Assert.Equal(ArrivalFrame(8f), calledOn);
        // The range allows frames 33 to 45; speed 8 gives 39.
        Assert.InRange(calledOn / 60f, 0.55f, 0.75f);
        Assert.False(orb.sceneObject.activeSelf);
        // Its last drawn point is close to the target, in stage units.
        var target = StageSpace.ViewToWorld(new Vector2(to.position.X, to.position.Y));
        // The allowance is 15% of the path length in stage units, but at least 0.15, since the row
        // with distance 0 has a path of no length.
        Assert.True(Vector2.Distance(last, target) < 0.15f * MathF.Max(1f, Vector2.Distance(StageSpace.ViewToWorld(new Vector2(100, 200)), target)));
    }

    [Fact]
    public void AThrowingCallbackRunsOnceAndTheOrbStillGoesBackToThePool()
    {
        using var host = new HeadlessHost();
        host.ExpectExceptions();
        var (_, canvas) = Stage();
        var orb = MakeOrb();
        int calls = 0;
        orb.SetUp(Icon(), Button(canvas, new Vector2(50, 50)), Button(canvas, new Vector2(400, 800)), 8f, _ => { calls++; throw new InvalidOperationException("boom"); });
        // 120 frames go well beyond the arrival at frame 39, so a callback that was retried after
        // its throw would raise the count above one.
        host.RunFrames(120);
        Assert.Equal(1, calls);
        Assert.False(orb.sceneObject.activeSelf);
        Assert.Single(host.Loop.CaughtExceptions);
    }

    [Fact]
    public void TheEndOfThePathFollowsAMovingTarget()
    {
        using var host = new HeadlessHost();
        Stage();
        var from = new SceneObject("from").transform;
        var to = new SceneObject("to").transform;
        to.position = new Vector3(10f, 0f, 0f);
        var orb = MakeOrb();
        Vector2 control = default;
        orb.SetUp(Icon(), from, to, 8f, _ => { });
        // Read right after SetUp, so the comparison at the end shows that moving the target leaves
        // the middle point of the path alone.
        control = orb.middlePoint;
        host.RunFrames(10);
        // Moved during the flight, after 10 of about 39 frames. An orb that kept its first end
        // point would finish near Y = 0, far from the 25 required below.
        to.position = new Vector3(10f, 30f, 0f);
        Vector2 last = default;
        while (orb.sceneObject.activeSelf)
        {
            last = new Vector2(orb.transform.position.X, orb.transform.position.Y);
            host.RunFrame();
        }
        Assert.Equal(control, orb.middlePoint);
        Assert.True(last.Y > 25f, $"the orb should end near the moved target, ended at {last}");
    }

    [Fact]
    public void AMissingTargetFreezesTheOrbWithoutACallback()
    {
        using var host = new HeadlessHost();
        Stage();
        var to = new SceneObject("to");
        var orb = MakeOrb();
        bool called = false;
        orb.SetUp(Icon(), new SceneObject("from").transform, to.transform, 8f, _ => called = true);
        // Five frames put the orb in mid-flight, so the target disappears before any arrival is
        // possible.
        host.RunFrames(5);
        SceneObject.Destroy(to);
        host.RunFrame();
        var p = orb.transform.position;
        // A flight at speed 8 would have ended within these 100 frames; the orb must instead stay
        // active, in place and without a callback.
        host.RunFrames(100);
        Assert.False(called);
        Assert.True(orb.sceneObject.activeSelf);
        Assert.Equal(p, orb.transform.position);
    }
}
