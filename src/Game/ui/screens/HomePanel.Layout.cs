using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class HomePanel
{
    /// <summary>
    /// The title screen: the themed backdrop and garland, the game's name over a framed outfit set
    /// with sparkles, a big pulsing Play, the settings button, the data version and the native ad strip.
    /// </summary>
    public static Prefab Layout { get; } = new(nameof(HomePanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(HomePanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<HomePanel>();
        // Back must not close it: nothing else would be left on screen, or the make-over would stall.
        panel.overrideBack = true;
        // A base screen: the stage around it still takes drags.
        panel.isPersistant = true;

        var back = UiKit.Fill("Backdrop", o);
        ScreenKit.Themed(back, "themes/home_background_default.png", "themes/home_background_ramadan.png", "themes/home_background_russian.png").preserveAspect = false;
        var garland = UiKit.Element("Garland", o, new Vector2(1080, 220)).At(new Vector2(0.5f, 1), new Vector2(0, -110));
        ScreenKit.Themed(garland, "themes/home_garland_default.png", "themes/home_garland_ramadan.png", "themes/home_garland_russian.png");

        var settings = UiKit.Button(o, "Settings", "button_blue", new Vector2(150, 150), null, "icon_settings");
        ((RectTransform)settings.transform).At(new Vector2(1, 1), new Vector2(-110, -300));
        settings.onClick.Bind(panel, nameof(OpenSettings));

        var title = UiKit.Element("Title", o, new Vector2(1000, 200)).At(new Vector2(0.5f, 1), new Vector2(0, -400));
        ScreenKit.Plain(title, "Runway", 170, ScreenKit.Pink, "Outline");
        var live = UiKit.Element("Live", o, new Vector2(330, 130)).At(new Vector2(0.5f, 1), new Vector2(0, -540));
        UiKit.Image(live, "button_yellow");
        var liveText = UiKit.Fill("Text", live.sceneObject);
        liveText.offsetMin = new Vector2(20, 18);
        ScreenKit.Plain(liveText, "LIVE", 84, Color.white, "Outline");

        var showcase = UiKit.Element("Showcase", o, new Vector2(660, 660)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 10));
        var glow = UiKit.Element("Glow", showcase.sceneObject, new Vector2(900, 900));
        UiKit.Image(glow, null, new Color(1f, 1f, 1f, 0.85f)).sprite = ParticleTextures.Glow;
        var set = UiKit.Element("Set", showcase.sceneObject, new Vector2(430, 430));
        UiKit.Image(set, null).sprite = ScreenKit.Picture("icons/bundle_set_1.png");
        set.sceneObject.GetComponent<Image>()!.preserveAspect = true;
        var frame = UiKit.Element("Frame", showcase.sceneObject, new Vector2(660, 660));
        ScreenKit.Themed(frame, "themes/photo_frame_round_default.png", "themes/photo_frame_round_ramadan.png", "themes/photo_frame_round_russian.png");
        var twinkle = ScreenKit.Sparkles(showcase.sceneObject, "Twinkle", new Vector2(600, 600), 0, Color.white, 60f, 2.4f);
        twinkle.loop = true;
        twinkle.playOnAwake = true;
        twinkle.rateOverTime = 5;
        twinkle.bursts = Array.Empty<ParticleBurst>();
        twinkle.shapeRadius = 380;

        var play = UiKit.Button(o, "Play", "button_green", new Vector2(640, 220), null);
        var playRect = (RectTransform)play.transform;
        // Above the native ad strip, which itself stands clear of the banner.
        playRect.At(new Vector2(0.5f, 0), new Vector2(0, NativeAdLayout.StripBottom + NativeAdLayout.StripSize.Y + 150));
        var playText = UiKit.Fill("Label", play.sceneObject);
        playText.offsetMin = new Vector2(30, 34);
        playText.offsetMax = new Vector2(-30, -14);
        ScreenKit.Text(playText, "Home/Play", "PLAY", 104, Color.white, "Outline");
        play.highLightCurve = UiKit.Pulse();
        play.onClick.Bind(panel, nameof(Play));
        panel.playSFX = ScreenKit.Clip("sfx_button");

        var version = UiKit.Element("Version", o, new Vector2(180, 50)).At(new Vector2(1, 0), new Vector2(-110, NativeAdLayout.StripBottom + NativeAdLayout.StripSize.Y + 70));
        panel.versionText = ScreenKit.Plain(version, "", 36, ScreenKit.Soft, "Normal", TextAnchor.MiddleRight);

        // Shown from the second visit on; the view loads an ad whenever it is shown.
        var ad = NativeAdLayout.Build(o, NativeAdLayout.StripSize);
        ((RectTransform)ad.transform).At(new Vector2(0.5f, 0), new Vector2(0, NativeAdLayout.StripBottom + NativeAdLayout.StripSize.Y / 2));
        panel.nativeAdBanner = ad.sceneObject;

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }
}
