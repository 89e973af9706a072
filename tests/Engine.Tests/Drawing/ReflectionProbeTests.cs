/*
 * Checks the mirrored image that a ReflectionProbe adds under a sprite, by running frames on a
 * headless host and reading back the quads it recorded. Build sets up camera, background, figure
 * and probe, hooks a handler to BeforeStage that places and renders the probe ahead of the stage,
 * and runs the first frame. Tests then either read that frame or change the Stage it returned and
 * run another. Expected positions are written in world units and turned into view pixels by ViewY.
 */
using Tests.Shared;
using System.Numerics;

namespace Engine.Tests.Drawing;

public class ReflectionProbeTests
{
    // Camera at (0, 1), half-height 5 in a 540 x 960 view: 96 pixels a unit, world y = 1 at view y 480.
    private const float Ppu = 96f;

    /// <summary>
    /// View y grows upwards here: world −2 gives −3 × 96 + 480 = 192, and world −4, the lower edge
    /// of the view, gives 0.
    /// </summary>
    private static float ViewY(float worldY) => (worldY - 1f) * Ppu + 480f;

    /// <summary>
    /// Build's handler reads this object again in each frame, so a test can change the probe, the
    /// figure or the render flag between two frames without building a new scene.
    /// </summary>
    private sealed class Stage
    {
        public SpriteRenderer figure = null!;
        public ReflectionProbe probe = null!;
        public bool render = true;
        /// <summary>
        /// Kept so that a test can unsubscribe this very delegate and drive the probe itself.
        /// </summary>
        public Action? onBeforeStage;
    }

    private static SpriteRenderer Sprite(string name, Vector2 at, int order, float width, float height)
    {
        var tex = new Texture2D(100, 100, null, name);
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        // At 100 / height pixels a unit the 100-pixel texture is height units on both sides, and
        // the x scale then narrows or widens it: for the figure, 2 x 2 units scaled by 0.5 gives 1
        // x 2. The pivot at the bottom centre makes the object's y the line its feet stand on.
        r.sprite = new Sprite(tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0f), 100f / height);
        r.transform.localScale = new Vector3(width / height, 1f, 1f);
        r.transform.localPosition = new Vector3(at, 0f);
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A background, one figure (1 x 2 units, feet at y = −2) and a probe kept under the camera.</summary>
    private static Stage Build(HeadlessHost host, float figureFloor = -2f, Rect? floor = null)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.transform.localPosition = new Vector3(0f, 1f, 0f);
        Sprite("bg", new Vector2(0f, -4f), -100, 20f, 12f);
        var s = new Stage { figure = Sprite("fig", new Vector2(1f, figureFloor), 0, 1f, 2f) };
        s.figure.reflected = true;
        s.probe = new SceneObject("probe").AddComponent<ReflectionProbe>();
        s.probe.alpha = 0.3f;
        s.probe.fadeDistance = 4f;
        s.probe.floor = floor;
        s.onBeforeStage = () =>
        {
            var p = cam.transform.position;
            // The probe sits at the camera's position mirrored in y = 0, so a camera at y 1 puts
            // it at y −1.
            s.probe.transform.position = new Vector3(p.X, -p.Y, p.Z);
            if (s.render) s.probe.RenderProbe();
        };
        host.Loop.Drawing.BeforeStage += s.onBeforeStage;
        host.RunFrame();
        return s;
    }

    /// <summary>
    /// The list keeps draw order, back to front, and holds the last frame only, which is why tests
    /// can index it and count it after several frames.
    /// </summary>
    private static List<HeadlessBackend.Command> Quads(HeadlessHost host) => host.Backend.Commands.Where(c => c.kind == "quad").ToList();

    [Fact]
    public void TheFigureIsDrawnAgainMirroredInItsFloorLineFaintAndFadingBetweenBackgroundAndFigure()
    {
        using var host = new HeadlessHost();
        Build(host);
        var q = Quads(host);
        Assert.Equal(new[] { "bg", "fig", "fig" }, q.Select(c => c.texture));
        var (mirror, figure) = (q[1], q[2]);

        // The figure stands from its floor line (y −2) to y 0; its reflection hangs from the line down to y −4.
        Assert.Equal(ViewY(-2f), figure.p0.Y, 2);
        Assert.Equal(ViewY(0f), figure.p2.Y, 2);
        // In the reflection p0 stays at the floor line while p2 goes below it, so the quad is
        // flipped in y with its x range unchanged.
        Assert.Equal(ViewY(-2f), mirror.p0.Y, 2);
        Assert.Equal(ViewY(-4f), mirror.p2.Y, 2);
        Assert.Equal(figure.p0.X, mirror.p0.X, 2);
        Assert.Equal(figure.p2.X, mirror.p2.X, 2);

        // Alpha 0.3 at the floor line, half of it two units (half the fade distance) below.
        Assert.Equal(0.3f, mirror.color.a, 3);
        // The reflection ends 2 units below the line and the fade distance is 4, so its far edge
        // has 0.3 × (1 − 2 / 4) = 0.15.
        Assert.Equal(0.15f, mirror.color2.a, 3);
        Assert.Equal(1f, figure.color.a);
        Assert.Null(figure.clip);
        Assert.NotNull(mirror.clip);
        Assert.Equal(ViewY(-2f), mirror.clip!.Value.yMax, 2);
    }

    public static TheoryData<float, float> FloorTops => new()
    {
        // The figure's floor line, and where the clip's top must then be: never above the floor's top edge (y −0.5).
        { -2f, -2f },
        { 1.5f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(FloorTops))]
    public void TheReflectionIsClippedToTheFloorBelowTheFigure(float figureFloor, float clipTop)
    {
        using var host = new HeadlessHost();
        Build(host, figureFloor, Rect.MinMax(-3f, -10f, 3f, -0.5f));
        var mirror = Quads(host)[1];
        var clip = mirror.clip!.Value;
        Assert.Equal(ViewY(clipTop), clip.yMax, 2);
        // The sides are −18 and 558 in a view 540 wide, so the clip is expected to keep the
        // floor's own edges and not be cut to the view.
        Assert.Equal(270f - 3f * Ppu, clip.xMin, 2);
        Assert.Equal(270f + 3f * Ppu, clip.xMax, 2);
        Assert.Equal(ViewY(-10f), clip.yMin, 2);
    }

    [Fact]
    public void AFigureStandingAboveTheWholeFloorOrAProbeNotRenderedDrawsNoReflection()
    {
        using var host = new HeadlessHost();
        // The floor spans y 0 to 4 while the figure stands at −2, so no part of the floor lies
        // below its feet; only background and figure are left.
        var s = Build(host, figureFloor: -2f, floor: Rect.MinMax(-3f, 0f, 3f, 4f));
        Assert.Equal(2, Quads(host).Count);

        // With no floor limit the reflection would show again, so the render flag alone has to
        // account for the missing quad here, and the reflected flag alone in the step after.
        s.probe.floor = null;
        s.render = false;
        host.RunFrame();
        Assert.Equal(2, Quads(host).Count);
        s.render = true;
        s.figure.reflected = false;
        host.RunFrame();
        Assert.Equal(2, Quads(host).Count);
    }

    [Fact]
    public void AProbeAwayFromTheCamerasMirrorMovesTheReflection()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        // Left in place, the first handler would go on moving the probe to y −1 and rendering it
        // from there in the same frame.
        host.Loop.Drawing.BeforeStage -= s.onBeforeStage;
        // One unit higher than the camera's mirror: the reflection is seen from higher, so it sits one unit higher.
        host.Loop.Drawing.BeforeStage += () =>
        {
            s.probe.transform.position = new Vector3(0f, 0f, 0f);
            s.probe.RenderProbe();
        };
        host.RunFrame();
        var mirror = Quads(host)[1];
        Assert.Equal(ViewY(-1f), mirror.p0.Y, 2);
    }

    [Fact]
    public void ASteadyFrameWithTheReflectionAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = false });
        Build(host, floor: Rect.MinMax(-3f, -10f, 3f, -0.5f));
        // These frames come before the measurement so that what is allocated on first use is not
        // counted.
        host.RunFrames(30);
        Assert.Equal(0, SteadyAllocation.Least(3, () => host.RunFrames(20)));
        // Background, figure and reflection make three; without this check a frame that drew no
        // reflection could pass as free of allocations.
        Assert.Equal(3, host.Backend.DrawCallsLastFrame);
    }
}
