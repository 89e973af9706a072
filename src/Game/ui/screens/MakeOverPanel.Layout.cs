/*
 * Builds the play screen's object tree in code and wires it to the panel. Build makes the root
 * with its MakeOverPanel component, adds each piece through small helpers, and stores in the
 * panel's fields the ones the choice, pet and bundle code works on later. Clicks are bound by
 * method name. The Steps table drives both the category order and the tabs, so one step number
 * serves for both. Positions are centres measured from an anchor, on a canvas 1080 wide.
 */
using System.Numerics;
using Engine;
using Game.UI;
using GameUtility.Pooling;
using ItemData;
using UIHandler;

public sealed partial class MakeOverPanel
{
    /// <summary>
    /// The row number is the step number: currentCategory indexes both categoryOrder and the tabs,
    /// and both are made from this table. Reordering rows therefore reorders play, and the last row
    /// is the choice that starts the finish. Index 2, for example, is Category.Shirt under the tab
    /// text "Top".
    /// </summary>
    private static readonly (Category category, string key, string fallback)[] Steps =
    [
        (Category.Hair, "MakeOver/Hair", "Hair"), (Category.Face, "MakeOver/Face", "Face"), (Category.Shirt, "MakeOver/Shirt", "Top"),
        (Category.Pant, "MakeOver/Pant", "Bottoms"), (Category.Shoe, "MakeOver/Shoe", "Shoes"), (Category.Accessory, "MakeOver/Accessory", "Accessories"),
    ];

    /// <summary>
    /// Copies the categories out in table order into a new array on each call, so a panel never
    /// shares its order with another. With six rows the last index is 5, the step at which Choose
    /// sets finishBegun.
    /// </summary>
    private static Category[] StepCategories()
    {
        var order = new Category[Steps.Length];
        for (int i = 0; i < order.Length; i++) order[i] = Steps[i].category;
        return order;
    }

    /// <summary>
    /// The play screen over the stage: the step tabs along the top, Home and the pet row under
    /// them, the pet offer on the left, the outfit set and a fresh pair on the right, and the two
    /// choice bubbles at the bottom with the presenter between them and the first-time hint above.
    /// Every piece, badges and highlights included, stays inside the screen.
    /// </summary>
    public static Prefab Layout { get; } = new(nameof(MakeOverPanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(MakeOverPanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<MakeOverPanel>();
        panel.categoryOrder = StepCategories();
        // Closed by the back key the screen would leave the player on a bare stage with no way on;
        // Home is the way out of a make-over.
        panel.overrideBack = true;
        // A base screen: the stage around it still takes drags.
        panel.isPersistant = true;

        // The bar covers 50 to 250 units below the top edge (centre 150, height 200). Home,
        // centred at 330 and 130 high, starts at 265, just clear of it.
        var top = UiKit.Element("Top Bar", o, new Vector2(1080, 200)).At(new Vector2(0.5f, 1), new Vector2(0, -150));
        UiKit.Image(top, null, new Color(0.35f, 0.1f, 0.3f, 0.45f));
        // Home stands under the bar, so the six tabs share the bar's whole width and even the
        // longest step names stay large enough to read.
        var home = UiKit.Button(o, "Home", "button_pink", new Vector2(130, 130), null, "icon_home");
        ((RectTransform)home.transform).At(new Vector2(0, 1), new Vector2(85, -330));
        home.onClick.Bind(panel, nameof(Home));

        var tabs = UiKit.Element("Tabs", top.sceneObject, new Vector2(1080, 170)).At(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var tabHandler = tabs.sceneObject.AddComponent<TabHandler>();
        var tabButtons = new List<TabButton>();
        // Added in table order, so that tabButtons[i] is the tab of categoryOrder[i]; an item's
        // orb finds its target tab that way.
        for (int i = 0; i < Steps.Length; i++) tabButtons.Add(Tab(tabs.sceneObject, i));
        tabHandler.tabButtons = tabButtons.ToArray();

        // The row runs from 170 to 650 across, leaving 20 units after Home's right edge at 150.
        // Three slots of 120 with two gaps of 14 take 388 of its 480 units; a fourth would need
        // 522.
        var petRow = UiKit.Element("Pet Slots", o, new Vector2(480, 130)).At(new Vector2(0, 1), new Vector2(410, -330));
        var row = petRow.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.childAlignment = TextAnchor.MiddleLeft;
        panel.petSlotPools = petRow.sceneObject.AddComponent<PoolHandler>();
        PetSlotTemplate(petRow.sceneObject);

        var petOffer = UiKit.Button(o, "Pet Offer", "button_green", new Vector2(210, 230));
        ((RectTransform)petOffer.transform).At(new Vector2(0, 0.5f), new Vector2(135, 250));
        petOffer.onClick.Bind(panel, nameof(ShowPetOffer));
        var petIconRt = UiKit.Element("Pet Icon", petOffer.sceneObject, new Vector2(150, 150)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        // Has no picture yet. TakePet reads this image's sprite for the flight, and without one
        // the pet goes straight to its slot.
        panel.petIcon = UiKit.Image(petIconRt, null);
        panel.petIcon.preserveAspect = true;
        Caption(petOffer.sceneObject, "MakeOver/PetOffer", "Add a pet", 36);
        // Kept in a field because the badge does not hold for every offer: a player's first pet is
        // free. The fresh pair's badge needs none, as GetNewPair asks for an ad each time.
        panel.petOfferAdObj = Badge(petOffer.sceneObject, "icon_ad", new Vector2(1, 1), new Vector2(-10, -10), 80);
        panel.petOfferBtn = petOffer.sceneObject;
        // The active flag is state as well as looks: Choose drops the front pet from the queue
        // when it finds this object active, so it must be active only while a pet is really on
        // offer.
        petOffer.sceneObject.SetActive(false);

        var bundle = UiKit.Button(o, "Bundle", "button_yellow", new Vector2(210, 230));
        ((RectTransform)bundle.transform).At(new Vector2(1, 0.5f), new Vector2(-135, 380));
        bundle.onClick.Bind(panel, nameof(ShowBundle));
        var set = UiKit.Element("Set", bundle.sceneObject, new Vector2(160, 160)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        UiKit.Image(set, null).sprite = ScreenKit.Picture(BundlePicture);
        set.sceneObject.GetComponent<Image>()!.preserveAspect = true;
        Caption(bundle.sceneObject, "MakeOver/Bundle", "Outfit set", 36);
        // Kept so that the callback OpenBundle gives to the set-bundle screen can hide the button.
        panel.bundleBtn = bundle.sceneObject;

        var newPair = UiKit.Button(o, "New Pair", "button_blue", new Vector2(210, 230), null);
        ((RectTransform)newPair.transform).At(new Vector2(1, 0.5f), new Vector2(-135, 120));
        newPair.onClick.Bind(panel, nameof(GetNewPair));
        var np = UiKit.Element("Icon", newPair.sceneObject, new Vector2(130, 130)).At(new Vector2(0.5f, 1), new Vector2(0, -85));
        UiKit.Image(np, "icon_newpair");
        Caption(newPair.sceneObject, "MakeOver/NewOptions", "New options", 34);
        Badge(newPair.sceneObject, "icon_ad", new Vector2(1, 1), new Vector2(-24, -14), 80);

        // Spans 120 to 780 across, shifted left of the middle so that its right end stays clear of
        // the presenter, which begins at 810.
        var hint = UiKit.Element("Choose Hint", o, new Vector2(660, 120)).At(new Vector2(0.5f, 0), new Vector2(-90, 700));
        UiKit.Image(hint, "panel", new Color(1f, 1f, 1f, 0.92f));
        var hintText = UiKit.Fill("Text", hint.sceneObject);
        hintText.offsetMin = new Vector2(30, 10);
        hintText.offsetMax = new Vector2(-30, -10);
        ScreenKit.Text(hintText, "MakeOver/ChooseHint", "Tap the one you like!", 54, ScreenKit.Plum, "Normal");
        panel.chooseTut = hint.sceneObject;
        hint.sceneObject.SetActive(false);

        // The presenter stands on the right choice's bubble, beside the model rather than in front of
        // its feet, so the shoes are in sight while they are chosen.
        var presenter = UiKit.Element("Presenter", o, new Vector2(260, 300)).At(new Vector2(0.5f, 0), new Vector2(400, 525));
        panel.sheepAnim = PresenterFigure.Add(presenter, "idle", 0.85f);

        // Made after the presenter, so the right card is drawn over the presenter's lower part
        // where they overlap. Array position must equal each button's index, because OnSelect(int)
        // looks the card up by it.
        panel.itemSelectButtons = [ChoiceButton(o, panel, 0), ChoiceButton(o, panel, 1)];
        panel.leftRightClips = [ScreenKit.Clip("sfx_whoosh_left"), ScreenKit.Clip("sfx_whoosh_right")];
        return o;
    }

    /// <summary>
    /// Six tabs of 170 with five gaps of 6 and the left margin of 12 end at 1062 of 1080. At this
    /// spacing 173 is the widest that fits, and a seventh step would need narrower tabs.
    /// </summary>
    private const float TabWidth = 170f;

    /// <summary>The choice cards' centres, left and right of the middle, and their size: with the highlight's swell, badges stay on screen.</summary>
    public const float ChoiceX = 315f, ChoiceSize = 370f;

    /// <summary>
    /// Builds the tab of step i, placed from the bar's left edge: tab 0 is centred at 97 and each
    /// next one 176 further, so tab 5 is at 977.
    /// </summary>
    private static TabButton Tab(SceneObject parent, int i)
    {
        var rt = UiKit.Element("Tab " + i, parent, new Vector2(TabWidth, 150)).At(new Vector2(0, 0.5f), new Vector2(12 + TabWidth / 2 + i * (TabWidth + 6), 0));
        var img = UiKit.Image(rt, "tab_lock");
        var state = rt.sceneObject.AddComponent<ImageStateHandler>();
        state.image = img;
        state.sprites = [UiKit.Sprite("tab_lock"), UiKit.Sprite("tab_unlock"), UiKit.Sprite("tab_current"), UiKit.Sprite("tab_current")];
        var label = UiKit.Fill("Label", rt.sceneObject);
        label.offsetMin = new Vector2(6, 14);
        label.offsetMax = new Vector2(-6, -10);
        // Long names shrink to one line rather than break mid-word.
        ScreenKit.Text(label, Steps[i].key, Steps[i].fallback, 38, Color.white, "Outline").wordWrap = false;
        var tab = rt.sceneObject.AddComponent<TabButton>();
        // The tick reaches 14 units past the tab's corner (half of 56, less the inset of 14), so
        // on the last tab it ends at 1076, still on screen.
        tab.finishObj = Badge(rt.sceneObject, "icon_tick", new Vector2(1, 1), new Vector2(-14, -14), 56);
        tab.finishObj.SetActive(false);
        return tab;
    }

    /// <summary>
    /// The slot that pets are shown in. Build never passes it to the pool; it is only placed under
    /// the row that carries the PoolHandler. It needs its PetSlot component, since TakePet casts
    /// what the pool returns to that type.
    /// </summary>
    private static void PetSlotTemplate(SceneObject parent)
    {
        var rt = UiKit.Element("Pet Slot", parent, new Vector2(120, 120));
        UiKit.Image(rt, "panel", new Color(1f, 1f, 1f, 0.9f));
        var icon = UiKit.Element("Icon", rt.sceneObject, new Vector2(100, 100));
        var slot = rt.sceneObject.AddComponent<PetSlot>();
        slot.iconImg = UiKit.Image(icon, null);
        slot.iconImg.preserveAspect = true;
        rt.sceneObject.AddComponent<PanelFadeAnimation>();
        // Inactive, so the row shows no empty slot before a pet is taken.
        rt.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds one choice card, index 0 on the left and anything else on the right. The left card
    /// spans 40 to 410 across and the right one 670 to 1040.
    /// </summary>
    private static ItemSelectButton ChoiceButton(SceneObject parent, MakeOverPanel panel, int index)
    {
        var rt = UiKit.Element(index == 0 ? "Left Choice" : "Right Choice", parent, new Vector2(ChoiceSize, ChoiceSize))
            .At(new Vector2(0.5f, 0), new Vector2(index == 0 ? -ChoiceX : ChoiceX, 330));
        var button = rt.sceneObject.AddComponent<ItemSelectButton>();
        button.index = index;
        // The card is not made by UiKit.Button, so its own bubble must take the touches for the
        // click component added to the same object below.
        button.bubbleImg = UiKit.Image(rt, "panel", Color.white, raycast: true);
        var icon = UiKit.Element("Icon", rt.sceneObject, new Vector2(ChoiceSize - 80, ChoiceSize - 80));
        button.itemIconImg = UiKit.Image(icon, null);
        button.itemIconImg.preserveAspect = true;
        // On the right card this badge ends at 1044, 189 units from the card's centre. The screen
        // edge is 225 away, so a swell of up to about 19 percent keeps it in view.
        button.adIcon = Badge(rt.sceneObject, "icon_ad", new Vector2(1, 1), new Vector2(-44, -34), 96);
        var bonus = UiKit.Element("View Bonus", rt.sceneObject, new Vector2(150, 70)).At(new Vector2(0, 1), new Vector2(75, -30));
        UiKit.Image(bonus, "badge");
        var bonusText = UiKit.Fill("Text", bonus.sceneObject);
        ScreenKit.Plain(bonusText, "x2", 40, Color.white, "Outline");
        button.viewBonusIcon = bonus.sceneObject;
        var click = rt.sceneObject.AddComponent<ImageButtonAnimation>();
        // The name alone fits two overloads; the index passed along is what matches the one taking
        // an int.
        click.onClick.Bind(panel, nameof(OnSelect), index);
        button.selectSFX = ScreenKit.Clip("sfx_select");
        // Grows from nothing, overshoots to 1.08 and settles. The last key must stay 1, or the
        // card would rest at the wrong size.
        button.showCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.55f, 1.08f), new Keyframe(0.8f, 0.98f), new Keyframe(1, 1));
        // This curve and the next start and end at 0, unlike showCurve, so they read as offsets
        // from rest that leave nothing behind when they finish.
        button.scaleCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 0.12f), new Keyframe(0.5f, -0.03f), new Keyframe(0.75f, 0.02f), new Keyframe(1, 0));
        button.highLightMoveCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 0.35f), new Keyframe(0.5f, -0.05f), new Keyframe(1, 0));
        rt.sceneObject.AddComponent<PanelFadeAnimation>();
        return button;
    }

    /// <summary>
    /// Centres the art on the anchor point plus the offset, so it sticks out by half its size less
    /// the inset: size 80 with an inset of 10 reaches 30 past the corner. Returns the object for
    /// callers that switch it on and off.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string art, Vector2 anchor, Vector2 at, float size)
    {
        var rt = UiKit.Element("Badge", parent, new Vector2(size, size)).At(anchor, at);
        UiKit.Image(rt, art);
        return rt.sceneObject;
    }

    /// <summary>
    /// Sits 12 to 72 units above the parent's bottom edge. The 190 width suits the 210-wide side
    /// buttons, leaving 10 on each side.
    /// </summary>
    private static void Caption(SceneObject parent, string key, string fallback, float size)
    {
        var rt = UiKit.Element("Caption", parent, new Vector2(190, 60)).At(new Vector2(0.5f, 0), new Vector2(0, 42));
        ScreenKit.Text(rt, key, fallback, size, Color.white, "Outline");
    }
}
