using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class MessagePanel
{
    /// <summary>The box: a modal dim, a card with a title, the message line (or, for a blank message, a gift with a line of its own) and an OK button bound to Close.</summary>
    public static Prefab Layout { get; } = new("MessagePanel", Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill("MessagePanel", null);
        UiKit.Blocker(root.sceneObject);
        var card = UiKit.Element("Box", root.sceneObject, new Vector2(820, 720));
        UiKit.Image(card, "panel");
        var title = UiKit.Element("Title", card.sceneObject, new Vector2(700, 110)).At(new Vector2(0.5f, 1), new Vector2(0, -100));
        // The unlock shows the box with an empty message, so the title carries it: it follows the language.
        ScreenKit.Text(title, "Message/Title", "Congratulations!", 80, Color.FromBytes(0xe4, 0x50, 0x9a));
        var msg = UiKit.Element("Message", card.sceneObject, new Vector2(700, 120)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 30));
        var panel = root.sceneObject.AddComponent<MessagePanel>();
        panel.messageText = UiKit.Label(msg, "", 48);
        // A localized message brings its language's font, which needs a named variant to take.
        panel.messageText.material = ScreenKit.Style("Normal");
        panel.messageText.wordWrap = true;
        panel.messageText.autoSize = true;
        panel.messageText.fontSizeMin = 30;

        // A blank message (the unlocked set's) gets a body of its own: the gift and a line that says what happened.
        var blank = UiKit.Element("Blank Body", card.sceneObject, new Vector2(700, 330)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 20));
        // The glow first, so it shines behind the gift rather than over it.
        var glow = UiKit.Element("Glow", blank.sceneObject, new Vector2(320, 320)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        UiKit.Image(glow, null, new Color(1f, 0.85f, 0.55f, 0.8f)).sprite = ParticleTextures.Glow;
        var gift = UiKit.Element("Gift", blank.sceneObject, new Vector2(200, 200)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        UiKit.Image(gift, "icon_gift");
        var line = UiKit.Element("Text", blank.sceneObject, new Vector2(680, 120)).At(new Vector2(0.5f, 0), new Vector2(0, 60));
        ScreenKit.Text(line, "Message/BundleUnlocked", "The whole set is yours. Enjoy your new outfits!", 44, UiKit.Ink).wordWrap = true;
        blank.sceneObject.SetActive(false);
        panel.blankBody = blank.sceneObject;
        panel.titleText = title.sceneObject.GetComponent<LocalizationTextUI>();
        var ok = UiKit.Button(card.sceneObject, "OK", "button_green", new Vector2(360, 150), "OK");
        ((RectTransform)ok.transform).At(new Vector2(0.5f, 0), new Vector2(0, 130));
        ok.onClick.Bind(panel, nameof(Close));
        ScreenKit.Localize(ok.sceneObject, "Common/OK");
        root.sceneObject.AddComponent<PanelFadeAnimation>();
        return root.sceneObject;
    }
}
