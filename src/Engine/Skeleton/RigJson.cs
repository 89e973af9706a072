/*
 * Turns rig JSON text into a RigData, replacing the names that link its parts with list indices.
 * Parse opens the document and hands its root to Read, which takes bones, slots, skins and
 * animations in that order, because later sections look names up in the index maps built by
 * earlier ones. The order of sections in the file does not matter, and a missing section counts as
 * empty.
 */
using System.Text.Json;

namespace Engine.Skeleton;

/// <summary>
/// Reads our rig format: a JSON object with "bones" (parents first), "slots" (back to front),
/// "skins" (skin → slot → attachment name → attachment) and "animations" (name → bone and slot
/// timelines). Anything malformed fails with a <see cref="FormatException"/> naming the place.
/// </summary>
public static class RigJson
{
    /// <summary>
    /// The path doubles as the source named in errors. The file is read before Parse is entered, so
    /// a missing file surfaces as its own IO exception, not as a FormatException.
    /// </summary>
    public static RigData Load(string path) => Parse(File.ReadAllText(path), path);

    public static RigData Parse(string json, string source = "rig")
    {
        try
        {
            // The document is disposed on return, so Read must copy out what it keeps (strings,
            // floats, finished arrays) and not a JsonElement or a lazy query over one.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            // Bad JSON, wrong value kinds and refusals by the timeline constructors become a
            // FormatException here. RigLibrary.ReadAhead catches only that type around its parse,
            // so another one would fault its task and surface in Load.
            throw new FormatException($"{source}: {e.Message}", e);
        }
    }

    private static RigData Read(JsonElement root)
    {
        var bones = new List<RigBoneData>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var b in Array(root, "bones"))
        {
            string name = Str(b, "name") ?? throw new FormatException("a bone has no name");
            int parent = -1;
            // Looked up before the bone itself is added, so a parent must stand earlier and a bone
            // cannot be its own parent. With no parent the lookup is skipped and the index stays
            // -1.
            if (Str(b, "parent") is { } p && !boneIndex.TryGetValue(p, out parent))
                throw new FormatException($"bone {name}: parent {p} is not defined before it");
            // The count before the add is the index the bone gets, which keeps the map, the list
            // position and the index given to RigBoneData equal: the third bone gets 2.
            if (!boneIndex.TryAdd(name, bones.Count)) throw new FormatException($"bone {name} is defined twice");
            bones.Add(new RigBoneData(bones.Count, name, parent)
            {
                X = Num(b, "x", 0), Y = Num(b, "y", 0), Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1), ScaleY = Num(b, "scaleY", 1),
            });
        }

        var slots = new List<RigSlotData>();
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in Array(root, "slots"))
        {
            string name = Str(s, "name") ?? throw new FormatException("a slot has no name");
            string bone = Str(s, "bone") ?? throw new FormatException($"slot {name} has no bone");
            if (!boneIndex.TryGetValue(bone, out int bi)) throw new FormatException($"slot {name}: no bone {bone}");
            if (!slotIndex.TryAdd(name, slots.Count)) throw new FormatException($"slot {name} is defined twice");
            slots.Add(new RigSlotData(slots.Count, name, bi) { Attachment = Str(s, "attachment"), Color = Col(s, "color", Color.white) });
        }

        var skins = new List<RigSkin>();
        if (root.TryGetProperty("skins", out var skinsEl))
        {
            foreach (var skinProp in skinsEl.EnumerateObject())
            {
                var skin = new RigSkin(skinProp.Name);
                foreach (var slotProp in skinProp.Value.EnumerateObject())
                {
                    if (!slotIndex.TryGetValue(slotProp.Name, out int si)) throw new FormatException($"skin {skin.Name}: no slot {slotProp.Name}");
                    foreach (var att in slotProp.Value.EnumerateObject())
                        skin.SetAttachment(si, att.Name, ReadAttachment(att.Name, att.Value, skin.Name));
                }
                skins.Add(skin);
            }
        }

        var animations = new List<RigAnimation>();
        if (root.TryGetProperty("animations", out var animsEl))
        {
            foreach (var animProp in animsEl.EnumerateObject())
                animations.Add(ReadAnimation(animProp.Name, animProp.Value, boneIndex, slotIndex));
        }
        return new RigData(bones, slots, skins, animations);
    }

    private static RigAttachment ReadAttachment(string name, JsonElement e, string skin)
    {
        // Without a type, a path makes it a region and no path makes it a shape, so an attachment
        // with only a width of 8 is a white rectangle 8 by 1. A region that states its type may
        // omit the path and then uses its own name as the address.
        string type = Str(e, "type") ?? (e.TryGetProperty("path", out _) ? "region" : "shape");
        float x = Num(e, "x", 0), y = Num(e, "y", 0), rot = Num(e, "rotation", 0);
        float w = Num(e, "width", 1), h = Num(e, "height", 1);
        var color = Col(e, "color", Color.white);
        return type switch
        {
            "region" => new RigRegionAttachment(name, Str(e, "path") ?? name) { X = x, Y = y, Rotation = rot, Width = w, Height = h, Color = color, Region = Area(e) },
            "shape" => new RigShapeAttachment(name, Str(e, "shape") switch
            {
                null or "rectangle" => RigShapeKind.Rectangle,
                "ellipse" => RigShapeKind.Ellipse,
                var other => throw new FormatException($"skin {skin}, attachment {name}: unknown shape {other}"),
            }) { X = x, Y = y, Rotation = rot, Width = w, Height = h, Color = color },
            _ => throw new FormatException($"skin {skin}, attachment {name}: unknown type {type}"),
        };
    }

    private static RigAnimation ReadAnimation(string name, JsonElement e, Dictionary<string, int> bones, Dictionary<string, int> slots)
    {
        var timelines = new List<RigTimeline>();
        if (e.TryGetProperty("bones", out var bonesEl))
        {
            foreach (var bp in bonesEl.EnumerateObject())
            {
                if (!bones.TryGetValue(bp.Name, out int bi)) throw new FormatException($"animation {name}: no bone {bp.Name}");
                foreach (var tp in bp.Value.EnumerateObject())
                {
                    var keys = tp.Value.EnumerateArray().ToArray();
                    // Times, curves and values come from the same key array, so their lengths
                    // match as the constructors demand. RigTimeline refuses an empty array or
                    // descending times with an ArgumentException, which Parse converts.
                    var times = Times(keys);
                    var curves = keys.Select(Curve).ToArray();
                    // Values left out fall back to what leaves the setup pose unchanged: 0 for
                    // offsets, 1 for scale factors. A scale key with only x at 2 doubles ScaleX
                    // and keeps ScaleY at its setup value.
                    timelines.Add(tp.Name switch
                    {
                        "rotate" => new RigRotateTimeline(bi, times, keys.Select(k => Num(k, "angle", 0)).ToArray(), curves),
                        "translate" => new RigTranslateTimeline(bi, times, keys.Select(k => Num(k, "x", 0)).ToArray(), keys.Select(k => Num(k, "y", 0)).ToArray(), curves),
                        "scale" => new RigScaleTimeline(bi, times, keys.Select(k => Num(k, "x", 1)).ToArray(), keys.Select(k => Num(k, "y", 1)).ToArray(), curves),
                        _ => throw new FormatException($"animation {name}, bone {bp.Name}: unknown timeline {tp.Name}"),
                    });
                }
            }
        }
        if (e.TryGetProperty("slots", out var slotsEl))
        {
            foreach (var sp in slotsEl.EnumerateObject())
            {
                if (!slots.TryGetValue(sp.Name, out int si)) throw new FormatException($"animation {name}: no slot {sp.Name}");
                foreach (var tp in sp.Value.EnumerateObject())
                {
                    var keys = tp.Value.EnumerateArray().ToArray();
                    var times = Times(keys);
                    timelines.Add(tp.Name switch
                    {
                        "attachment" => new RigAttachmentTimeline(si, times, keys.Select(k => Str(k, "name")).ToArray()),
                        "color" => new RigColorTimeline(si, times, keys.Select(k => Col(k, "color", Color.white)).ToArray(), keys.Select(Curve).ToArray()),
                        _ => throw new FormatException($"animation {name}, slot {sp.Name}: unknown timeline {tp.Name}"),
                    });
                }
            }
        }
        float? duration = e.TryGetProperty("duration", out var d) ? d.GetSingle() : null;
        return new RigAnimation(name, timelines, duration);
    }

    /// <summary>
    /// Null makes RigLibrary.ResolveImages use the whole picture. The array [0, 0, 32, 16] passes,
    /// while three numbers or a width of 0 fail.
    /// </summary>
    private static Rect? Area(JsonElement e)
    {
        if (!e.TryGetProperty("region", out var r)) return null;
        var v = r.EnumerateArray().Select(n => n.GetSingle()).ToArray();
        if (v.Length != 4 || v[2] <= 0 || v[3] <= 0) throw new FormatException("a region is [x, y, width, height] with a positive size");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// A key without a time counts as 0, which suits a first key; after a key at 0.5 it would
    /// descend, and the timeline is refused.
    /// </summary>
    private static float[] Times(JsonElement[] keys) => keys.Select(k => Num(k, "time", 0)).ToArray();

    /// <summary>
    /// A key's curve shapes the stretch from that key to the next, since Locate reads the curve of
    /// the key it starts from.
    /// </summary>
    private static RigCurve Curve(JsonElement key) => Str(key, "curve") switch
    {
        null or "linear" => RigCurve.Linear,
        "stepped" => RigCurve.Stepped,
        "smooth" => RigCurve.Smooth,
        var other => throw new FormatException($"unknown curve {other}"),
    };

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) ? a.EnumerateArray() : default;

    /// <summary>
    /// A value that is not a string reads as absent, so a bone whose name is the number 5 fails as
    /// having no name.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Stricter than Str: the fallback serves only an absent property, and a null or text value
    /// makes GetSingle throw an InvalidOperationException.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    private static Color Col(JsonElement e, string name, Color fallback)
    {
        if (Str(e, name) is not { } text) return fallback;
        return Color.TryParseHtml(text, out var c) ? c : throw new FormatException($"bad colour {text}");
    }
}
