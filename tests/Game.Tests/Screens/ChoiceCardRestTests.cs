using System.Numerics;
using Game.Tests.Flow;
using Engine;
using Tests.Shared;

namespace Game.Tests.Screens;

/// <summary>The two choice cards come back to their layout places however many pairs they present.</summary>
public class ChoiceCardRestTests
{
    [Fact]
    public void BothCardsRestAtTheirLayoutPositionsAfterTwentyPairs()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        // Rewards come at once, so every fresh pair is presented without an ad in between.
        fx.Config.skipAd = true;
        fx.Click(FlowFixture.Find(home, "Play"));
        fx.host.RunUntil(() => MakeOverPanel.Instance is { IsAlive: true }, 600, "the make-over screen");
        var screen = MakeOverPanel.Instance!;
        var layout = screen.itemSelectButtons.Select(b => ((Engine.RectTransform)b.transform).anchoredPosition).ToArray();
        Assert.NotEqual(layout[0].X, layout[1].X);

        for (int pair = 0; pair < 20; pair++)
        {
            fx.RunToPair();
            // The right card's highlight runs a little past the end of the presentation.
            fx.host.RunFor(0.5);
            for (int i = 0; i < 2; i++)
            {
                var at = ((Engine.RectTransform)screen.itemSelectButtons[i].transform).anchoredPosition;
                Assert.True(Vector2.Distance(layout[i], at) < 0.5f, $"pair {pair + 1}: card {i} rests at {at}, its layout puts it at {layout[i]}");
                Assert.Equal(1f, screen.itemSelectButtons[i].transform.localScale.X, 2);
            }
            // A fresh pair waits out the button's own two seconds.
            fx.host.RunFor(2.1);
            screen.GetNewPair();
            Assert.True(screen.isProcessing, $"pair {pair + 1}: no fresh pair was asked for");
        }
    }

    [Fact]
    public void TheCardsRiseAndBobWithoutAllocatingOnceWarm()
    {
        using var fx = new FlowFixture();
        fx.Click(FlowFixture.Find(fx.RunToHome(), "Play"));
        fx.host.RunUntil(() => MakeOverPanel.Instance is { IsAlive: true }, 600, "the make-over screen");
        var cards = MakeOverPanel.Instance!.itemSelectButtons;
        var layout = cards.Select(b => ((Engine.RectTransform)b.transform).anchoredPosition).ToArray();
        fx.RunToPair();
        void RiseAndBob()
        {
            foreach (var card in cards)
            {
                card.Show();
                card.HighLight();
            }
            fx.host.RunFor(1.1);
        }
        RiseAndBob();
        Assert.Equal(0, SteadyAllocation.Least(3, RiseAndBob));
        for (int i = 0; i < cards.Length; i++)
            Assert.True(Vector2.Distance(layout[i], ((Engine.RectTransform)cards[i].transform).anchoredPosition) < 0.5f, $"card {i} rests at {((Engine.RectTransform)cards[i].transform).anchoredPosition}, its layout puts it at {layout[i]}");
    }
}
