using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class MessagePanel
{
    /// <summary>The box: a modal dim, a card with a title that reads well with an empty message, the message line and an OK button bound to Close.</summary>
    public static Prefab Layout { get; } = new("MessagePanel", Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill("MessagePanel", null);
        UiKit.Blocker(root.sceneObject);
        var card = UiKit.Element("Box", root.sceneObject, new Vector2(820, 620));
        UiKit.Image(card, "panel");
        var title = UiKit.Element("Title", card.sceneObject, new Vector2(700, 110)).At(new Vector2(0.5f, 1), new Vector2(0, -110));
        // The unlock shows the box with an empty message, so the title carries it: it follows the language.
        ScreenKit.Text(title, "Message/Title", "Congratulations!", 80, Color.FromBytes(0xe4, 0x50, 0x9a));
        var msg = UiKit.Element("Message", card.sceneObject, new Vector2(700, 120)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 30));
        var panel = root.sceneObject.AddComponent<MessagePanel>();
        panel.messageText = UiKit.Label(msg, "", 48);
        // A localized message brings its language's font, which needs a named variant to take.
        panel.messageText.material = ScreenKit.Style("Normal");
        panel.titleText = title.sceneObject.GetComponent<LocalizationTextUI>();
        var ok = UiKit.Button(card.sceneObject, "OK", "button_green", new Vector2(360, 150), "OK");
        ((RectTransform)ok.transform).At(new Vector2(0.5f, 0), new Vector2(0, 130));
        ok.onClick.Bind(panel, nameof(Close));
        ScreenKit.Localize(ok.sceneObject, "Common/OK");
        root.sceneObject.AddComponent<PanelFadeAnimation>();
        return root.sceneObject;
    }
}
