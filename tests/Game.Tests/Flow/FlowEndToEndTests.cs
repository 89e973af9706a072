using DataManagement;
using ItemData;
using Item = ItemData.Item;

namespace Game.Tests.Flow;

public class FlowEndToEndTests
{
    [Fact]
    public void LaunchHomeMakeOverLiveStreamResultAndNext()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        Assert.Equal(1, Engine.Prefs.GetInt(InitLoader.LoginCountKey, 0));
        fx.Config.skipAd = true;
        fx.Config.askReviewFreq = 1;

        fx.Click(FlowFixture.Find(home, "Play"));
        var screen = fx.RunToPair();
        Assert.Equal(1, fx.Player.progressData!.playCount);
        Assert.Contains("MakeOverStart", fx.Events);

        var chosen = new List<Item>();
        for (int step = 0; step < screen.categoryOrder.Length; step++)
        {
            screen = fx.RunToPair();
            Assert.Equal(step, screen.currentCategory);
            var button = FlowFixture.FreeButton(screen);
            Assert.Equal(screen.categoryOrder[step], button.item.category);
            chosen.Add(button.item);
            fx.Click(button.sceneObject);
            if (step < screen.categoryOrder.Length - 1)
                fx.host.RunUntil(() => screen.currentCategory == step + 1, 600, "the next step");
        }

        fx.host.RunUntil(() => FlowFixture.Open<LiveStreamPanel>() is not null, 900, "the live stream");
        // The stage show follows the finish music while the model dances.
        Assert.NotNull(fx.MakeOver.sceneObject.GetComponentInChildren<SpectrumKernel>());
        Assert.Null(MakeOverPanel.Instance is { } gone && gone.IsAlive ? gone : null);
        // The look is worn: every chosen item is on the model.
        var model = fx.MakeOver.model!;
        foreach (var item in chosen) Assert.Contains(model.currentItems, worn => worn.id == item.id);

        var result = (ResultPanel?)null;
        fx.host.RunUntil(() => (result = FlowFixture.Open<ResultPanel>()) is not null, 3000, "the result");
        Assert.Null(FlowFixture.Open<LiveStreamPanel>());
        Assert.NotNull(result!.screenShotImg!.sprite);
        Assert.True(fx.Player.BestView > 0);
        Assert.Contains("MakeOverEnd", fx.Events);
        // On to the next finish theme (the first play's was the last of four) and the other model,
        // whose next visit starts in a default outfit.
        Assert.Equal(0, fx.MakeOver.musicThemeIndex);
        Assert.Equal(1, fx.MakeOver.modelId);
        Assert.Equal(1, fx.MakeOver.modelCount[1]);
        fx.host.RunUntil(() => fx.Player.progressData!.isReviewed, 120, "the review");
        Assert.Equal(1, fx.review.requests);

        // A total past a reward threshold puts the reward list over the result; it is closed first.
        fx.host.RunFor(1);
        if (FlowFixture.Open<RewardPanel>() is { } rewards)
        {
            fx.Click(FlowFixture.Find(rewards, "Close"));
            fx.host.RunUntil(() => FlowFixture.Open<RewardPanel>() is null, 120, "the reward list to close");
        }
        fx.Click(FlowFixture.Find(result, "Next"));
        fx.host.RunUntil(() => MakeOverPanel.Instance is { } s && !ReferenceEquals(s, screen) && FlowFixture.Shown(s), 900, "the next make-over");
        fx.RunToPair();
        Assert.Equal(2, fx.Player.progressData!.playCount);
        Assert.Equal(1, fx.MakeOver.model!.modelId);
        Assert.Equal(6, fx.MakeOver.defaultItems.Count);
        Assert.Null(fx.MakeOver.sceneObject.GetComponentInChildren<SpectrumKernel>());
        Assert.True(fx.OverlayHidden);
        Assert.Equal(1, fx.review.requests);
    }
}
