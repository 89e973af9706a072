/*
 * Checks how the reward bar places its markers and how UpdateBar moves the fill and tip, advances
 * index and replaces the stored best. Thresholds and best are written to the fixture before the
 * bar is built, and one frame runs before anything is measured. Positions count from the bar's
 * middle, so a bar of 400 runs from -200 to 200. The best-view marker stands at the stored best
 * until that is reached, then rides on the tip. The closing tests use the full-size bar and
 * compare world rectangles.
 */
using Engine;
using Game.UI;

namespace Game.Tests.Screens;

public class RewardBarTests
{
    /// <summary>
    /// The height of 400 gives round expected positions. A best of 0 stands for no stored best.
    /// </summary>
    private static RewardBar Bar(ScreenFixture fx, int best, params int[] thresholds)
    {
        fx.data.gameData.rewardBarConfig.views = thresholds;
        fx.Player.BestView = best;
        var canvas = Canvas.Create("Bar canvas");
        var bar = RewardBarLayout.Build(canvas.sceneObject, 400);
        fx.host.RunFrame();
        return bar;
    }

    private static float Y(Component c) => Y(c.transform);

    private static float Y(Transform t) => ((RectTransform)t).anchoredPosition.Y;

    [Fact]
    public void MarkersStandAtTheirShareOfTheBarMeasuredFromItsMiddle()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 0, 1000, 5000, 20000);
        // Each place is 400 × threshold / last threshold - 200: 1000 of 20000 gives 20 - 200 =
        // -180, 5000 gives -100, and the last one stands at the top, 200.
        Assert.Equal(new[] { -180f, -100f, 200f }, bar.markers.Select(Y));
        Assert.Equal(new[] { "1K", "5K", "20K" }, bar.markers.Select(m => m.viewText!.text));
        Assert.All(bar.markers, m => Assert.True(m.sceneObject.activeSelf));
    }

    /// <summary>
    /// finishAt is the number of markers reached when the clip plays: the second of three, the
    /// first of two. A single marker has none before it, and 0 never equals i + 1, so no sound is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("1000 2000 3000", 2)]
    [InlineData("1000 2000", 1)]
    [InlineData("1000", 0)]
    public void TheFinishClipBelongsToTheMarkerBeforeTheLast(string thresholds, int finishAt)
    {
        using var fx = new ScreenFixture(withSound: true);
        var views = thresholds.Split(' ').Select(int.Parse).ToArray();
        var bar = Bar(fx, 1, views);
        // With the ordinary marker sound removed, a new voice can only be the finish clip.
        bar.reachMarkerSFX = null;
        bar.finishSFX = ScreenFixture.LongClip("finish");
        for (int i = 0; i < views.Length; i++)
        {
            int voices = ScreenFixture.Voices;
            bar.UpdateBar(views[i]);
            Assert.Equal(i + 1, bar.index);
            Assert.Equal(i + 1 == finishAt ? voices + 1 : voices, ScreenFixture.Voices);
        }
    }

    /// <summary>
    /// A share of such a last threshold would divide by zero or turn negative: 250 / 0 is infinite
    /// and 0 / 0 is NaN. The bar takes the share as 0 instead, so markers, best and tip rest at the
    /// foot, -200.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { -1000, -500 })]
    [InlineData(new[] { 500, 0 })]
    public void ALastThresholdOfZeroOrLessLeavesTheBarEmptyWithOneWarningAndNoNaN(int[] thresholds)
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 300, thresholds);
        Assert.All(bar.markers, m => Assert.Equal(-200f, Y(m)));
        Assert.Equal(-200f, Y(bar.bestViewMarker!));
        foreach (int view in new[] { -5, 0, 250, 100000, 100000 })
        {
            bar.UpdateBar(view);
            Assert.Equal(0f, bar.barImg!.fillAmount);
            Assert.Equal(-200f, Y(bar.tipEffectTransform!));
        }
        // Five updates, one of them repeated, still leave a single warning. Filtering by text
        // keeps unrelated warnings out of the count.
        Assert.Equal(1, fx.host.LogSink.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("last threshold", StringComparison.Ordinal)));
    }

    [Fact]
    public void AJumpOverTwoThresholdsReachesOnePerStepAndTheFillStopsAtTheTop()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 0, 1000, 5000, 20000);
        // 6000 is past both 1000 and 5000, yet each call reaches one marker only, so index goes to
        // 1 and then to 2. 90000 reaches the third, and the extra call shows that index stops at
        // the number of thresholds.
        bar.UpdateBar(6000);
        Assert.Equal(1, bar.index);
        bar.UpdateBar(6000);
        Assert.Equal(2, bar.index);
        bar.UpdateBar(90000);
        bar.UpdateBar(90000);
        Assert.Equal(3, bar.index);
        Assert.Equal(1f, bar.barImg!.fillAmount);
        Assert.Equal(200f, Y(bar.tipEffectTransform!));
    }

    [Fact]
    public void WithNoStoredBestTheFirstUpdateBeatsItAndTheMarkerThenRidesOnTheTip()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 0, 1000, 5000, 20000);
        var best = bar.bestViewMarker!;
        Assert.False(best.sceneObject.activeSelf);
        Assert.True(bar.effects[0]!.isPlaying);

        // Reaching the best is enough to beat it, so even 0 beats a stored 0 and the playing
        // effect changes from effects[0] to effects[1]. The marker itself stays hidden while the
        // count is 0.
        bar.UpdateBar(0);
        Assert.True(bar.isNewBest);
        Assert.False(bar.effects[0]!.isPlaying);
        Assert.True(bar.effects[1]!.isPlaying);
        Assert.False(best.sceneObject.activeSelf);

        bar.UpdateBar(10000);
        Assert.True(best.sceneObject.activeSelf);
        Assert.Equal("10K", best.viewText!.text);
        Assert.Equal(Y(bar.tipEffectTransform!), Y(best));
    }

    [Fact]
    public void TheGiftShowsOnThresholdsAboveTheBestAndReachingTheBestExactlyBeatsIt()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 7000, 5000, 10000);
        // 5000 lies below the best of 7000 and has no gift left; 10000 lies above it and shows
        // one. The best itself stands at 400 × 0.7 - 200 = 80.
        Assert.Equal(new[] { false, true }, bar.markers.Select(m => m.rewardObj!.activeSelf));
        Assert.Equal(400f * 7000 / 10000 - 200f, Y(bar.bestViewMarker!), 3);
        bar.UpdateBar(6999);
        Assert.False(bar.isNewBest);
        bar.UpdateBar(7000);
        Assert.True(bar.isNewBest);
    }

    [Fact]
    public void TheRidingMarkerShakesAtMostOncePerFifteenHundredthsOfASecond()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 100, 1000, 5000);
        var shakes = new HashSet<float>();
        for (int f = 0; f < 50; f++) // one second of frames
        {
            // 200 beats the best of 100 at once, so the marker rides from the first frame.
            // Updating twice per frame would expose a shake made on each call.
            bar.UpdateBar(200 + f);
            bar.UpdateBar(200 + f);
            shakes.Add(bar.bestViewMarker!.lastShake);
            fx.host.RunFrame();
        }
        // Zero is dropped as the value before any shake. At 0.02 s a frame, the first gap above
        // 0.15 s is eight frames, so fifty frames hold at most seven shakes.
        var times = shakes.Where(t => t > 0).OrderBy(t => t).ToList();
        Assert.InRange(times.Count, 5, 7);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.15f, $"{times[i - 1]} then {times[i]}");
    }

    private static readonly int[] StreamThresholds = { 150000, 300000, 500000, 750000, 1000000, 1400000 };

    /// <summary>
    /// Two opposite corners, 0 and 2, are enough for a rectangle that is not rotated.
    /// </summary>
    private static Rect WorldRect(RectTransform rt)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static RectTransform Tag(RewardBar bar) => bar.bestViewMarker!.transform.Find("Tag") as RectTransform
        ?? throw new InvalidOperationException("The best-view marker has no tag.");

    // The stored best stands anywhere between the thresholds, often right beside one: its tag must
    // leave every threshold's count readable (and, at rest, the whole tile), on the full-size bar.
    [Theory]
    [InlineData(60000)]
    [InlineData(160000)]
    [InlineData(290000)]
    [InlineData(430150)]
    [InlineData(510000)]
    [InlineData(740000)]
    [InlineData(1010000)]
    [InlineData(1390000)]
    public void TheBestTagNeverCoversAThresholdsCountOrTile(int best)
    {
        using var fx = new ScreenFixture();
        fx.data.gameData.rewardBarConfig.views = StreamThresholds;
        fx.Player.BestView = best;
        var bar = RewardBarLayout.Build(Canvas.Create("Bar canvas").sceneObject);
        fx.host.RunFrame();
        var tag = WorldRect(Tag(bar));
        Assert.True(bar.bestViewMarker!.sceneObject.activeSelf);
        Assert.Equal(StreamThresholds.Length, bar.markers.Count);
        foreach (var m in bar.markers)
        {
            var label = WorldRect(m.viewText!.rectTransform);
            var tile = WorldRect((RectTransform)m.transform.Find("Tile")!);
            Assert.False(Overlap(tag, label), $"best {best}: the tag {tag} covers the count of {m.viewText.text} at {label}");
            Assert.False(Overlap(tag, tile), $"best {best}: the tag {tag} covers the tile of {m.viewText.text} at {tile}");
        }
        // Worth something only where the tag stands level with a count.
        Assert.Contains(bar.markers, m => WorldRect(m.viewText!.rectTransform) is var l && l.yMin < tag.yMax && tag.yMin < l.yMax);
    }

    [Fact]
    public void TheBestTagRidingOnTheTipAndShakingPassesEveryCountUncovered()
    {
        using var fx = new ScreenFixture();
        fx.data.gameData.rewardBarConfig.views = StreamThresholds;
        // The ride starts at the stored best, so the first update beats it and the tag is on the
        // tip all the way. Steps of 7000 move it by half a percent of the bar.
        fx.Player.BestView = 20000;
        var bar = RewardBarLayout.Build(Canvas.Create("Bar canvas").sceneObject);
        fx.host.RunFrame();
        int passed = 0;
        for (int view = 20000; view <= 1400000; view += 7000)
        {
            bar.UpdateBar(view);
            fx.host.RunFrame();
            var tag = WorldRect(Tag(bar));
            foreach (var m in bar.markers)
            {
                var label = WorldRect(m.viewText!.rectTransform);
                Assert.False(Overlap(tag, label), $"view {view}: the tag {tag} covers the count of {m.viewText.text} at {label}");
                // Counts the moments when the tag is level with a count. Without them the overlap
                // check would pass for a tag that never came near one.
                if (label.yMin < tag.yMax && tag.yMin < label.yMax) passed++;
            }
        }
        Assert.True(bar.isNewBest);
        Assert.True(passed > 20, $"the tag passed beside a count only {passed} times");
    }
}
