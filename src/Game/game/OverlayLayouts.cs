using System.Numerics;
using Engine;
using Game.UI;
using Localization;

/// <summary>
/// The two overlays as the loading scene places them: each on its own canvas (its parent, which is
/// what survives scene changes), hidden, with an animator that fades it in, raises "OnLoad" at full
/// cover, waits there, and on "Close" fades out and raises "Deactive". The loading overlay is the
/// game's splash (title, presenter figure, spinner); the fade overlay is a plain white flash. Both
/// take every pointer hit while shown, so nothing under them is pressed mid-change.
/// </summary>
public static class OverlayLayouts
{
    public const int LoadingOrder = 4000, FadeOrder = 3900;

    /// <summary>Seconds of the loading overlay's cover and uncover.</summary>
    public const float LoadingFade = 0.3f;

    /// <summary>Seconds of the fade overlay's cover and uncover.</summary>
    public const float FadeTime = 0.25f;

    public const string CoverState = "Cover";

    public static readonly Color Backdrop = Color.FromBytes(0x5a, 0x1c, 0x4a);

    public static LevelLoading BuildLoading(SceneObject parent)
    {
        var canvas = Canvas.Create("Loading Canvas", LoadingOrder, parent);
        var rt = UiKit.Fill("Level Loading", canvas.sceneObject);
        var o = rt.sceneObject;
        o.AddComponent<CanvasGroup>();
        Splash(o);
        var overlay = o.AddComponent<LevelLoading>();
        o.AddComponent<Animator>().controller = CoverController(LoadingFade);
        o.SetActive(false);
        return overlay;
    }

    public static FadeScreen BuildFade(SceneObject parent)
    {
        var canvas = Canvas.Create("Fade Canvas", FadeOrder, parent);
        var rt = UiKit.Fill("Fade Screen", canvas.sceneObject);
        var o = rt.sceneObject;
        o.AddComponent<CanvasGroup>();
        UiKit.Image(rt, null, Color.white, raycast: true);
        var overlay = o.AddComponent<FadeScreen>();
        o.AddComponent<Animator>().controller = CoverController(FadeTime);
        o.SetActive(false);
        return overlay;
    }

    /// <summary>The pictures of the splash, which the first frame shows.</summary>
    public static readonly string[] SplashPictures = ["ui/button_yellow.png", "ui/spinner.png", "model/skins/presenter.png"];

    /// <summary>The splash look shared by the first scene, the loading scene and the loading overlay.</summary>
    public static void Splash(SceneObject o)
    {
        UiKit.Image((RectTransform)o.transform, null, Backdrop, raycast: true);
        var glow = UiKit.Element("Glow", o, new Vector2(1500, 1500)).At(new Vector2(0.5f, 0.5f), new Vector2(0, 120));
        UiKit.Image(glow, null, new Color(1f, 0.55f, 0.8f, 0.55f)).sprite = ParticleTextures.Glow;

        var title = UiKit.Element("Title", o, new Vector2(1000, 220)).At(new Vector2(0.5f, 1), new Vector2(0, -420));
        Styled(UiKit.Label(title, "Runway", 190, Color.FromBytes(0xff, 0x8f, 0xc8)), "Outline");
        var live = UiKit.Element("Live", o, new Vector2(330, 130)).At(new Vector2(0.5f, 1), new Vector2(0, -590));
        UiKit.Image(live, "button_yellow");
        var liveText = UiKit.Fill("Text", live.sceneObject);
        liveText.offsetMin = new Vector2(20, 18);
        Styled(UiKit.Label(liveText, "LIVE", 84, Color.white), "Outline");

        var figure = UiKit.Element("Presenter", o, new Vector2(600, 700)).At(new Vector2(0.5f, 0.5f), new Vector2(0, -260));
        PresenterFigure.Add(figure, "idle", 1.1f);

        var spin = UiKit.Element("Spinner", o, new Vector2(130, 130)).At(new Vector2(0.5f, 0), new Vector2(0, 330));
        UiKit.Image(spin, "spinner");
        spin.sceneObject.AddComponent<Spinner>();
        var text = UiKit.Element("Loading", o, new Vector2(800, 90)).At(new Vector2(0.5f, 0), new Vector2(0, 210));
        var label = Styled(UiKit.Label(text, "Loading...", 60, Color.white), "Normal");
        // The first scene is built before localization starts: the label is put in the stored
        // language now, so the splash never shows another language first.
        LocalizationHandler.LANGUAGE = LocalizationHandler.StoredLanguage();
        InLanguageNow(label, LoadingKey, LocalizationHandler.LANGUAGE);
        var loc = text.sceneObject.AddComponent<LocalizationTextUI>();
        loc.textID = new LocalizationTextID(LoadingKey);
        loc.text = label;
    }

    public const string LoadingKey = "Common/Loading";

    /// <summary>Sets a label to a key's text in a language's font at once, where the follower component would take a frame to load the font.</summary>
    public static void InLanguageNow(Label label, string key, LanguageKey language)
    {
        try
        {
            var collection = LocalizationHandler.Collection;
            if (collection is null || !collection.Contains(language)) return;
            var data = collection.Get(language);
            var package = data.Get(key);
            if (package is null || package.fontId < 0 || package.fontId >= data.fontDatas.Length) return;
            var slot = data.fontDatas[package.fontId];
            int variant = LocalizationVariants.Find(collection, package.fontId, slot, label.material?.name);
            label.text = package.text;
            label.font = Assets.LoadNow<Font>(slot.fontRef);
            if (variant >= 0 && slot.fontMaterialRefs is { } refs && variant < refs.Length) label.material = Assets.LoadNow<TextStyle>(refs[variant]);
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogWarning("The splash text keeps its first language: " + e.Message);
        }
    }

    private static Label Styled(Label label, string variant)
    {
        LocalizationContent.EnsureTextAssets();
        try { label.material = Assets.LoadNow<TextStyle>("fonts/Latin " + variant); }
        catch (AssetLoadException e) { GameUtil.LogWarning("Font style missing: " + e.Message); }
        label.autoSize = true;
        label.fontSizeMin = label.fontSize * 0.45f;
        return label;
    }

    /// <summary>Cover (alpha 0 to 1, "OnLoad" at its end), a held covered state, and on "Close" the uncover ending in "Deactive".</summary>
    public static AnimatorController CoverController(float seconds)
    {
        var cover = new AnimationClip("Cover", seconds)
            .Key("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0, 0, seconds, 1))
            .Event(seconds, "OnLoad");
        var covered = new AnimationClip("Covered", 1f, loop: true)
            .Key("", AnimatedProperty.Alpha, AnimationCurve.Constant(0, 1f, 1f));
        var uncover = new AnimationClip("Uncover", seconds)
            .Key("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0, 1, seconds, 0))
            .Event(seconds, "Deactive");
        var ctrl = new AnimatorController();
        var sCover = ctrl.AddState(CoverState, cover);
        var sCovered = ctrl.AddState("Covered", covered);
        var sUncover = ctrl.AddState("Uncover", uncover);
        sCover.next = sCovered;
        ctrl.defaultState = sCover;
        // Only a full cover may uncover: a "Close" set while covering waits for the cover's event.
        ctrl.OnTrigger(sCovered, "Close", sUncover);
        return ctrl;
    }
}
