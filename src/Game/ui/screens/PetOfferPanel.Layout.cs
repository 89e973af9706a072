/*
 * Builds the pet offer's object tree in code and connects it to the panel's other half. Build adds
 * the panel component to the root before anything else, so the icon image can be stored in its
 * field and the buttons bound to it as they are made. The icon starts without a sprite; SetUp's
 * callback supplies one, possibly after the screen is shown. The two buttons call ClaimReward and
 * WatchAd, which both end in Take, where a second hand-over is stopped.
 */
using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class PetOfferPanel
{
    /// <summary>The offer card: a ribbon title, the pet's icon on a glowing round stand, a free button and an ad button, and a close button.</summary>
    public static Prefab Layout { get; } = new(nameof(PetOfferPanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(PetOfferPanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<PetOfferPanel>();
        var card = ScreenKit.Card(o, new Vector2(880, 1180));
        ScreenKit.Ribbon(card, "PetOffer/Title", "A new friend!", 620);
        ScreenKit.CloseButton(card, panel);

        var stand = UiKit.Element("Stand", card.sceneObject, new Vector2(520, 520)).At(new Vector2(0.5f, 1), new Vector2(0, -470));
        // At 720 across behind a 520 frame, the glow reaches 100 units past the frame on each
        // side.
        UiKit.Image(UiKit.Element("Glow", stand.sceneObject, new Vector2(720, 720)), null, new Color(1f, 0.78f, 0.9f, 0.9f)).sprite = ParticleTextures.Glow;
        var frame = UiKit.Element("Frame", stand.sceneObject, new Vector2(520, 520));
        ScreenKit.Themed(frame, "themes/photo_frame_round_default.png", "themes/photo_frame_round_ramadan.png", "themes/photo_frame_round_russian.png");
        var icon = UiKit.Element("Icon", stand.sceneObject, new Vector2(330, 330));
        panel.iconImg = UiKit.Image(icon, null);
        panel.iconImg.preserveAspect = true;

        var free = UiKit.Button(card.sceneObject, "Claim", "button_green", new Vector2(640, 170), null);
        ((RectTransform)free.transform).At(new Vector2(0.5f, 0), new Vector2(0, 360));
        Caption(free.sceneObject, "PetOffer/Claim", "Take it", 0);
        free.onClick.Bind(panel, nameof(ClaimReward));

        var ad = UiKit.Button(card.sceneObject, "WatchAd", "button_yellow", new Vector2(640, 170), null);
        ((RectTransform)ad.transform).At(new Vector2(0.5f, 0), new Vector2(0, 160));
        var adIcon = UiKit.Element("Icon", ad.sceneObject, new Vector2(104, 104)).At(new Vector2(0, 0.5f), new Vector2(90, 8));
        UiKit.Image(adIcon, "icon_ad");
        Caption(ad.sceneObject, "PetOffer/WatchAd", "Watch an ad", 130);
        ad.highLightCurve = UiKit.Pulse();
        ad.onClick.Bind(panel, nameof(WatchAd));

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }

    private static void Caption(SceneObject button, string key, string fallback, float left)
    {
        var text = UiKit.Fill("Label", button);
        // Only the left inset grows with the argument, to clear a button's icon: the ad icon, 104
        // wide and centred at 90, ends at 142, and 130 starts the label at 160.
        text.offsetMin = new Vector2(30 + left, 26);
        text.offsetMax = new Vector2(-30, -10);
        ScreenKit.Text(text, key, fallback, 66, Color.white, "Outline");
    }
}
