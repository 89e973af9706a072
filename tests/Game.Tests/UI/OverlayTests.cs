/*
 * Checks how the waiting overlay and the message box open, close and release themselves. Requests
 * for WaitingPanel share one instance until it ends, and a later request gets a new one. Close
 * plays a fade and Deactive ends the panel at once; either way it leaves the manager's stack
 * before its object is destroyed. The message box tests count the close callback, which must run
 * once however often the box is closed.
 */
using Engine;
using UIHandler;

namespace Game.Tests.UI;

public class OverlayTests
{
    [Fact]
    public void RepeatedRequestsShareOneOverlayThatOpensOnceAndClosesOnce()
    {
        using var fx = new UiFixture();
        var got = new List<WaitingPanel>();
        WaitingPanel.Create(p => { got.Add(p); p.SetUp(); });
        WaitingPanel.Create(p => got.Add(p)); // while the first is still loading
        fx.host.RunFrame();
        WaitingPanel.Create(p => { got.Add(p); p.SetUp(); }); // while it is shown
        // The third request is answered without another frame, because the overlay already exists.
        Assert.Equal(3, got.Count);
        Assert.All(got, p => Assert.Same(got[0], p));
        Assert.Single(fx.manager.stack);
        var overlay = got[0];

        fx.host.RunFrames(12);
        overlay.Close();
        overlay.Close(); // the fade ignores a second close
        fx.host.RunFrames(10);
        Assert.False(overlay.sceneObject.activeSelf);
        // The shared reference is cleared while the object still exists, so a new request cannot
        // pick up an overlay that is ending.
        Assert.Null(WaitingPanel.Instance);
        Assert.Empty(fx.manager.stack);
        Assert.False(fx.manager.IsAnythingOpenned());
        fx.host.RunFrame();
        Assert.False(overlay.IsAlive);

        WaitingPanel? next = null;
        WaitingPanel.Create(p => next = p);
        fx.host.RunFrame();
        Assert.NotNull(next);
        Assert.NotSame(overlay, next);
    }

    [Fact]
    public void EndingTheOverlayDuringItsFadeOutStopsTheFadeAndReleasesIt()
    {
        using var fx = new UiFixture();
        WaitingPanel? overlay = null;
        WaitingPanel.Create(p => { overlay = p; p.SetUp(); });
        fx.host.RunFrames(12);
        overlay!.Close();
        fx.host.RunFrames(3);
        overlay.Deactive(); // what the ad handler does when an ad closes mid-fade
        // Twelve frames are longer than a whole fade-out, so a fade left running would have
        // reached its end and shown up here.
        fx.host.RunFrames(12);
        Assert.False(overlay.IsAlive);
        Assert.Null(WaitingPanel.Instance);
        Assert.False(fx.manager.IsAnythingOpenned());
    }

    [Fact]
    public void TheOverlayTakesEveryTouch()
    {
        using var fx = new UiFixture();
        int below = 0;
        var button = Game.UI.UiKit.Button(fx.canvas.sceneObject, "Under", "button_green", new System.Numerics.Vector2(300, 150), "Go");
        button.onClick.AddListener(() => below++);
        button.transform.SetAsFirstSibling(); // under the panel root
        WaitingPanel.Create(p => p.SetUp());
        fx.host.RunFrames(12);
        fx.host.Click(UiFixture.Centre(button.sceneObject));
        // A button clicks ten frames after its release, so the wait must be longer than that for a
        // count of 0 to prove the touch was blocked.
        fx.host.RunFrames(15);
        Assert.Equal(0, below);
    }

    [Fact]
    public void TheMessageBoxRunsItsCallbackOnceEvenWhenOkIsTappedTwice()
    {
        using var fx = new UiFixture();
        MessagePanel? box = null;
        int closed = 0;
        fx.manager.Create(nameof(MessagePanel), (p, _) =>
        {
            box = (MessagePanel)p;
            box.SetUp("  ", () =>
            {
                closed++;
                // When the callback runs, the box must already be hidden and out of the manager's
                // list, so the callback sees it as closed.
                Assert.False(box.sceneObject.activeSelf);
                Assert.DoesNotContain(box, fx.manager.panels);
            });
        });
        fx.host.RunFrames(12);
        Assert.Equal("  ", box!.messageText!.text);
        var ok = box.sceneObject.Find("Box/OK")!;
        var at = UiFixture.Centre(ok);
        fx.host.Click(at);
        fx.host.RunFrames(4);
        fx.host.Click(at); // lands during the wobble: a second onClick follows
        fx.host.RunFrames(40);
        Assert.Equal(1, closed);
        Assert.False(box.IsAlive);
    }

    [Fact]
    public void ABoxWithoutAFadeStillEndsOnceWhenClosedTwice()
    {
        using var fx = new UiFixture();
        MessagePanel? box = null;
        fx.manager.Create(nameof(MessagePanel), (p, _) => box = (MessagePanel)p);
        fx.host.RunFrame();
        Component.Destroy(box!.GetComponent<PanelFadeAnimation>());
        // Destroying the fade component takes effect with the frame, so one must pass before the
        // box counts as having no fade.
        fx.host.RunFrame();
        int closed = 0;
        box.SetUp("", () => closed++);
        box.Close();
        box.Close();
        // No frame runs between the closes and this check: without a fade, Close ends the box and
        // runs the callback within the call, and the second Close must find it already ended.
        Assert.Equal(1, closed);
        Assert.Empty(fx.manager.stack);
    }
}
