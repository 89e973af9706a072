/*
 * Checks notice badges and the scrolling helpers on a headless UI. The badge test drives a
 * NoticeIcon through a Flag whose answer it can change between rechecks. The scroll tests share
 * MakeScroll, which builds a vertical list taller than its view, and compare normalized positions,
 * where 1 is the top and 0 the bottom. They cover computing a focus position, jumping to an item,
 * easing there by coroutine and dragging.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.UI;
using UIHandler;

namespace Game.Tests.UI;

public class NoticeAndScrollTests
{
    private sealed class Flag : INoticeHandler
    {
        public bool value;
        public bool CheckState() => value;
    }

    /// <summary>
    /// Gives the easing test a live component to start its coroutine on.
    /// </summary>
    private sealed class Runner : Component
    {
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }

    [Fact]
    public void ABadgeHidesAtOnceAsksTenFramesLaterAndFollowsRechecks()
    {
        using var fx = new UiFixture();
        var button = UiKit.Button(fx.canvas.sceneObject, "B", "button_blue", new Vector2(200, 100));
        var flag = new Flag { value = true };
        var badgeRt = UiKit.Element("Badge", button.sceneObject, new Vector2(40, 40));
        NoticeIcon badge;
        // Lifecycle calls are held back until the block ends, so the badge already has its handler
        // when it starts up.
        using (fx.host.Loop.SuspendLifecycle())
        {
            badge = badgeRt.sceneObject.AddComponent<NoticeIcon>();
            badge.handler.Add(flag);
        }
        Assert.False(badge.sceneObject.activeSelf);
        fx.host.RunFrames(9);
        Assert.False(badge.sceneObject.activeSelf);
        fx.host.RunFrame();
        Assert.True(badge.sceneObject.activeSelf);

        flag.value = false;
        // The recheck acts within the call: the badge is hidden without a frame in between.
        NoticeIcon.RecheckState();
        Assert.False(badge.sceneObject.activeSelf);

        // A destroyed badge leaves the recheck: later rechecks touch only live badges.
        SceneObject.Destroy(badge.sceneObject);
        fx.host.RunFrame();
        flag.value = true;
        NoticeIcon.RecheckState();
        Assert.False(badge.sceneObject.activeSelf);
    }

    /// <summary>
    /// The content is 1400 high in a 400 high view and hangs from the view's top edge, which leaves
    /// 1000 units of vertical travel. The caller must dispose the returned fixture.
    /// </summary>
    private static (UiFixture fx, ScrollRect scroll, RectTransform content, Runner runner) MakeScroll()
    {
        var fx = new UiFixture();
        var view = UiKit.Element("View", fx.canvas.sceneObject, new Vector2(400, 400));
        view.sceneObject.AddComponent<RectMask>();
        UiKit.Image(view, null, Color.white, raycast: true);
        var content = UiKit.Element("Content", view.sceneObject, new Vector2(400, 1400));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        var runner = view.sceneObject.AddComponent<Runner>();
        return (fx, scroll, content, runner);
    }

    /// <summary>
    /// The y is measured from the content's bottom, and the result is (y - 200) / 1000 limited to
    /// 0..1, 200 being half the view. So 700 gives 0.5, 50 gives -0.15 and becomes 0, and 1390
    /// gives 1.19 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(700f, 0.5f)]  // the middle of the content
    [InlineData(50f, 0f)]     // near the bottom: clamps
    [InlineData(1390f, 1f)]   // near the top: clamps
    public void FocusPositionCentresThePoint(float y, float expected)
    {
        var (fx, scroll, _, _) = MakeScroll();
        using (fx)
        {
            var pos = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(scroll, new Vector2(200, y));
            Assert.Equal(expected, pos.Y, 4);
            Assert.Equal(scroll.normalizedPosition.X, pos.X); // an axis that cannot scroll keeps its value
        }
    }

    [Fact]
    public void FocusingOnAnItemBringsItToTheMiddle()
    {
        var (fx, scroll, content, _) = MakeScroll();
        using (fx)
        {
            var item = UiKit.Element("Item", content.sceneObject, new Vector2(100, 100));
            item.anchorMin = item.anchorMax = new Vector2(0.5f, 0);
            // At 300 above the content's bottom the item is farther from the edge than half the
            // view (200), so it can be centred without clamping.
            item.anchoredPosition = new Vector2(0, 300);
            ScrollViewFocusFunctions.FocusOnItem(scroll, item);
            var viewport = (RectTransform)content.parent!;
            var centre = viewport.InverseTransformPoint(item.TransformPoint(item.rect.center));
            Assert.Equal(0f, centre.Y, 2);
        }
    }

    [Fact]
    public void EasingWithSpeedTwoArrivesAfterHalfASecondEvenWhenTimeStandsStill()
    {
        var (fx, scroll, _, runner) = MakeScroll();
        using (fx)
        {
            Time.timeScale = 0f;
            try
            {
                scroll.verticalNormalizedPosition = 1f;
                runner.Run(ScrollViewFocusFunctions.LerpToScrollPositionCoroutine(scroll, new Vector2(0, 0), 2f));
                // Speed 2 covers the way in 1 / 2 = 0.5 seconds, 30 frames at 60 a second: not
                // there after 29, there after 31. With timeScale at 0, the easing can advance only
                // on unscaled time.
                fx.host.RunFrames(29);
                Assert.True(scroll.verticalNormalizedPosition > 0.0001f);
                fx.host.RunFrames(2);
                Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
            }
            finally
            {
                // The time scale is static and would stay at 0 for whatever runs next if an
                // assertion failed before this.
                Time.timeScale = 1f;
            }
        }
    }

    [Fact]
    public void DraggingScrollsTheContentWithoutUncoveringTheView()
    {
        var (fx, scroll, content, _) = MakeScroll();
        using (fx)
        {
            scroll.verticalNormalizedPosition = 1f;
            var start = UiFixture.Centre(scroll.sceneObject);
            fx.host.PointerDown(start);
            fx.host.RunFrame();
            for (int i = 1; i <= 10; i++)
            {
                fx.host.PointerMove(start + new Vector2(0, 20 * i));
                fx.host.RunFrame();
            }
            fx.host.PointerUp();
            fx.host.RunFrame();
            float afterDrag = scroll.verticalNormalizedPosition;
            Assert.True(afterDrag < 1f && afterDrag > 0f, afterDrag.ToString());
            // After the release the list may coast farther the same way, but it must neither turn
            // back past where the drag left it nor pass the bottom at 0.
            fx.host.RunFrames(300);
            float v = scroll.verticalNormalizedPosition;
            Assert.InRange(v, 0f, afterDrag);
        }
    }
}
