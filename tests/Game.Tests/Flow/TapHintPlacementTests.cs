using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

public class TapHintPlacementTests
{
    /// <summary>The leftmost view x that any graphic under <paramref name="o"/> reaches.</summary>
    private static float LeftEdge(SceneObject o)
    {
        float left = float.MaxValue;
        foreach (var g in o.GetComponentsInChildren<Graphic>(false))
        {
            // Soft glows and sparkles light the stage; they hide nothing on it.
            if (g is ParticleGraphic || g is Image { sprite: var s } && ReferenceEquals(s, ParticleTextures.Glow)) continue;
            var rt = (RectTransform)g.transform;
            left = MathF.Min(left, rt.TransformPoint(new Vector2(rt.rect.xMin, rt.rect.center.Y)).X);
        }
        return left;
    }

    [Fact]
    public void TheBarAndTheTapHintStandBesideTheModelAndAllThreePetsWhichAreSeenWhole()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.Config.skipAd = true;
        fx.Click(FlowFixture.Find(home, "Play"));
        for (int step = 0; step < 6; step++)
        {
            var screen = fx.RunToPair();
            if (screen.petOfferBtn is { activeSelf: true })
            {
                // A rewarded request too soon after the last is dropped by the facade.
                fx.host.RunFor(AD.Controller.RewardedGuardSeconds + 0.1);
                screen.ShowPetOffer();
                fx.host.RunFor(1.2);
            }
            fx.ChooseFree();
        }
        LiveStreamPanel? stream = null;
        fx.host.RunUntil(() => (stream = FlowFixture.Open<LiveStreamPanel>()) is not null, 900, "the live stream");
        // The pets come out of their pool over the first frames of the dance; the camera settles meanwhile.
        // Only this run's pets: a pet of an earlier run left in the list is not on this stage.
        List<Pet> Pets() => Pet.onStage.Where(p => ReferenceEquals(p.sceneObject.Loop, fx.host.Loop)).ToList();
        fx.host.RunUntil(() => Pets().Count == 3, 120, "three pets on the stage");
        fx.host.RunFor(1.0);
        Assert.True(FlowFixture.Shown(stream));

        float column = MathF.Min(LeftEdge(stream!.rewardBar!.sceneObject), LeftEdge(stream.handTut!));
        var view = new Vector2(fx.host.Backend.Width, fx.host.Backend.Height);
        // Over a stretch of the dance, arms and all.
        for (int i = 0; i < 40; i++)
        {
            fx.host.RunFrames(3);
            var figures = MakeOverGameController.FiguresBounds(fx.MakeOver.model, Pets())!.Value;
            var min = UiSpace.StageToView(figures.min);
            var max = UiSpace.StageToView(figures.max);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.Y <= view.Y, $"the dancers reach {min}..{max}, off the {view} view");
            Assert.True(max.X < column, $"the dancers reach x {max.X}, under the bar's column from x {column}");
        }
    }
}
