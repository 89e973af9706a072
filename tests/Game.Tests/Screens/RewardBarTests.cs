using Engine;
using Game.UI;

namespace Game.Tests.Screens;

public class RewardBarTests
{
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
        Assert.Equal(new[] { -180f, -100f, 200f }, bar.markers.Select(Y));
        Assert.Equal(new[] { "1K", "5K", "20K" }, bar.markers.Select(m => m.viewText!.text));
        Assert.All(bar.markers, m => Assert.True(m.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData("1000 2000 3000", 2)]
    [InlineData("1000 2000", 1)]
    [InlineData("1000", 0)]
    public void TheFinishClipBelongsToTheMarkerBeforeTheLast(string thresholds, int finishAt)
    {
        using var fx = new ScreenFixture(withSound: true);
        var views = thresholds.Split(' ').Select(int.Parse).ToArray();
        var bar = Bar(fx, 1, views);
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
        Assert.Equal(1, fx.host.LogSink.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("last threshold", StringComparison.Ordinal)));
    }

    [Fact]
    public void AJumpOverTwoThresholdsReachesOnePerStepAndTheFillStopsAtTheTop()
    {
        using var fx = new ScreenFixture();
        var bar = Bar(fx, 0, 1000, 5000, 20000);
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
            bar.UpdateBar(200 + f);
            bar.UpdateBar(200 + f);
            shakes.Add(bar.bestViewMarker!.lastShake);
            fx.host.RunFrame();
        }
        var times = shakes.Where(t => t > 0).OrderBy(t => t).ToList();
        Assert.InRange(times.Count, 5, 7);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.15f, $"{times[i - 1]} then {times[i]}");
    }
}
