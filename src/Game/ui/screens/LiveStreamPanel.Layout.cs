using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class LiveStreamPanel
{
    /// <summary>
    /// The stream overlay, see-through over the stage: the LIVE badge and the view and like
    /// counters along the top with their bonus bubbles, the reward bar on the right, the tap hint
    /// and the native ad strip at the bottom, and the tap reaction burst in the middle.
    /// </summary>
    public static Prefab Layout { get; } = new(nameof(LiveStreamPanel), Build);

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

        var live = UiKit.Element("Live", o, new Vector2(220, 110)).At(new Vector2(0, 1), new Vector2(140, -120));
        UiKit.Image(live, "button_pink");
        var liveText = UiKit.Fill("Text", live.sceneObject);
        liveText.offsetMin = new Vector2(20, 18);
        liveText.offsetMax = new Vector2(-20, -6);
        ScreenKit.Text(liveText, "LiveStream/Live", "LIVE", 60, Color.white, "Outline");

        (panel.viewPointRect, panel.viewPointText, panel.bonusViewIcon) = Counter(o, "Views", "LiveStream/Views", new Vector2(470, -120), ScreenKit.Gold);
        (panel.likePointRect, panel.likePointText, panel.bonusLikeIcon) = Counter(o, "Likes", "LiveStream/Likes", new Vector2(830, -120), Color.FromBytes(0xff, 0x7e, 0xb8));

        var bar = RewardBarLayout.Build(o);
        ((RectTransform)bar.transform).At(new Vector2(1, 0.5f), new Vector2(-180, 60));
        panel.rewardBar = bar;

        panel.reactionPS = ScreenKit.Sparkles(o, "Reaction", new Vector2(300, 300), 30, Color.FromBytes(0xff, 0x9c, 0xcf), 900f, 0.9f);
        panel.reactionPS.startSize = new MinMax(30, 72);
        ((RectTransform)panel.reactionPS.transform).anchoredPosition = new Vector2(-80, -60);
        panel.reactionPS.gravityModifier = -200f;

        // The prompt goes under the circle, below the pets' feet: above it, it would cover the pet
        // that stands at the left of the stage.
        var hint = UiKit.Element("TapHint", o, new Vector2(560, 330)).At(new Vector2(0.5f, 0), new Vector2(-180, 465));
        panel.handTut = hint.sceneObject;
        var ring = UiKit.Element("Hand", hint.sceneObject, new Vector2(190, 190)).At(new Vector2(0.5f, 0), new Vector2(0, 200));
        UiKit.Image(UiKit.Element("Halo", ring.sceneObject, new Vector2(330, 330)), null, new Color(1f, 1f, 1f, 0.7f)).sprite = ParticleTextures.Glow;
        UiKit.Image(ring, "knob");
        // The kit button's idle pulse, on a circle that takes no touch of its own.
        var ringPulse = ring.sceneObject.AddComponent<UIHandler.ImageButtonAnimation>();
        ringPulse.canInteract = false;
        ringPulse.highLightCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.4f, 1.18f), new Keyframe(0.8f, 1));
        panel.handRect = ring;
        var prompt = UiKit.Element("Prompt", hint.sceneObject, new Vector2(560, 90)).At(new Vector2(0.5f, 0), new Vector2(0, 60));
        ScreenKit.Text(prompt, "LiveStream/TapHint", "Tap to cheer!", 64, Color.white, "Outline");
        panel.tapRect = prompt;

        // Shown with the screen; the view loads an ad as soon as it is.
        var ad = NativeAdLayout.Build(o, new Vector2(1040, 280));
        ((RectTransform)ad.transform).At(new Vector2(0.5f, 0), new Vector2(0, 170));
        ad.sceneObject.SetActive(true);
        panel.nativeAdBanner = ad.sceneObject;

        panel.viewGainSFX = ScreenKit.Clip("sfx_view_tick");
        panel.clickSFX = ScreenKit.Clip("sfx_tap");
        // Slow at first, quicker in the middle, easing out: the count-up takes about three seconds.
        panel.increaseRateCurve = new AnimationCurve(new Keyframe(0, 0.03f), new Keyframe(1f, 0.07f), new Keyframe(2.5f, 0.05f), new Keyframe(4f, 0.08f));
        return o;
    }

    private static (RectTransform rect, Label text, Transform bonus) Counter(SceneObject parent, string name, string key, Vector2 at, Color accent)
    {
        var pill = UiKit.Element(name, parent, new Vector2(330, 150)).At(new Vector2(0, 1), at);
        UiKit.Image(pill, "panel", Glass);
        var caption = UiKit.Element("Caption", pill.sceneObject, new Vector2(290, 50)).At(new Vector2(0.5f, 1), new Vector2(0, -36));
        ScreenKit.Text(caption, key, name, 38, accent, "Shadow");
        var number = UiKit.Element("Count", pill.sceneObject, new Vector2(300, 90)).At(new Vector2(0.5f, 0), new Vector2(0, 52));
        var label = ScreenKit.Plain(number, "0", 76, Color.white, "Outline");

        // A bright pop by the counter on every tap.
        var bonus = UiKit.Element("Bonus", pill.sceneObject, new Vector2(110, 110)).At(new Vector2(1, 0), new Vector2(-10, -16));
        UiKit.Image(UiKit.Element("Glow", bonus.sceneObject, new Vector2(190, 190)), null, new Color(1f, 1f, 1f, 0.9f)).sprite = ParticleTextures.Glow;
        var plus = UiKit.Fill("Plus", bonus.sceneObject);
        ScreenKit.Plain(plus, "+", 104, accent, "Outline");
        bonus.sceneObject.SetActive(false);
        return (number, label, bonus);
    }
}
