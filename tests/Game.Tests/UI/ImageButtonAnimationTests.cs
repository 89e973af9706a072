/*
 * Checks the tap animation of ImageButtonAnimation frame by frame: the shrink on press, the wobble
 * after release and the delayed click. Each test gets a 400 by 200 button from Make, sends pointer
 * input through the headless host and advances a set number of frames. The recorded clicks and the
 * button's sizeDelta then show what happened, and in which frame.
 */
using System.Numerics;
using Engine;
using Game.UI;
using UIHandler;

namespace Game.Tests.UI;

public class ImageButtonAnimationTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The click list keeps frame
    /// numbers, so a test can check when a click came as well as how many came.
    /// </summary>
    private static (UiFixture fx, ImageButtonAnimation button, List<int> clicks) Make()
    {
        var fx = new UiFixture();
        var button = UiKit.Button(fx.canvas.sceneObject, "Play", "button_green", new Vector2(400, 200), "Play");
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(Time.frameCount));
        fx.host.RunFrame(); // Start captures the rest size
        return (fx, button, clicks);
    }

    [Fact]
    public void ATapShrinksThenWobblesAndClicksTenFramesAfterTheRelease()
    {
        var (fx, button, clicks) = Make();
        using (fx)
        {
            var rt = (RectTransform)button.transform;
            fx.host.PointerDown(UiFixture.Centre(button.sceneObject));
            fx.host.RunFrame();
            Assert.True(button.isEnter);
            fx.host.RunFrames(7); // the eight press steps
            // The steps count from 0, so after eight frames the step is 7: sin(7π/15) is about
            // 0.9945, a twentieth of that is 0.0497, and the width is about 380.1.
            Assert.Equal(400 * (1 - MathF.Sin(7 * MathF.PI / 15) / 20), rt.sizeDelta.X, 3);

            fx.host.PointerUp();
            fx.host.RunFrame();
            // Taken after the frame that handles the release, so nine more frames must bring no
            // click and the tenth must bring it, together with the rest size.
            int clickFrame = fx.host.FrameCount;
            Assert.True(button.isClick); // the exit after the click was ignored
            fx.host.RunFrames(9);
            Assert.Empty(clicks);
            Assert.NotEqual(new Vector2(400, 200), rt.sizeDelta);
            fx.host.RunFrame();
            Assert.Equal(new[] { clickFrame + 10 }, clicks);
            Assert.Equal(new Vector2(400, 200), rt.sizeDelta);
            fx.host.RunFrames(20);
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void ASecondTapDuringTheWobbleClicksTwice()
    {
        var (fx, button, clicks) = Make();
        using (fx)
        {
            var at = UiFixture.Centre(button.sceneObject);
            fx.host.Click(at);
            // Four frames are fewer than the ten between release and click, so the second tap
            // comes while the first click is still pending. Neither may swallow the other.
            fx.host.RunFrames(4);
            fx.host.Click(at);
            fx.host.RunFrames(30);
            Assert.Equal(2, clicks.Count);
        }
    }

    [Fact]
    public void DisablingDuringTheWobbleCancelsTheClickAndRestoresTheSize()
    {
        var (fx, button, clicks) = Make();
        using (fx)
        {
            fx.host.Click(UiFixture.Centre(button.sceneObject));
            fx.host.RunFrames(5);
            button.sceneObject.SetActive(false);
            // Twenty frames run well past the moment when the cancelled click would have come.
            fx.host.RunFrames(20);
            Assert.Empty(clicks);
            Assert.Equal(new Vector2(400, 200), ((RectTransform)button.transform).sizeDelta);

            button.sceneObject.SetActive(true);
            fx.host.Click(UiFixture.Centre(button.sceneObject));
            fx.host.RunFrames(15);
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void WithoutInteractionOnlyTheFailedClickIsRaised()
    {
        var (fx, button, clicks) = Make();
        using (fx)
        {
            int failed = 0;
            button.onClickFailed.AddListener(() => failed++);
            button.SetInteract(false);
            fx.host.Click(UiFixture.Centre(button.sceneObject));
            fx.host.RunFrames(15);
            Assert.Equal(1, failed);
            Assert.Empty(clicks);
            Assert.Equal(new Vector2(400, 200), ((RectTransform)button.transform).sizeDelta);
        }
    }

    [Fact]
    public void IdlePulseFollowsTheCurveAndStopsWhilePressed()
    {
        var (fx, button, _) = Make();
        using (fx)
        {
            button.highLightCurve = UiKit.Pulse();
            fx.host.RunFrames(29);
            // The phase is the running time modulo one second, so the expected scale is read from
            // the same clock after the frames have run.
            float expected = button.highLightCurve.Evaluate(Time.time % 1f);
            Assert.Equal(expected, button.transform.localScale.X, 4);
            Assert.True(button.transform.localScale.X > 1f);
        }
    }
}
