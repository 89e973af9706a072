using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class LiveStreamPanel
{
    /// <summary>
    /// The stream overlay, see-through over the stage: the LIVE badge and the view and like
    /// counters along the top, each with its bonus pop beside it; a column at the right edge with
    /// the reward bar and, under it, the tap hint; the native ad strip at the bottom, clear of the
    /// banner; and the tap reaction burst over the stage. The stage is framed to the column's left
    /// (<see cref="StageCameraSize"/>, <see cref="StageCameraOffsetX"/>), so the model and the pets
    /// are seen whole beside the bar.
    /// </summary>
    public static Prefab Layout { get; } = new(nameof(LiveStreamPanel), Build);

    /// <summary>The stage camera's size while the stream plays.</summary>
    public const float StageCameraSize = 29f;

    /// <summary>
    /// The stage camera's sideways offset while the stream plays: the dancers stand left of the
    /// middle, out of the column. Small enough that the stage backdrop still fills the view.
    /// </summary>
    public const float StageCameraOffsetX = 2.8f;

    /// <summary>Where the right-hand column of the bar and the tap hint begins, in canvas units from the left.</summary>
    public const float ColumnLeft = 1080f - ColumnWidth;

    private const float ColumnWidth = 230f;


    private static readonly Color Glass = new(0.16f, 0.06f, 0.22f, 0.55f);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(LiveStreamPanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<LiveStreamPanel>();
        // Back must not close it: nothing else would be left on screen, or the make-over would stall.
        panel.overrideBack = true;
        // A base screen: the stage around it still takes drags.
        panel.isPersistant = true;

        var live = UiKit.Element("Live", o, new Vector2(200, 100)).At(new Vector2(0, 1), new Vector2(120, -120));
        UiKit.Image(live, "button_pink");
        var liveText = UiKit.Fill("Text", live.sceneObject);
        liveText.offsetMin = new Vector2(20, 18);
        liveText.offsetMax = new Vector2(-20, -6);
        ScreenKit.Text(liveText, "LiveStream/Live", "LIVE", 60, Color.white, "Outline");

        (panel.viewPointRect, panel.viewPointText, panel.bonusViewIcon) = Counter(o, "Views", "LiveStream/Views", new Vector2(380, -120), ScreenKit.Gold);
        (panel.likePointRect, panel.likePointText, panel.bonusLikeIcon) = Counter(o, "Likes", "LiveStream/Likes", new Vector2(785, -120), Color.FromBytes(0xff, 0x7e, 0xb8));

        // The column: the bar from under the counters down to the tap hint, which sits over the ad strip.
        const float barTop = 1920f - 250f, barBottom = 860f;
        var bar = RewardBarLayout.Build(o, barTop - barBottom);
        float barX = 1080f - RewardBarLayout.ReachRight - 4f;
        ((RectTransform)bar.transform).At(new Vector2(0, 0), new Vector2(barX, (barTop + barBottom) / 2));
        panel.rewardBar = bar;

        panel.reactionPS = ScreenKit.Sparkles(o, "Reaction", new Vector2(300, 300), 30, Color.FromBytes(0xff, 0x9c, 0xcf), 900f, 0.9f);
        panel.reactionPS.startSize = new MinMax(30, 72);
        ((RectTransform)panel.reactionPS.transform).anchoredPosition = new Vector2(-140, -60);
        panel.reactionPS.gravityModifier = -200f;

        // The hint stands in the column under the bar, where no dancer is: the circle, and the prompt under it.
        var hint = UiKit.Element("TapHint", o, new Vector2(ColumnWidth, 330)).At(new Vector2(0, 0), new Vector2(ColumnLeft + ColumnWidth / 2, NativeAdLayout.StripBottom + NativeAdLayout.StripSize.Y + 185));
        panel.handTut = hint.sceneObject;
        // The halo first, so it glows behind the target rather than washing it out.
        var halo = UiKit.Element("Halo", hint.sceneObject, new Vector2(260, 260)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        UiKit.Image(halo, null, new Color(1f, 0.8f, 0.9f, 0.6f)).sprite = ParticleTextures.Glow;
        var ring = UiKit.Element("Hand", hint.sceneObject, new Vector2(180, 180)).At(new Vector2(0.5f, 1), new Vector2(0, -95));
        UiKit.Image(ring, "tap_target");
        // The kit button's idle pulse, on a circle that takes no touch of its own.
        var ringPulse = ring.sceneObject.AddComponent<UIHandler.ImageButtonAnimation>();
        ringPulse.canInteract = false;
        ringPulse.highLightCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.4f, 1.18f), new Keyframe(0.8f, 1));
        panel.handRect = ring;
        var prompt = UiKit.Element("Prompt", hint.sceneObject, new Vector2(ColumnWidth - 6, 120)).At(new Vector2(0.5f, 0), new Vector2(0, 60));
        ScreenKit.Text(prompt, "LiveStream/TapHint", "Tap to cheer!", 48, Color.white, "Outline").wordWrap = true;
        panel.tapRect = prompt;

        // Shown with the screen; the view loads an ad as soon as it is, and its card shows once it has one.
        var ad = NativeAdLayout.Build(o, NativeAdLayout.StripSize);
        ((RectTransform)ad.transform).At(new Vector2(0.5f, 0), new Vector2(0, NativeAdLayout.StripBottom + NativeAdLayout.StripSize.Y / 2));
        ad.sceneObject.SetActive(true);
        panel.nativeAdBanner = ad.sceneObject;

        panel.viewGainSFX = ScreenKit.Clip("sfx_view_tick");
        panel.clickSFX = ScreenKit.Clip("sfx_tap");
        // Slow at first, quicker in the middle, easing out: the count-up takes about three seconds.
        panel.increaseRateCurve = new AnimationCurve(new Keyframe(0, 0.03f), new Keyframe(1f, 0.07f), new Keyframe(2.5f, 0.05f), new Keyframe(4f, 0.08f));
        return o;
    }

    private const float CounterWidth = 300f, BonusSize = 80f;

    private static (RectTransform rect, Label text, Transform bonus) Counter(SceneObject parent, string name, string key, Vector2 at, Color accent)
    {
        var pill = UiKit.Element(name, parent, new Vector2(CounterWidth, 150)).At(new Vector2(0, 1), at);
        UiKit.Image(pill, "panel", Glass);
        var caption = UiKit.Element("Caption", pill.sceneObject, new Vector2(CounterWidth - 40, 50)).At(new Vector2(0.5f, 1), new Vector2(0, -36));
        ScreenKit.Text(caption, key, name, 38, accent, "Shadow");
        var number = UiKit.Element("Count", pill.sceneObject, new Vector2(CounterWidth - 24, 90)).At(new Vector2(0.5f, 0), new Vector2(0, 52));
        var label = ScreenKit.Plain(number, "0", 72, Color.white, "Outline");

        // A bright pop beside the counter on every tap, clear of its digits: it fills a spot of its
        // own beside the counter, sized so that even at the tap shake's swell it stays off them.
        var spot = UiKit.Element("Bonus Spot", pill.sceneObject, new Vector2(BonusSize, BonusSize)).At(new Vector2(1, 0.5f), new Vector2(BonusSize / 2 + 12, -8));
        var bonus = UiKit.Element("Bonus", spot.sceneObject, new Vector2(BonusSize, BonusSize));
        UiKit.Image(UiKit.Element("Glow", bonus.sceneObject, new Vector2(BonusSize * 1.3f, BonusSize * 1.3f)), null, new Color(1f, 1f, 1f, 0.85f)).sprite = ParticleTextures.Glow;
        // The sign takes little of its line, so its label is taller than the pop it fills.
        var plus = UiKit.Element("Plus", bonus.sceneObject, new Vector2(BonusSize, BonusSize * 1.6f));
        ScreenKit.Plain(plus, "+", 124, accent, "Outline");
        bonus.sceneObject.SetActive(false);
        return (number, label, bonus);
    }
}
