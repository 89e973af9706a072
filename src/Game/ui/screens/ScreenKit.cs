using System.Numerics;
using Engine;
using Localization;
using UIHandler;

namespace Game.UI;

/// <summary>
/// The pieces the game's screens share on top of <see cref="UiKit"/>: localized labels in the
/// shipped fonts, counters, the modal card with its ribbon title and close button, sounds by name,
/// the kit's bar turned upright, and sparkle bursts. Sounds and turned sprites are made once per
/// running loop.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Pink = Color.FromBytes(0xe4, 0x50, 0x9a);
    public static readonly Color Plum = Color.FromBytes(0x7a, 0x24, 0x52);
    public static readonly Color Gold = Color.FromBytes(0xff, 0xc9, 0x3c);
    public static readonly Color Lilac = Color.FromBytes(0xf3, 0xe6, 0xfa);
    public static readonly Color Soft = Color.FromBytes(0x9a, 0x86, 0xa8);

    private static readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite?> upright = new(StringComparer.Ordinal);
    private static GameLoop? cacheLoop;

    private static void SameLoop()
    {
        if (ReferenceEquals(cacheLoop, GameLoop.Current)) return;
        clips.Clear();
        upright.Clear();
        cacheLoop = GameLoop.Current;
    }

    /// <summary>A shipped text style by variant ("Normal", "Outline", "Shadow"), or a bare one of the same name.</summary>
    public static TextStyle Style(string variant)
    {
        string name = StyleAddress(variant);
        LocalizationContent.EnsureTextAssets();
        try { return Assets.LoadNow<TextStyle>(name); }
        catch (AssetLoadException) { return new TextStyle(name); }
    }

    // Every label of every screen names its style: the three addresses are made once.
    // Variants are the few the kit names; past them a caller's own is made each time rather than kept.
    private static readonly JoinedTexts styleAddresses = new("fonts/Latin ", "", 16);

    private static string StyleAddress(string variant) => styleAddresses.Of(variant);

    /// <summary>A label that follows the language: the key's text in the language's font, shrunk to fit.</summary>
    public static Label Text(RectTransform rt, string key, string fallback, float size, Color? color = null, string variant = "Normal", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Plain(rt, fallback, size, color, variant, alignment);
        var loc = rt.sceneObject.AddComponent<LocalizationTextUI>();
        loc.textID = new LocalizationTextID(key);
        loc.text = label;
        return label;
    }

    /// <summary>Makes the first label under <paramref name="owner"/> (a kit button's caption) follow the language.</summary>
    public static void Localize(SceneObject owner, string key)
    {
        var label = owner.GetComponentInChildren<Label>(includeInactive: true);
        if (label is null) return;
        label.material = Style("Normal");
        var loc = label.sceneObject.AddComponent<LocalizationTextUI>();
        loc.textID = new LocalizationTextID(key);
        loc.text = label;
    }

    /// <summary>A label of code-set text (counters, versions) in the Latin font.</summary>
    public static Label Plain(RectTransform rt, string text, float size, Color? color = null, string variant = "Normal", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiKit.Label(rt, text, size, color, alignment);
        label.material = Style(variant);
        label.autoSize = true;
        label.fontSizeMin = size * 0.45f;
        return label;
    }

    /// <summary>A clip of content/sounds by name ("sfx_button"), or null when it is missing.</summary>
    public static AudioClip? Clip(string name)
    {
        SameLoop();
        if (clips.TryGetValue(name, out var clip)) return clip;
        try { clip = Assets.LoadNow<AudioClip>("sounds/" + name + ".wav"); }
        catch (AssetLoadException e)
        {
            GameUtil.LogWarning("Screen sound missing: " + e.Message);
            clip = null;
        }
        clips[name] = clip;
        return clip;
    }

    /// <summary>A kit piece turned a quarter to stand upright, its slicing turned with it.</summary>
    public static Sprite? Upright(string name)
    {
        SameLoop();
        if (upright.TryGetValue(name, out var s)) return s;
        var flat = UiKit.Sprite(name);
        if (flat is not null)
        {
            var src = flat.texture;
            var tex = new Texture2D(src.height, src.width, null, name + "_upright");
            for (int y = 0; y < src.height; y++)
                for (int x = 0; x < src.width; x++)
                    tex.SetPixel(src.height - 1 - y, x, src.GetPixel(x, y));
            tex.Apply();
            var b = flat.border;
            s = new Sprite(tex, new Engine.Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(b.W, b.X, b.Y, b.Z), name + "_upright");
        }
        upright[name] = s;
        return s;
    }

    /// <summary>The modal frame of a dialog screen: a dim over everything and a card in the middle.</summary>
    public static RectTransform Card(SceneObject root, Vector2 size, float y = 0)
    {
        UiKit.Blocker(root);
        var card = UiKit.Element("Card", root, size);
        card.anchoredPosition = new Vector2(0, y);
        UiKit.Image(card, "panel");
        return card;
    }

    /// <summary>A pink ribbon across the card's top edge with a localized title on it.</summary>
    public static Label Ribbon(RectTransform card, string key, string fallback, float width = 760)
    {
        var ribbon = UiKit.Element("Ribbon", card.sceneObject, new Vector2(width, 150)).At(new Vector2(0.5f, 1), new Vector2(0, -30));
        UiKit.Image(ribbon, "button_pink");
        var text = UiKit.Fill("Title", ribbon.sceneObject);
        text.offsetMin = new Vector2(40, 22);
        text.offsetMax = new Vector2(-40, -10);
        return Text(text, key, fallback, 68, Color.white, "Outline");
    }

    /// <summary>A round close button on the card's top right corner, bound to the panel's Close.</summary>
    public static ImageButtonAnimation CloseButton(RectTransform card, Component panel)
    {
        var b = UiKit.Button(card.sceneObject, "Close", "button_grey", new Vector2(130, 130), null, "icon_close");
        ((RectTransform)b.transform).At(new Vector2(1, 1), new Vector2(-70, -70));
        b.onClick.Bind(panel, "Close");
        return b;
    }

    /// <summary>A burst of star sparkles on a screen element, played by code (not on its own).</summary>
    public static ParticleSystem Sparkles(SceneObject parent, string name, Vector2 size, int count, Color color, float speed = 600f, float lifetime = 0.8f)
    {
        var rt = UiKit.Element(name, parent, size);
        var ps = rt.sceneObject.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = lifetime;
        ps.rateOverTime = 0;
        ps.bursts = new[] { new ParticleBurst(0, count) };
        ps.startSpeed = new MinMax(speed * 0.4f, speed);
        ps.startLifetime = new MinMax(lifetime * 0.6f, lifetime);
        ps.startSize = new MinMax(18, 44);
        ps.shapeDirection = 90;
        ps.shapeSpread = 180;
        ps.startColor = color;
        ps.gravityModifier = 0;
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0));
        ps.sprite = ParticleTextures.Sparkle;
        ps.startRotation = new MinMax(-30, 30);
        ps.maxParticles = count * 4;
        rt.sceneObject.AddComponent<ParticleGraphic>();
        return ps;
    }

    /// <summary>A picture by content address ("themes/home_garland_default.png"), or null when it is missing.</summary>
    public static Sprite? Picture(string address)
    {
        try { return Assets.LoadNow<Sprite>(address); }
        catch (AssetLoadException e)
        {
            GameUtil.LogWarning("Screen picture missing: " + e.Message);
            return null;
        }
    }

    /// <summary>A picture that follows the holiday theme, showing the default theme's sprite until the theme's own arrives.</summary>
    public static Image Themed(RectTransform rt, params string[] sprites)
    {
        var img = UiKit.Image(rt, null);
        img.sprite = Picture(sprites[0]);
        img.preserveAspect = true;
        var handler = rt.sceneObject.AddComponent<HolidayEventImageHandler>();
        handler.mainSprites = sprites;
        handler.image = img;
        handler.useNativeSize = false;
        return img;
    }

    /// <summary>Plays a one-shot through the sound service when there is one.</summary>
    public static void Play(AudioClip? clip, float volume) => Sound.Controller.Instance?.PlayOneShot(clip, volume);
}
