/*
 * Pins down, frame by frame, how a PanelFadeAnimation opens and closes a panel. Make builds a
 * hidden panel on a fresh UiFixture, and each test then calls Show or Close and steps the host by
 * hand. Opening and closing take ten steps each, which is where the counts of 9, 10 and 12 frames
 * come from.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public class PanelFadeAnimationTests
{
    private static (UiFixture fx, PanelFadeAnimation fade, Image img) Make()
    {
        var fx = new UiFixture();
        var rt = UiKit.Element("Faded", fx.canvas.sceneObject, new Vector2(300, 300));
        // A resting alpha of 0.8 instead of 1 lets the tests tell the image's own alpha from a
        // fixed full opacity.
        var img = UiKit.Image(rt, null, new Color(1, 0, 0, 0.8f));
        var fade = rt.sceneObject.AddComponent<PanelFadeAnimation>();
        rt.sceneObject.SetActive(false);
        return (fx, fade, img);
    }

    [Fact]
    public void OpeningTakesTenStepsWithStepZeroInsideShow()
    {
        var (fx, fade, img) = Make();
        using (fx)
        {
            fade.Show();
            Assert.Equal(0f, img.color.a);
            Assert.Equal(0.95f, fade.transform.localScale.X);
            fx.host.RunFrame();
            // Step k of ten gives sin(k * pi / 20) times the resting alpha, so step 1 is about
            // 0.156 * 0.8 = 0.125.
            Assert.Equal(MathF.Sin(0.15707964f) * 0.8f, img.color.a, 5);
            // The scale trails the fade by one step.
            Assert.Equal(0.95f, fade.transform.localScale.X);
            fx.host.RunFrames(8);
            Assert.True(fade.isOpenning);
            fx.host.RunFrame();
            Assert.False(fade.isOpenning);
            Assert.Equal(0.8f, img.color.a, 6);
            Assert.Equal(Vector3.One, fade.transform.localScale);
        }
    }

    [Fact]
    public void ClosingCallsBackOnceAfterTenFramesAndASecondCloseIsIgnored()
    {
        var (fx, fade, img) = Make();
        using (fx)
        {
            fade.Show();
            fx.host.RunFrames(3);
            int calls = 0;
            fade.Close(() => { calls++; fade.sceneObject.SetActive(false); });
            Assert.Equal(0.8f, img.color.a, 6); // a close stops the opening and starts from rest
            // Had this second callback been taken, calls would end at 100 or more instead of 1.
            fade.Close(() => calls += 100);
            fx.host.RunFrames(9);
            Assert.Equal(0, calls);
            fx.host.RunFrame();
            Assert.Equal(1, calls);
            Assert.Equal(0.8f, img.color.a, 6); // the disable put the resting alpha back
        }
    }

    [Fact]
    public void ADisableMidCloseLeavesTheFadeClosableAgain()
    {
        var (fx, fade, _) = Make();
        using (fx)
        {
            fade.Show();
            // Twelve frames outlast the ten-step opening, so the close begins from rest.
            fx.host.RunFrames(12);
            bool first = false, second = false;
            fade.Close(() => first = true);
            fx.host.RunFrames(3);
            fade.sceneObject.SetActive(false);
            Assert.False(fade.isClosing);

            fade.Show();
            fx.host.RunFrames(12);
            fade.Close(() => second = true);
            fx.host.RunFrames(10);
            Assert.False(first);
            Assert.True(second);
        }
    }

    [Fact]
    public void CloseUnderAnInactiveParentStillCallsBack()
    {
        var (fx, fade, _) = Make();
        using (fx)
        {
            var parent = UiKit.Element("Parent", fx.canvas.sceneObject, new Vector2(10, 10));
            fade.sceneObject.SetParent(parent.sceneObject, false);
            fade.sceneObject.SetActive(true);
            // With the parent inactive the panel cannot play its fade, so Close has to finish
            // within the call: it calls back and switches the panel's own object off.
            parent.sceneObject.SetActive(false);
            bool called = false;
            fade.Close(() => called = true);
            Assert.True(called);
            Assert.False(fade.sceneObject.activeSelf);
            Assert.False(fade.isClosing);
        }
    }
}
