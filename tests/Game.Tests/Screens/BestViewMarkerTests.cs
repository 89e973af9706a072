/*
 * Feeds counts to a BestViewMarker assembled by hand with just a label, and checks the label's
 * text and that counts already shown once allocate nothing.
 */
using System.Numerics;
using Engine;
using Tests.Shared;

namespace Game.Tests.Screens;

public class BestViewMarkerTests
{
    [Fact]
    public void RidingTheTipShowsTheShortCountAndAWarmRideMakesNoText()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var o = new SceneObject("Best", canvas.sceneObject, new RectTransform());
        var marker = o.AddComponent<BestViewMarker>();
        var label = new SceneObject("Text", o, new RectTransform()).AddComponent<Label>();
        marker.viewText = label;

        // 999 and 1000 stand on either side of the first short form, 1K.
        foreach (int view in new[] { 999, 1000, 1239, 1240, 64_990, 1_234_567 })
        {
            marker.SetUp(new Vector2(0, view % 100), view);
            Assert.Equal(GameUtil.ShortenNumber(view), label.text);
        }

        // A count-up rides the tip through every count; once each short form has been shown, the ride makes none.
        for (int view = 40_000; view < 60_000; view += 7) marker.SetUp(Vector2.Zero, view);
        Assert.Equal(0, SteadyAllocation.Least(2, () =>
        {
            for (int view = 40_000; view < 60_000; view += 7) marker.SetUp(Vector2.Zero, view);
        }));
        // The ride ends at 40,000 + 2,857 × 7 = 59,999, so this holds because both counts share
        // one short form.
        Assert.Equal(GameUtil.ShortenNumber(59_998), label.text);
    }
}
