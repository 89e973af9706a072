/*
 * Follows the finish's picture from its capture to its release, and the background decoding of the
 * result's frame and the bundle picture around it. Two tests swap the static capture source for a
 * recording one and put the usual source back in a finally, since it outlives the test. The
 * helpers split the walk at the last pair, so that a test can either go through to the result or
 * stop in between.
 */
using Engine;

namespace Game.Tests.Flow;

/// <summary>The finish's picture: held by the result alone, its pixels serve the next picture only once the result let go.</summary>
public class ResultPictureTests
{
    // Every picture the finish takes, in order.
    private static List<Texture2D> WatchPictures()
    {
        var taken = new List<Texture2D>();
        // The list keeps a plain reference and leaves RefCount alone, so the counts read later are
        // those of the game's own holders. The same texture goes on to the game.
        GameUtility.ScreenCapture.source = () =>
        {
            var t = Engine.ScreenCapture.CaptureHeld();
            taken.Add(t);
            return t;
        };
        return taken;
    }

    private static ResultPanel RunToResult(FlowFixture fx)
    {
        fx.Click(FlowFixture.FreeButton(ToLastPair(fx)).sceneObject);
        return UntilResult(fx);
    }

    // From the last choice on.
    private static ResultPanel UntilResult(FlowFixture fx)
    {
        ResultPanel? result = null;
        // The condition stores the panel it finds, so the one returned is the one that ended the
        // wait.
        fx.host.RunUntil(() => (result = FlowFixture.Open<ResultPanel>()) is not null, 3000, "the result");
        // The reward list may open over the result; it is closed first, as a player would.
        fx.host.RunFor(1);
        if (FlowFixture.Open<RewardPanel>() is { } rewards)
        {
            fx.Click(FlowFixture.Find(rewards, "Close"));
            // Callers tap Next on the result afterwards, so the list has to be gone first.
            fx.host.RunUntil(() => FlowFixture.Open<RewardPanel>() is null, 120, "the reward list to close");
        }
        return result!;
    }

    /// <summary>From a make-over's pair on show, free choices up to its last pair.</summary>
    private static MakeOverPanel ToLastPair(FlowFixture fx)
    {
        // Waiting for a pair first lets this follow a tap on Play as well as one on Next, while
        // the screen is still on its way.
        var screen = fx.RunToPair();
        while (screen.currentCategory < screen.categoryOrder.Length - 1) fx.ChooseFree();
        return fx.RunToPair();
    }

    [Fact]
    public void TheResultAloneHoldsThePictureAndTheNextPictureTakesItsPixelsOnlyOnceTheResultClosed()
    {
        using var fx = new FlowFixture();
        var taken = WatchPictures();
        try
        {
            var home = fx.RunToHome();
            fx.Config.skipAd = true;
            fx.Click(FlowFixture.Find(home, "Play"));
            var result = RunToResult(fx);
            var first = Assert.Single(taken);
            Assert.Same(first, result.screenShotImg!.sprite!.texture);
            Assert.Equal(1, first.RefCount);
            // The pixel buffer is kept aside now, because the first picture is already spent when
            // the buffers are compared.
            var firstPixels = first.pixels;

            fx.Click(FlowFixture.Find(result, "Next"));
            var second = RunToResult(fx);
            Assert.Equal(2, taken.Count);
            Assert.True(first.IsSpent, "the first result let go of its picture");
            // The same buffer, not an equal copy: the second capture reused it after the first
            // result had let go.
            Assert.Same(firstPixels, taken[1].pixels);
            Assert.Same(taken[1], second.screenShotImg!.sprite!.texture);
            Assert.Equal(1, taken[1].RefCount);
        }
        finally
        {
            // Without this, later captures in the process would go on filling this test's list.
            GameUtility.ScreenCapture.source = Engine.ScreenCapture.CaptureHeld;
        }
    }

    [Fact]
    public void APictureTakenForAMakeOverThatEndsBeforeItsResultIsLetGo()
    {
        using var fx = new FlowFixture();
        var taken = WatchPictures();
        try
        {
            fx.RunToHome();
            fx.Config.skipAd = true;
            fx.PlayToPair();
            var screen = ToLastPair(fx);
            fx.Click(FlowFixture.FreeButton(screen).sceneObject);
            // Waits for the capture only, so the make-over is ended in the gap between the picture
            // and the result.
            fx.host.RunUntil(() => taken.Count == 1, 3000, "the picture");
            fx.host.RunFrames(2);
            Assert.False(taken[0].IsSpent, "the finish holds its picture until the result");

            fx.MakeOver.Destroy();
            // The release is checked two frames after the end, not in the same call.
            fx.host.RunFrames(2);
            Assert.True(taken[0].IsSpent, "the ended finish let go of its picture");
            Assert.Null(FlowFixture.Open<ResultPanel>());
        }
        finally
        {
            GameUtility.ScreenCapture.source = Engine.ScreenCapture.CaptureHeld;
        }
    }

    [Fact]
    public void TheResultsFrameDecodesDuringThePicturesSecondAndTheNextScreensBundleUnderTheCover()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.Config.skipAd = true;
        fx.Click(FlowFixture.Find(home, "Play"));
        // These are watched through three states: native null and idle, native null while decoding
        // in the background, then native set. Both are fetched before the finish so that the
        // changes can be seen.
        var frame = Assets.LoadNow<Texture2D>(ResultPanel.FramePictures[0]);
        var bundle = Assets.LoadNow<Texture2D>(MakeOverPanel.BundlePicture);
        fx.Click(FlowFixture.FreeButton(ToLastPair(fx)).sceneObject);
        // Stops at the picture step, where the frame should already be decoding although no result
        // is open yet.
        fx.host.RunUntil(() => fx.MakeOver.finishStep == MakeOverGameController.FinishStep.Picture, 3000, "the picture");
        Assert.Null(frame.native);
        Assert.True(frame.DecodingInBackground, "the result's frame is not being decoded ahead");
        Assert.Null(FlowFixture.Open<ResultPanel>());

        var result = UntilResult(fx);
        Assert.NotNull(frame.native);
        Assert.False(frame.DecodingInBackground);
        // The make-over screen went with its make-over, and its bundle picture off the device with it.
        Assert.Null(bundle.native);
        fx.Click(FlowFixture.Find(result, "Next"));
        // Any of the three outcomes ends the wait, so a bundle that was decoded too late, or not
        // ahead at all, fails on the next assertion with its message and not as a timeout.
        fx.host.RunUntil(() => bundle.DecodingInBackground || bundle.native is not null || FlowFixture.Open<MakeOverPanel>() is not null, 600, "the next make-over");
        Assert.True(bundle.DecodingInBackground, "the next screen's bundle picture is not being decoded ahead");
        Assert.Null(bundle.native);
        fx.RunToPair();
        // With the pair on show, the picture decoded ahead must have reached the device.
        Assert.NotNull(bundle.native);
    }
}
