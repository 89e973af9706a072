/*
 * Builds the object tree behind the settings screen once per call of Build, which Layout holds as
 * its prefab factory. Build makes the root, the panel component and the card, then calls Row for
 * each switch and stores the returned SettingButton in the panel's fields. The texts and switch
 * states are not decided here: SettingPanel.SetUp fills them through those fields, so a field left
 * unassigned is skipped there by its null check.
 */
using System.Numerics;
using Engine;
using Game.UI;
using UIHandler;

public sealed partial class SettingPanel
{
    /// <summary>The settings card: a ribbon title, a row per switch (icon, name, sliding switch), the version line and a close button.</summary>
    public static Prefab Layout { get; } = new(nameof(SettingPanel), Build);

    private static readonly Color LockGrey = Color.FromBytes(0xb8, 0xb0, 0xc0);
    private static readonly Color OnGreen = Color.FromBytes(0x7e, 0xd9, 0x57);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(SettingPanel), null);
        var o = root.sceneObject;
        // Added before the card's parts because the close button is handed this panel.
        var panel = o.AddComponent<SettingPanel>();
        var card = ScreenKit.Card(o, new Vector2(880, 820));
        ScreenKit.Ribbon(card, "Setting/Title", "Settings", 560);
        ScreenKit.CloseButton(card, panel);

        panel.soundButton = Row(card.sceneObject, "Sound", "icon_sound", "Setting/Sound", 110);
        // Rows are 190 high and their positions 220 apart, which leaves a gap of 30 between the
        // two.
        panel.musicButton = Row(card.sceneObject, "Music", "icon_music", "Setting/Music", -110);

        var version = UiKit.Element("Version", card.sceneObject, new Vector2(720, 70)).At(new Vector2(0.5f, 0), new Vector2(0, 90));
        // Left empty here; RefreshVersion writes the text in the current language.
        panel.versionText = ScreenKit.Plain(version, "", 40, ScreenKit.Soft);

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }

    private static SettingButton Row(SceneObject card, string name, string icon, string key, float y)
    {
        var row = UiKit.Element(name, card, new Vector2(740, 190)).At(new Vector2(0.5f, 0.5f), new Vector2(0, y));
        UiKit.Image(row, "panel", ScreenKit.Lilac);

        var ic = UiKit.Element("Icon", row.sceneObject, new Vector2(140, 140)).At(new Vector2(0, 0.5f), new Vector2(100, 4));
        var iconImg = UiKit.Image(ic, "button_pink");
        var glyph = UiKit.Element("Glyph", ic.sceneObject, new Vector2(96, 96));
        glyph.anchoredPosition = new Vector2(0, 6);
        UiKit.Image(glyph, icon);

        var text = UiKit.Element("Name", row.sceneObject, new Vector2(300, 110)).At(new Vector2(0, 0.5f), new Vector2(350, 0));
        ScreenKit.Text(text, key, name, 64, UiKit.Ink, "Normal", TextAnchor.MiddleLeft);

        var track = UiKit.Element("Track", row.sceneObject, new Vector2(220, 96)).At(new Vector2(1, 0.5f), new Vector2(-150, 0));
        var trackImg = UiKit.Image(track, "switch_track", raycast: true);
        // The switch puts its knob 60 units below this anchor, which therefore sits 12 above the track's top.
        var knobAnchor = UiKit.Element("KnobAnchor", track.sceneObject, Vector2.Zero).At(new Vector2(0.5f, 1), new Vector2(0, 12));
        // With the anchor 12 above the track's top, a drop of 60 ends 48 below that top, half of
        // the track's 96, so the knob sits midway.
        var knob = UiKit.Element("Knob", knobAnchor.sceneObject, new Vector2(92, 92));
        UiKit.Image(knob, "knob");

        var iconState = ic.sceneObject.AddComponent<ImageStateHandler>();
        iconState.image = iconImg;
        iconState.colors = new[] { LockGrey, Color.white, Color.white, Color.white };
        var trackState = track.sceneObject.AddComponent<ImageStateHandler>();
        trackState.image = trackImg;
        // Both colour arrays have four entries in the same state order, so one index suits icon
        // and track alike: 0 greys both, 1 leaves the icon white and turns the track green.
        trackState.colors = new[] { LockGrey, OnGreen, Color.white, Color.white };

        var button = track.sceneObject.AddComponent<ImageButtonAnimation>();
        var setting = row.sceneObject.AddComponent<SettingButton>();
        setting.icons = new[] { iconState, trackState };
        setting.switchTransform = knob;
        // Bound by method name to the row's component, so the SettingButton must be added first.
        button.onClick.Bind(setting, nameof(SettingButton.Trigger));
        return setting;
    }
}
