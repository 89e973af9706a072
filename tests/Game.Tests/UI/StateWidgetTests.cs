/*
 * Checks the small state-driven widgets of the UI on a headless canvas: image and text state
 * handlers, the tab bar, the settings switch and the safe-area inset. Each test builds the few
 * elements it needs with UiKit, attaches the component, sets its public fields by hand and calls
 * or enables it directly, without running further frames. The tab and switch tests read their
 * result through ImageStateHandler.currentState, so they also rest on the state handlers working.
 */
using System.Numerics;
using Engine;
using Game.UI;
using UIHandler;

namespace Game.Tests.UI;

public class StateWidgetTests
{
    /// <summary>
    /// Image handlers pick a colour by the state's index, and Current takes the third entry,
    /// yellow.
    /// </summary>
    private static readonly Color[] Palette = { Color.gray, Color.green, Color.yellow, Color.red };

    [Fact]
    public void TwoHandlersWithChildrenOnOneObjectDoNotRecurseAndReachTheChildren()
    {
        using var fx = new UiFixture();
        var rt = UiKit.Element("W", fx.canvas.sceneObject, new Vector2(10, 10));
        UiKit.Image(rt, null);
        var a = rt.sceneObject.AddComponent<ImageStateHandler>();
        var b = rt.sceneObject.AddComponent<ImageStateHandler>();
        // Both handlers pass their state on, to each other and to the children, so without a guard
        // in SetState one call would bounce between a and b without end.
        a.withChildren = b.withChildren = true;
        a.colors = Palette;
        var child = UiKit.Element("C", rt.sceneObject, new Vector2(5, 5));
        var childImage = UiKit.Image(child, null);
        var childHandler = child.sceneObject.AddComponent<ImageStateHandler>();
        childHandler.colors = Palette;

        a.SetState(StateHandler.StatusState.Current);
        Assert.Equal(StateHandler.StatusState.Current, b.currentState);
        Assert.Equal(Color.yellow, childImage.color);

        // An index past a short array is ignored rather than failing.
        childHandler.colors = new[] { Color.blue };
        childHandler.SetState(StateHandler.StatusState.Special);
        // With one colour left only index 0 is valid, so Special leaves the image yellow, yet the
        // new state is still recorded.
        Assert.Equal(Color.yellow, childImage.color);
        Assert.Equal(StateHandler.StatusState.Special, childHandler.currentState);
    }

    [Theory]
    [InlineData(StateHandler.StatusState.Lock, "lock")]
    [InlineData(StateHandler.StatusState.Unlock, "unlock")]
    [InlineData(StateHandler.StatusState.Current, "current")]
    [InlineData(StateHandler.StatusState.Special, "unlock")]
    public void TextHandlerColours(StateHandler.StatusState state, string expected)
    {
        using var fx = new UiFixture();
        var rt = UiKit.Element("T", fx.canvas.sceneObject, new Vector2(10, 10));
        var label = UiKit.Label(rt, "x", 20);
        var h = rt.sceneObject.AddComponent<TextStateHandler>();
        h.lockColor = Color.gray; h.unlockColor = Color.green; h.currentColor = Color.yellow;
        h.SetState(state);
        // Special has no colour of its own in this test and is expected to fall back to the unlock
        // colour, which the default arm supplies.
        var want = expected switch { "lock" => Color.gray, "current" => Color.yellow, _ => Color.green };
        Assert.Equal(want, label.color);
    }

    /// <summary>
    /// Tabs before the index are unlocked and ticked, the one at the index is current, later ones
    /// are locked. Index 4 lies one past the last of four tabs and means that all are finished.
    /// </summary>
    [Theory]
    [InlineData(0, "C L L L")]
    [InlineData(2, "U U C L")]
    [InlineData(4, "U U U U")]
    public void TabsShowFinishedCurrentAndToCome(int index, string expected)
    {
        using var fx = new UiFixture();
        var bar = UiKit.Element("Tabs", fx.canvas.sceneObject, new Vector2(400, 100));
        var handlers = new List<ImageStateHandler>();
        var ticks = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var tab = UiKit.Element("Tab" + i, bar.sceneObject, new Vector2(90, 90));
            UiKit.Image(tab, null);
            handlers.Add(tab.sceneObject.AddComponent<ImageStateHandler>());
            var tick = UiKit.Element("Tick", tab.sceneObject, new Vector2(20, 20));
            ticks.Add(tick.sceneObject);
            tab.sceneObject.AddComponent<TabButton>().finishObj = tick.sceneObject;
        }
        var tabs = bar.sceneObject.AddComponent<TabHandler>();
        tabs.SetTab(index);
        string got = string.Join(" ", handlers.Select(h => h.currentState switch
        {
            StateHandler.StatusState.Current => "C",
            StateHandler.StatusState.Unlock => "U",
            _ => "L",
        }));
        Assert.Equal(expected, got);
        for (int i = 0; i < 4; i++) Assert.Equal(i < index, ticks[i].activeSelf);
    }

    [Fact]
    public void FlippingTheSwitchTwiceReturnsKnobIconsAndValue()
    {
        using var fx = new UiFixture();
        var sw = UiKit.Element("Switch", fx.canvas.sceneObject, new Vector2(200, 100));
        var knob = UiKit.Element("Knob", sw.sceneObject, new Vector2(50, 50));
        var icon = sw.sceneObject.AddComponent<ImageStateHandler>();
        var button = sw.sceneObject.AddComponent<SettingButton>();
        button.icons = new[] { icon };
        button.switchTransform = knob;
        var told = new List<bool>();
        // SetUp places the knob without reporting; the list checked at the end holds just the two
        // values from Trigger, true and then false.
        button.SetUp(told.Add, false);
        Assert.Equal(new Vector2(-50, -60), knob.anchoredPosition);
        Assert.Equal(StateHandler.StatusState.Lock, icon.currentState);
        button.Trigger();
        Assert.Equal(new Vector2(50, -60), knob.anchoredPosition);
        Assert.Equal(StateHandler.StatusState.Unlock, icon.currentState);
        button.Trigger();
        Assert.Equal(new Vector2(-50, -60), knob.anchoredPosition);
        Assert.Equal(StateHandler.StatusState.Lock, icon.currentState);
        Assert.Equal(new[] { true, false }, told);
    }

    [Theory]
    [InlineData(SafeAreaHandler.Direction.Horizontal)]
    [InlineData(SafeAreaHandler.Direction.Vertical)]
    public void WithoutCutOutsTheSafeAreaInsetsNothing(SafeAreaHandler.Direction direction)
    {
        using var fx = new UiFixture();
        var rt = UiKit.Fill("Safe", fx.canvas.sceneObject);
        rt.offsetMin = new Vector2(12, 30);
        rt.offsetMax = new Vector2(-12, -30);
        // The object is inactive while the component is added, so direction is already set when
        // the handler first becomes enabled.
        rt.sceneObject.SetActive(false);
        rt.sceneObject.AddComponent<SafeAreaHandler>().direction = direction;
        rt.sceneObject.SetActive(true);
        if (direction == SafeAreaHandler.Direction.Horizontal)
        {
            // Horizontal clears both axes, from (12, 30) to (0, 0), while Vertical keeps the 12 at
            // the sides and clears just top and bottom.
            Assert.Equal(Vector2.Zero, rt.offsetMin);
            Assert.Equal(Vector2.Zero, rt.offsetMax);
        }
        else
        {
            Assert.Equal(new Vector2(12, 0), rt.offsetMin);
            Assert.Equal(new Vector2(-12, 0), rt.offsetMax);
        }
    }
}
