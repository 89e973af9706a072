using System.Numerics;
using Engine;

namespace Game.Tests.Screens;

/// <summary>Each tap's bonus pop shows beside its counter, never over the counter's digits, through its shake too.</summary>
public class BonusPopPlacementTests
{
    private static (Vector2 min, Vector2 max) ViewRect(RectTransform rt)
    {
        var r = rt.rect;
        var a = rt.TransformPoint(new Vector2(r.xMin, r.yMin));
        var b = rt.TransformPoint(new Vector2(r.xMax, r.yMax));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // The digits as drawn: the label's laid-out text, centred in its rectangle.
    private static (Vector2 min, Vector2 max) Digits(Label label)
    {
        var rt = (RectTransform)label.transform;
        label.Block.EnsureLayout(rt.rect.size);
        var half = label.Block.BlockSize / 2;
        var c = rt.rect.center;
        var a = rt.TransformPoint(c - half);
        var b = rt.TransformPoint(c + half);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Fact]
    public void TheBonusPopsStandBesideTheirCountersAndInsideTheScreen()
    {
        using var fx = new ScreenFixture();
        fx.data.gameData.rewardBarConfig.views = new[] { 1000, 5000, 20000 };
        var stream = fx.Open<LiveStreamPanel>(_ => { });
        // Counts that fill their labels: the longest the view and like counters show.
        stream.SetUp(466_690, 188_880).Forget();
        fx.host.RunUntil(() => stream.totalViewPoint == 466_690 && stream.totalLikePoint == 188_880, 600, "the counts");
        var view = new Vector2(fx.host.Backend.Width, fx.host.Backend.Height);
        // The first tap shows icons never laid out before; the later ones shake them again.
        for (int tap = 0; tap < 3; tap++)
        {
            fx.host.Click(new Vector2(150, 500));
            for (int frame = 0; frame < 6; frame++)
            {
                fx.host.RunFrame();
                foreach (var (icon, count) in new[] { (stream.bonusViewIcon!, stream.viewPointText!), (stream.bonusLikeIcon!, stream.likePointText!) })
                {
                    if (!icon.sceneObject.activeInHierarchy) continue;
                    var plus = ViewRect((RectTransform)icon);
                    var digits = Digits(count);
                    Assert.False(Overlap(plus, digits), $"tap {tap + 1}, frame {frame}: the pop at {plus} covers the counter at {digits}");
                    Assert.True(plus.min.X >= 0 && plus.max.X <= view.X && plus.max.Y <= view.Y, $"the pop at {plus} leaves the screen");
                }
            }
        }
        Assert.True(stream.bonusView > 0);
    }
}
