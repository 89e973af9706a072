using System.Numerics;
using Engine;
using UIHandler;

namespace Game.UI;

/// <summary>
/// The screens' building blocks, drawn from the art kit in content/ui/: elements, images, labels,
/// animated buttons, a modal blocker. Screen layouts are written with these so every screen shares
/// one look. Sprites are loaded once per running loop, with the nine-slice borders the kit was
/// drawn with.
/// </summary>
public static class UiKit
{
    /// <summary>Nine-slice borders (left, bottom, right, top, in pixels) of the stretchable kit pieces.</summary>
    private static readonly Dictionary<string, Vector4> Borders = new(StringComparer.Ordinal)
    {
        ["button_green"] = new(48, 52, 48, 44),
        ["button_pink"] = new(48, 52, 48, 44),
        ["button_blue"] = new(48, 52, 48, 44),
        ["button_yellow"] = new(48, 52, 48, 44),
        ["button_grey"] = new(48, 52, 48, 44),
        ["panel"] = new(64, 64, 64, 64),
        ["tab_lock"] = new(40, 40, 40, 40),
        ["tab_current"] = new(40, 40, 40, 40),
        ["tab_unlock"] = new(40, 40, 40, 40),
        ["bar_back"] = new(24, 0, 24, 0),
        ["bar_fill"] = new(24, 0, 24, 0),
        ["switch_track"] = new(24, 0, 24, 0),
    };

    private static readonly Dictionary<string, Sprite?> cache = new(StringComparer.Ordinal);
    private static GameLoop? cacheLoop;

    public static readonly Color Ink = Color.FromBytes(0x4a, 0x36, 0x57);
    public static readonly Color Dim = new(0.1f, 0.05f, 0.15f, 0.6f);

    /// <summary>A kit sprite by name ("button_green", "icon_close"...), or null when the art is missing.</summary>
    public static Sprite? Sprite(string name)
    {
        if (!ReferenceEquals(cacheLoop, GameLoop.Current))
        {
            cache.Clear();
            cacheLoop = GameLoop.Current;
        }
        if (cache.TryGetValue(name, out var s)) return s;
        try
        {
            var tex = Assets.LoadNow<Texture2D>("ui/" + name + ".png");
            // The kit is held for the run: every screen shares it, it is small on the device, and
            // a picture that states swap in and out (a tab's) would otherwise be decoded anew at
            // each swap once its last image let go.
            tex.Retain();
            Borders.TryGetValue(name, out var border);
            s = new Sprite(tex, new Engine.Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border, name);
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogWarning("UI art missing: " + e.Message);
            s = null;
        }
        cache[name] = s;
        return s;
    }

    /// <summary>A new screen element under a parent, centred, of a given size.</summary>
    public static RectTransform Element(string name, SceneObject? parent, Vector2 size)
    {
        var rt = new RectTransform { sizeDelta = size };
        _ = new SceneObject(name, parent, rt);
        return rt;
    }

    /// <summary>A new element stretched over its parent.</summary>
    public static RectTransform Fill(string name, SceneObject? parent)
    {
        var rt = Element(name, parent, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An image of a kit sprite (sliced when the piece stretches), or a flat colour without a sprite.</summary>
    public static Image Image(RectTransform rt, string? sprite, Color? color = null, bool raycast = false)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite is null ? null : Sprite(sprite);
        img.type = sprite is not null && Borders.ContainsKey(sprite) ? ImageType.Sliced : ImageType.Simple;
        img.preserveAspect = img.type == ImageType.Simple && sprite is not null;
        img.color = color ?? Color.white;
        img.raycastTarget = raycast;
        return img;
    }

    public static Label Label(RectTransform rt, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Ink;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A full-screen dim that takes every pointer hit, making what is above it modal.</summary>
    public static Image Blocker(SceneObject parent) => Image(Fill("Blocker", parent), null, Dim, raycast: true);

    /// <summary>An animated button: kit art, an optional label and icon; bind its onClick.</summary>
    public static ImageButtonAnimation Button(SceneObject parent, string name, string art, Vector2 size, string? text = null, string? icon = null)
    {
        var rt = Element(name, parent, size);
        Image(rt, art, raycast: true);
        if (icon is not null)
        {
            var ic = Element("Icon", rt.sceneObject, new Vector2(size.Y * 0.6f, size.Y * 0.6f));
            if (text is not null) ic.At(new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 6));
            else ic.anchoredPosition = new Vector2(0, 6);
            Image(ic, icon);
        }
        if (text is not null)
        {
            var lr = Fill("Label", rt.sceneObject);
            lr.offsetMin = new Vector2(icon is null ? 16 : size.Y, 16);
            lr.offsetMax = new Vector2(-16, -4);
            Label(lr, text, MathF.Min(56, size.Y * 0.42f), Color.white);
        }
        return rt.sceneObject.AddComponent<ImageButtonAnimation>();
    }

    /// <summary>The Play and Next pulse: up to 105 % and back each second.</summary>
    public static AnimationCurve Pulse() =>
        new(new Keyframe(0, 1), new Keyframe(0.5f, 1.05f), new Keyframe(1, 1));
}
