using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

public class TapHintPlacementTests
{
    [Fact]
    public void TheTapPromptStandsBelowTheFeetOfEveryPetAndOnScreen()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.Config.skipAd = true;
        fx.Click(FlowFixture.Find(home, "Play"));
        for (int step = 0; step < 6; step++) fx.ChooseFree();
        LiveStreamPanel? stream = null;
        fx.host.RunUntil(() => (stream = FlowFixture.Open<LiveStreamPanel>()) is not null, 900, "the live stream");
        // The camera settles on the stage while the count runs.
        fx.host.RunFor(1.5);
        Assert.True(FlowFixture.Shown(stream));

        var prompt = stream!.tapRect!;
        var r = prompt.rect;
        float top = prompt.TransformPoint(new Vector2(r.center.X, r.yMax)).Y;
        float bottom = prompt.TransformPoint(new Vector2(r.center.X, r.yMin)).Y;
        Assert.True(bottom >= 0, $"the prompt's bottom at {bottom} is off screen");
        // A pet stands on its place, so a prompt lower than every place covers none of them.
        var places = fx.MakeOver.petSpawnPlaces;
        Assert.NotEmpty(places);
        foreach (var place in places)
        {
            var feet = UiSpace.StageToView(new Vector2(place.position.X, place.position.Y));
            Assert.True(top < feet.Y, $"the prompt's top at {top} reaches the pet standing at {feet}");
        }
    }
}
