/*
 * Build lays out one card and fills it from top to bottom. It makes the title, the button column,
 * the icon grid and the badge itself, then hands the card to Tabs, Switches and Bar, which anchor
 * their parts to its bottom edge. Layout groups place the buttons, icons and tabs, while the other
 * parts stand at fixed offsets from an anchor. The helpers share no state, so each can be changed
 * alone as long as its place on the card stays free.
 */
using System.Numerics;
using Engine;
using UIHandler;

namespace Game.UI;

/// <summary>The gallery page with one of each widget: coloured and icon buttons, a tab bar, two switches, a bar and badges.</summary>
public static class WidgetsPage
{
    /// <summary>
    /// Each name is also the end of a sprite name, as in button_green. Order matters: Build makes
    /// index 0 pulse and index 4 the locked button.
    /// </summary>
    private static readonly string[] Colours = { "green", "pink", "blue", "yellow", "grey" };
    private static readonly string[] Icons = { "icon_home", "icon_settings", "icon_close", "icon_ad", "icon_newpair" };

    public static void Build(SceneObject parent)
    {
        var page = UiKit.Fill("Widgets", parent);
        var card = UiKit.Element("Card", page.sceneObject, new Vector2(1000, 1760));
        UiKit.Image(card, "panel");

        var title = UiKit.Element("Title", card.sceneObject, new Vector2(900, 100)).At(new Vector2(0.5f, 1), new Vector2(0, -90));
        UiKit.Label(title, "Widgets", 72, Color.FromBytes(0xe4, 0x50, 0x9a));

        // Buttons in every colour, stacked by a column layout; the first pulses like Play.
        var column = UiKit.Element("Buttons", card.sceneObject, new Vector2(460, 860)).At(new Vector2(0, 1), new Vector2(280, -620));
        // Five buttons of 140 and four gaps of 24 take 796 of the column's 860 units.
        var vl = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 24;
        vl.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < Colours.Length; i++)
        {
            var b = UiKit.Button(column.sceneObject, "Button " + Colours[i], "button_" + Colours[i], new Vector2(400, 140), i == 4 ? "Locked" : Cap(Colours[i]));
            if (i == 0) b.highLightCurve = UiKit.Pulse();
            if (i == 4) b.canInteract = false;
        }

        // Round icon buttons in a grid.
        var grid = UiKit.Element("Icons", card.sceneObject, new Vector2(400, 420)).At(new Vector2(1, 1), new Vector2(-250, -410));
        var gl = grid.sceneObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(180, 180);
        gl.cellSpacing = new Vector2(20, 20);
        gl.columns = 2;
        // The icon's name serves as both object name and picture; the caption is null.
        foreach (var icon in Icons) UiKit.Button(grid.sceneObject, icon, "button_blue", new Vector2(180, 180), null, icon);

        // Badges over the grid's corner.
        var badge = UiKit.Element("Badge", card.sceneObject, new Vector2(72, 72)).At(new Vector2(1, 1), new Vector2(-70, -200));
        UiKit.Image(badge, "badge");
        var badgeText = UiKit.Fill("Count", badge.sceneObject);
        UiKit.Label(badgeText, "3", 40, Color.white);

        Tabs(card.sceneObject);
        Switches(card.sceneObject);
        Bar(card.sceneObject);
    }

    /// <summary>
    /// Turns "pink" into "Pink". The string must not be empty, since s[0] would throw.
    /// </summary>
    private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    private static void Tabs(SceneObject parent)
    {
        var bar = UiKit.Element("Tabs", parent, new Vector2(900, 140)).At(new Vector2(0.5f, 0), new Vector2(0, 560));
        // Six tabs of 136 and five gaps of 12 take 876 of the bar's 900 units; a seventh would not
        // fit at this size.
        var row = bar.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        row.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 6; i++)
        {
            var tab = UiKit.Element("Tab " + i, bar.sceneObject, new Vector2(136, 136));
            var img = UiKit.Image(tab, "tab_lock");
            var handler = tab.sceneObject.AddComponent<ImageStateHandler>();
            handler.image = img;
            // The last two entries share one picture, so they look the same on a tab.
            handler.sprites = new[] { UiKit.Sprite("tab_lock"), UiKit.Sprite("tab_unlock"), UiKit.Sprite("tab_current"), UiKit.Sprite("tab_current") };
            var tick = UiKit.Element("Done", tab.sceneObject, new Vector2(56, 56)).At(new Vector2(1, 1), new Vector2(-14, -14));
            UiKit.Image(tick, "icon_tick");
            tab.sceneObject.AddComponent<TabButton>().finishObj = tick.sceneObject;
        }
        // Added after the loop, so all six tabs are already children when the tab is set.
        bar.sceneObject.AddComponent<TabHandler>().SetTab(2);
    }

    private static void Switches(SceneObject parent)
    {
        // The switches are 360 wide and centred 220 to either side of the middle, which leaves 80
        // units between them. One starts on and one off, to show both looks.
        MakeSwitch(parent, "Sound", "icon_sound", new Vector2(-220, 380), true);
        MakeSwitch(parent, "Music", "icon_music", new Vector2(220, 380), false);
    }

    private static void MakeSwitch(SceneObject parent, string name, string icon, Vector2 at, bool on)
    {
        var sw = UiKit.Element(name, parent, new Vector2(360, 150)).At(new Vector2(0.5f, 0), at);
        var ic = UiKit.Element("Icon", sw.sceneObject, new Vector2(110, 110)).At(new Vector2(0, 0.5f), new Vector2(60, 0));
        var iconImg = UiKit.Image(ic, "button_pink");
        var glyph = UiKit.Element("Glyph", ic.sceneObject, new Vector2(80, 80));
        UiKit.Image(glyph, icon);
        var track = UiKit.Element("Track", sw.sceneObject, new Vector2(200, 80)).At(new Vector2(1, 0.5f), new Vector2(-110, 0));
        var trackImg = UiKit.Image(track, "switch_track", raycast: true);
        // The switch puts its knob 60 units below this anchor, which sits 20 above the track's top.
        var knobAnchor = UiKit.Element("KnobAnchor", track.sceneObject, new Vector2(0, 0)).At(new Vector2(0.5f, 1), new Vector2(0, 20));
        // The track is 80 high, so 60 units below a point 20 above its top is 40 below the top:
        // the knob ends up on the track's middle line.
        var knob = UiKit.Element("Knob", knobAnchor.sceneObject, new Vector2(80, 80));
        UiKit.Image(knob, "knob");

        var lockGrey = Color.FromBytes(0xb8, 0xb0, 0xc0);
        var iconState = ic.sceneObject.AddComponent<ImageStateHandler>();
        iconState.image = iconImg;
        // The grey is at index 0 here and in the track's colours, so the icon and the track turn
        // grey for the same state.
        iconState.colors = new[] { lockGrey, Color.white, Color.white, Color.white };
        var trackState = track.sceneObject.AddComponent<ImageStateHandler>();
        trackState.image = trackImg;
        trackState.colors = new[] { lockGrey, Color.FromBytes(0x7e, 0xd9, 0x57), Color.white, Color.white };

        // The button is on the track, while the setting it triggers is on the switch's root and
        // reaches the icon, track and knob through its fields.
        var button = track.sceneObject.AddComponent<ImageButtonAnimation>();
        var setting = sw.sceneObject.AddComponent<SettingButton>();
        setting.icons = new[] { iconState, trackState };
        setting.switchTransform = knob;
        button.onClick.Bind(setting, nameof(SettingButton.Trigger));
        // Comes last, once the icons and the knob are assigned, so the starting state has parts to
        // act on.
        setting.SetUp(null, on);
    }

    private static void Bar(SceneObject parent)
    {
        var back = UiKit.Element("Progress", parent, new Vector2(800, 64)).At(new Vector2(0.5f, 0), new Vector2(0, 220));
        UiKit.Image(back, "bar_back");
        var fill = UiKit.Fill("Fill", back.sceneObject);
        // The right anchor sets how full the bar is: 0.62 of 800 is 496, and the 8-unit insets on
        // both sides leave a fill 480 wide.
        fill.anchorMax = new Vector2(0.62f, 1);
        fill.offsetMin = new Vector2(8, 8);
        fill.offsetMax = new Vector2(-8, -8);
        UiKit.Image(fill, "bar_fill");
        var label = UiKit.Element("Views", parent, new Vector2(800, 70)).At(new Vector2(0.5f, 0), new Vector2(0, 120));
        // A fixed text, not worked out from the fill; changing one leaves the other as it is.
        UiKit.Label(label, "12.4K views", 48);
    }
}
