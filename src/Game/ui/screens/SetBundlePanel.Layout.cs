/*
 * Builds the set bundle dialog as a prefab, which ScreenPrefabs registers under the class name.
 * Build hangs the content on one card: the picture is placed from the card's top edge, while the
 * description, count pill and watch button are placed from its bottom edge. The panel is handed
 * the count label as adCountText, and the two buttons reach it through click bindings to Close and
 * WatchAd.
 */
using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class SetBundlePanel
{
    /// <summary>The bundle card: a ribbon title, the set's picture on a glow, the description, the watched/required count on a pill, a pulsing watch button and a close button.</summary>
    public static Prefab Layout { get; } = new(nameof(SetBundlePanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(SetBundlePanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<SetBundlePanel>();
        var card = ScreenKit.Card(o, new Vector2(900, 1340));
        ScreenKit.Ribbon(card, "SetBundle/Title", "Special outfit set", 680);
        ScreenKit.CloseButton(card, panel);

        var art = UiKit.Element("Set", card.sceneObject, new Vector2(560, 560)).At(new Vector2(0.5f, 1), new Vector2(0, -480));
        UiKit.Image(UiKit.Element("Glow", art.sceneObject, new Vector2(820, 820)), null, new Color(1f, 0.85f, 0.55f, 0.9f)).sprite = ParticleTextures.Glow;
        var picture = UiKit.Element("Picture", art.sceneObject, new Vector2(560, 560));
        // Picture logs a warning and returns null when the image is missing, so the dialog is
        // still built, just without its art.
        UiKit.Image(picture, null).sprite = ScreenKit.Picture("icons/bundle_set_1.png");
        picture.sceneObject.GetComponent<Image>()!.preserveAspect = true;

        var text = UiKit.Element("Description", card.sceneObject, new Vector2(760, 150)).At(new Vector2(0.5f, 0), new Vector2(0, 560));
        var description = ScreenKit.Text(text, "SetBundle/Description", "Watch videos to unlock every outfit in this set!", 50, UiKit.Ink);
        description.wordWrap = true;

        // Centred 410 above the card's bottom and 110 tall, the pill spans 355 to 465, between the
        // watch button's top at 290 and the description's bottom at 485.
        var pill = UiKit.Element("Count", card.sceneObject, new Vector2(340, 110)).At(new Vector2(0.5f, 0), new Vector2(0, 410));
        UiKit.Image(pill, "tab_current");
        var count = UiKit.Fill("Text", pill.sceneObject);
        count.offsetMin = new Vector2(20, 14);
        count.offsetMax = new Vector2(-20, -6);
        panel.adCountText = ScreenKit.Plain(count, "0/10 ", 64, Color.white, "Outline");

        var watch = UiKit.Button(card.sceneObject, "Watch", "button_yellow", new Vector2(600, 180), null);
        ((RectTransform)watch.transform).At(new Vector2(0.5f, 0), new Vector2(0, 200));
        var icon = UiKit.Element("Icon", watch.sceneObject, new Vector2(112, 112)).At(new Vector2(0, 0.5f), new Vector2(100, 8));
        UiKit.Image(icon, "icon_ad");
        var label = UiKit.Fill("Label", watch.sceneObject);
        // The icon ends at 100 + 112 / 2 = 156 from the button's left edge, so an inset of 170
        // leaves 14 before the text.
        label.offsetMin = new Vector2(170, 28);
        label.offsetMax = new Vector2(-40, -10);
        ScreenKit.Text(label, "SetBundle/Watch", "Watch", 76, Color.white, "Outline");
        watch.highLightCurve = UiKit.Pulse();
        watch.onClick.Bind(panel, nameof(WatchAd));

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }
}
