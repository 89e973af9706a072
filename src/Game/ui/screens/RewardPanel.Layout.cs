/*
 * Builds the reward dialog's object tree in code and exposes it as a prefab, which ScreenPrefabs
 * registers under the class name. Build fills the panel's burst and rewardSFX but leaves pool
 * unset: SetUp finds the grid's PoolHandler by searching the children, then takes a RewardSlot
 * from it for each item. The slot's icon field is wired on the template here, because
 * RewardSlot.SetUp only fills an icon it already has.
 */
using System.Numerics;
using Engine;
using Game.UI;
using GameUtility.Pooling;

public sealed partial class RewardPanel
{
    /// <summary>The reward card: a ribbon title, a grid of item tiles made from an inactive template, a confetti burst and a Close button.</summary>
    public static Prefab Layout { get; } = new(nameof(RewardPanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(RewardPanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<RewardPanel>();
        var card = ScreenKit.Card(o, new Vector2(920, 1120));
        ScreenKit.Ribbon(card, "Reward/Title", "New items unlocked!", 760);

        var grid = UiKit.Element("Slots", card.sceneObject, new Vector2(800, 560)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        var layout = grid.sceneObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(240, 240);
        layout.cellSpacing = new Vector2(36, 36);
        // Three 240 cells with two 36 gaps take 792 of the grid's 800 width, and two rows take 516
        // of its 560 height, so six items fit inside it.
        layout.columns = 3;
        layout.childAlignment = TextAnchor.MiddleCenter;
        grid.sceneObject.AddComponent<PoolHandler>();

        // The template stays inactive: a slot shows only once it is handed out and filled.
        var template = UiKit.Element("Slot", grid.sceneObject, new Vector2(240, 240));
        UiKit.Image(template, "panel", ScreenKit.Lilac);
        var icon = UiKit.Element("Icon", template.sceneObject, new Vector2(190, 190));
        icon.anchoredPosition = new Vector2(0, 6);
        var slot = template.sceneObject.AddComponent<RewardSlot>();
        // No sprite yet: RewardSlot.SetUp assigns one when the item's icon arrives.
        slot.icon = UiKit.Image(icon, null);
        slot.icon.preserveAspect = true;
        template.sceneObject.SetActive(false);

        panel.burst = ScreenKit.Sparkles(card.sceneObject, "Confetti", new Vector2(200, 200), 40, ScreenKit.Gold, 900f, 1.1f);
        // Replaces the gold that Sparkles has just set; the burst stays idle until SetUp plays it.
        panel.burst.startColor = Color.FromBytes(0xff, 0xd8, 0xf0);
        panel.rewardSFX = ScreenKit.Clip("sfx_reward");

        var close = UiKit.Button(card.sceneObject, "Close", "button_green", new Vector2(520, 170), null);
        ((RectTransform)close.transform).At(new Vector2(0.5f, 0), new Vector2(0, 150));
        var text = UiKit.Fill("Label", close.sceneObject);
        text.offsetMin = new Vector2(30, 26);
        text.offsetMax = new Vector2(-30, -10);
        ScreenKit.Text(text, "Common/Close", "Close", 72, Color.white, "Outline");
        close.onClick.Bind(panel, nameof(Close));

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }
}
