/*
 * Builds the wait overlay's object tree for the prefab that UiPrefabs registers and
 * WaitingPanel.Create instantiates by address. The blocker is added before the card so that the
 * card lies above the dim.
 */
using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class WaitingPanel
{
    /// <summary>The overlay: a full-screen dim that takes every touch, a small card with a spinner and a "please wait" line.</summary>
    public static Prefab Layout { get; } = new("WaitingPanel", Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill("WaitingPanel", null);
        UiKit.Blocker(root.sceneObject);
        var card = UiKit.Element("Card", root.sceneObject, new Vector2(560, 300));
        UiKit.Image(card, "panel");
        var spin = UiKit.Element("Spinner", card.sceneObject, new Vector2(96, 96)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        UiKit.Image(spin, "spinner");
        spin.sceneObject.AddComponent<Spinner>();
        var text = UiKit.Element("Text", card.sceneObject, new Vector2(480, 80)).At(new Vector2(0.5f, 0.5f), new Vector2(0, -70));
        ScreenKit.Text(text, "Waiting/Text", "Please wait...", 48);
        // The fade must sit on the same object as WaitingPanel, because Hide finds it with
        // GetComponent and otherwise deactivates without fading.
        root.sceneObject.AddComponent<PanelFadeAnimation>();
        root.sceneObject.AddComponent<WaitingPanel>();
        return root.sceneObject;
    }
}
