/*
 * Exercises LiveStreamPanel: two counters climb to their targets, taps add a bonus on top, the
 * reward bar follows the sum, and an effect arrives from a spawner. SetUp returns a task that
 * outlasts the counting, so a test either keeps it to see how it ends or forgets it. Time moves
 * only when the host runs frames, five of them making 0.1 s. Open comes before SetUp, because it
 * supplies the thresholds and the curve.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Screens;

public class LiveStreamTests
{
    private static readonly Vector2 Middle = new(270, 420);

    /// <summary>
    /// The thresholds are stored before the panel opens, so its bar is built from them. The curve
    /// is flat at 1, which leaves the size of a counting step to the target alone.
    /// </summary>
    private static LiveStreamPanel Open(ScreenFixture fx, params int[] thresholds)
    {
        fx.data.gameData.rewardBarConfig.views = thresholds.Length > 0 ? thresholds : new[] { 1000, 5000, 20000 };
        return fx.Open<LiveStreamPanel>(p => p.increaseRateCurve = AnimationCurve.Constant(0, 30, 1f));
    }

    // The counted views after each pass: the first runs inside the call, then one per fixed step.
    private static List<int> Passes(ScreenFixture fx, LiveStreamPanel stream, Task setUp, int target)
    {
        var passes = new List<int> { stream.totalViewPoint };
        // The cap of 200 passes ends the loop if the counter stalls, so the caller's assertions
        // fail instead of the test hanging.
        while (passes[^1] < target && passes.Count < 200)
        {
            fx.host.RunFrame();
            passes.Add(stream.totalViewPoint);
        }
        // Reaching the target does not finish SetUp, which still waits a while after the counters
        // arrive.
        Assert.False(setUp.IsCompleted);
        return passes;
    }

    /// <summary>
    /// The columns are target, passes and first count. 100 / 8 gives steps of 12, so eight passes
    /// reach 96 and a ninth stops at 100. 96 lands exactly after eight. 5 / 8 is less than one, so
    /// the step is raised to 1 and five passes are needed. 0 has arrived at the first reading.
    /// </summary>
    [Theory]
    [InlineData(100, 9, 12)]
    [InlineData(96, 8, 12)]
    [InlineData(5, 5, 1)]
    [InlineData(0, 1, 0)]
    public void TheViewsCountUpAnEighthPerFixedStepAndAlwaysArrive(int target, int passes, int first)
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx);
        var setUp = stream.SetUp(target, target);
        var seen = Passes(fx, stream, setUp, target);
        Assert.Equal(passes, seen.Count);
        Assert.Equal(first, seen[0]);
        Assert.Equal(target, seen[^1]);
        Assert.Equal(GameUtil.ShortenNumber(target), stream.viewPointText!.text);
        Assert.Equal(target, stream.totalLikePoint);
    }

    [Fact]
    public void AFlatCurveBelowOneStepStillArrivesAndSetUpEndsASecondAfterBothCounters()
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx);
        // An eighth of 40 is 5, and a rate of 0.01 scales that to 0.05, less than one view. The
        // count can only arrive if a step never falls below one.
        stream.increaseRateCurve = AnimationCurve.Constant(0, 30, 0.01f);
        var setUp = stream.SetUp(40, 3);
        fx.host.RunUntil(() => stream.totalViewPoint == 40 && stream.totalLikePoint == 3, 100, "both counters");
        // The checks at 0.9 s and 1.1 s bracket the one second that SetUp waits after the later
        // counter.
        fx.host.RunFor(0.9);
        Assert.False(setUp.IsCompleted);
        fx.host.RunFor(0.2);
        Assert.True(setUp.IsCompletedSuccessfully);
    }

    [Fact]
    public void ATapAddsBonusInItsRangesShownAtOnceEvenAfterTheCountFinished()
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx);
        stream.SetUp(800, 80).Forget();
        // Steps of 100 and 10 bring both counters home in eight passes, so after twenty frames the
        // totals stand at 800 and 80 and only the bonus still changes.
        fx.host.RunFrames(20);
        for (int tap = 1; tap <= 6; tap++)
        {
            int views = stream.bonusView, likes = stream.bonusLike;
            fx.host.Click(Middle);
            fx.host.RunFrame();
            // The bonus accumulates, so each tap is judged by its difference. Both bounds are
            // inclusive.
            Assert.InRange(stream.bonusView - views, 10000, 29999);
            Assert.InRange(stream.bonusLike - likes, 1000, 2999);
            Assert.Equal(GameUtil.ShortenNumber(800 + stream.bonusView), stream.viewPointText!.text);
            Assert.Equal(GameUtil.ShortenNumber(80 + stream.bonusLike), stream.likePointText!.text);
            fx.host.RunFrames(3);
        }
    }

    [Fact]
    public void QuickTapsKeepTheBonusIconsUpUntilAFifthOfASecondAfterTheLast()
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx);
        stream.SetUp(800, 80).Forget();
        fx.host.RunFrame();
        bool Shown() => stream.bonusViewIcon!.sceneObject.activeSelf && stream.bonusLikeIcon!.sceneObject.activeSelf;
        Assert.False(Shown());
        // The fourth tap comes 0.3 s after the first, so a hide timer that was not renewed by each
        // tap would have cleared the icons by then.
        for (int i = 0; i < 4; i++)
        {
            fx.host.Click(Middle);
            fx.host.RunFrames(5); // 0.1 s between taps
            Assert.True(Shown());
        }
        fx.host.RunFrames(1); // 0.12 s after the last tap
        Assert.True(Shown());
        fx.host.RunFrames(3);
        Assert.False(stream.bonusViewIcon!.sceneObject.activeSelf);
        Assert.False(stream.bonusLikeIcon!.sceneObject.activeSelf);
    }

    [Fact]
    public void TheBarFollowsTheCountedViewsPlusTheBonus()
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx, 1000, 100000);
        stream.SetUp(40000, 10).Forget();
        fx.host.Click(Middle);
        fx.host.RunFrame();
        Assert.True(stream.bonusView > 0);
        for (int i = 0; i < 4; i++)
        {
            fx.host.RunFrame();
            // The last threshold, 100,000, is the full bar: 10,000 counted plus a bonus of 15,000
            // fills 0.25. The bonus is random, so the expected fill is worked out from the live
            // totals.
            float expected = Math.Clamp((stream.bonusView + stream.totalViewPoint) / 100000f, 0f, 1f);
            Assert.Equal(expected, stream.rewardBar!.barImg!.fillAmount, 5);
        }
    }

    [Fact]
    public void TapsBeforeThePictureStillCountAndClosingEndsTheSetUpAsCancelled()
    {
        using var fx = new ScreenFixture();
        var stream = Open(fx);
        var setUp = stream.SetUp(50000, 500);
        fx.host.RunFrames(3);
        stream.DeactiveTouchButton();
        Assert.False(stream.handTut!.activeSelf);
        Assert.False(stream.rewardBar!.sceneObject.activeSelf);
        Assert.False(stream.nativeAdBanner!.activeSelf);
        // Read after the touch hint, bar and ad are hidden, so a gain of 10,000, the smallest
        // bonus, shows that the tap still counted.
        int before = stream.bonusView;
        fx.host.Click(Middle);
        fx.host.RunFrame();
        Assert.True(stream.bonusView >= before + 10000);

        stream.Close();
        fx.host.RunFrames(15);
        // Ending as cancelled, not completed, makes an awaiting caller throw instead of carrying
        // on with a closed screen.
        Assert.True(setUp.IsCanceled);
        Assert.False(stream.IsAlive);
        stream.Clear(); // the manager's teardown after the engine's: safe to repeat
    }

    /// <summary>
    /// Registers the prefab first, then adds the spawner to an inactive holder so that its
    /// templates are set before it becomes active. All five slots name the same prefab, so
    /// whichever of them the screen asks for yields this effect.
    /// </summary>
    private static Effect.EffectSpawner Spawner(ScreenFixture fx)
    {
        fx.host.Loop.Assets.RegisterPrefab("test/stream", new Prefab("Stream effect", () =>
        {
            var o = new SceneObject("Stream effect");
            var ps = o.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            o.AddComponent<NormalEffect>().ps = ps;
            return o;
        }));
        var holder = new SceneObject("Effects");
        holder.SetActive(false);
        var spawner = holder.AddComponent<Effect.EffectSpawner>();
        spawner.templates = Enumerable.Repeat("test/stream", 5).ToArray();
        holder.SetActive(true);
        fx.host.RunFrame();
        return spawner;
    }

    [Fact]
    public void TheStreamEffectPlaysWhileTheScreenIsUpAndStopsWithIt()
    {
        using var fx = new ScreenFixture();
        Spawner(fx);
        var stream = Open(fx);
        stream.SetUp(100, 10).Forget();
        fx.host.RunUntil(() => stream.effect is not null, 10, "the stream effect");
        var effect = stream.effect!;
        Assert.True(effect.sceneObject.activeSelf);
        stream.Close();
        fx.host.RunFrames(15);
        Assert.False(effect.sceneObject.activeSelf);
    }

    [Fact]
    public void AStreamEffectThatArrivesAfterTheScreenClosedIsPutAwayAtOnce()
    {
        using var fx = new ScreenFixture();
        var spawner = Spawner(fx);
        var stream = Open(fx);
        stream.SetUp(100, 10).Forget();
        stream.Deactive(); // gone before the effect's template has loaded
        fx.host.RunFrames(10);
        // The search includes inactive objects, otherwise an effect already put away would not be
        // found. NotEmpty is needed because All passes on an empty array.
        var made = spawner.sceneObject.GetComponentsInChildren<NormalEffect>(true);
        Assert.NotEmpty(made);
        Assert.All(made, e => Assert.False(e.sceneObject.activeSelf));
    }
}
