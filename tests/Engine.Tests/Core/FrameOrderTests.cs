using Engine;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void TwoFramesRunInTheDocumentedOrder()
    {
        // 1/50 s frames with the default 0.02 s step give exactly one fixed step a frame.
        using var host = Hosts.Make(1.0 / 50.0);
        var trace = new List<string>();
        var o = new SceneObject("a");
        o.AddTracer(trace, "a");
        host.Loop.Drawing.AddLayer(new TraceLayer(trace, "draw", 0));
        host.Loop.Drawing.AddOverlay(new TraceLayer(trace, "overlay", 0));

        async Task Waits()
        {
            await Wait.NextFrame();
            trace.Add("frame-wait");
            await Wait.NextFixedStep();
            trace.Add("fixed-wait");
            await Wait.EndOfFrame();
            trace.Add("end-of-frame");
        }
        Waits().Forget();

        host.RunFrames(2);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            // frame 1: the frame's fixed step comes before Start, so a new component's first FixedUpdate is in frame 2
            "a.Start", "a.Update", "frame-wait", "a.LateUpdate", "draw", "overlay",
            // frame 2: the fixed-step wait resumes after FixedUpdate; end of frame falls between screens and overlays
            "a.FixedUpdate", "fixed-wait", "a.Update", "a.LateUpdate", "draw", "end-of-frame", "overlay",
        }, trace);
    }

    [Theory]
    [InlineData(1.0f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.0f, 0)]
    public void FixedStepsFollowScaledTime(float scale, int expectedSteps)
    {
        using var host = Hosts.Make(1.0 / 60.0);
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        host.RunFrames(60);
        Assert.Equal(expectedSteps, counter.steps);
        Assert.Equal(60 * (1f / 60f) * scale, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
    }

    [Fact]
    public void ALongHitchRunsAtMostEightFixedSteps()
    {
        using var host = Hosts.Make(0.5);
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.RunFrame(); // starts the counter
        host.RunFrame();
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, counter.steps);
        // deltaTime is capped at a third of a second even though the frame took half a second
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
        Assert.Equal(0.5f, Time.unscaledDeltaTime, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void ANonPositiveFixedStepIsRefused(float step)
    {
        using var host = Hosts.Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = step);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void ClocksDoNotDriftOverALongRun()
    {
        using var host = Hosts.Make(1.0 / 60.0);
        host.RunFrames(60 * 60 * 10);
        Assert.Equal(600f, Time.unscaledTime);
        Assert.Equal(600f, Time.realtimeSinceStartup);
        Assert.Equal(36000, Time.frameCount);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }
}
