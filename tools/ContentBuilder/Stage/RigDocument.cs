using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder.Stage;

/// <summary>
/// Assembles a rig file: bones and slots from figure-unit pivots, skins of cut pictures (each skin's
/// pictures packed in one atlas at <c>model/skins/…</c>), clear placeholders, shapes and animations.
/// </summary>
public sealed class RigDocument
{
    private readonly IReadOnlyList<RigBone> bones;
    private readonly IReadOnlyList<RigSlot> slots;
    private readonly Dictionary<string, RigBone> boneByName;
    private readonly Dictionary<string, RigSlot> slotByName;
    private readonly JsonObject skins = new();
    private readonly JsonObject animations = new();

    private readonly double unitsPerWorld;

    public RigDocument(IReadOnlyList<RigBone> bones, IReadOnlyList<RigSlot> slots, double unitsPerWorld = FigureSpace.UnitsPerWorld)
    {
        this.unitsPerWorld = unitsPerWorld;
        this.bones = bones;
        this.slots = slots;
        boneByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        slotByName = slots.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    /// <summary>World units the root bone stands above the object's origin.</summary>
    public double RootLift { get; init; }

    public IEnumerable<string> SkinNames => skins.Select(p => p.Key);

    /// <summary>
    /// Adds a skin made of cut pictures packed into the atlas at <paramref name="atlasAddress"/>, plus a
    /// clear placeholder for each slot in <paramref name="covers"/> that got no picture, so that the skin
    /// always replaces everything its category shows.
    /// </summary>
    public void AddPictureSkin(string skin, string atlasAddress, IReadOnlyList<CutPart> parts,
        Dictionary<string, (int X, int Y, int W, int H)> regions, IEnumerable<string> covers)
    {
        var entries = SkinObject(skin);
        foreach (var part in parts)
        {
            var slot = slotByName[part.Slot];
            var bone = boneByName[slot.Bone];
            var (x, y, w, h) = regions[part.Slot];
            entries[part.Slot] = new JsonObject
            {
                [part.Slot] = new JsonObject
                {
                    ["type"] = "region",
                    ["path"] = atlasAddress,
                    ["region"] = new JsonArray(x, y, w, h),
                    ["x"] = R((part.CentreFx - bone.Fx) / unitsPerWorld),
                    ["y"] = R((bone.Fy - part.CentreFy) / unitsPerWorld),
                    ["width"] = R(part.WidthUnits / unitsPerWorld),
                    ["height"] = R(part.HeightUnits / unitsPerWorld),
                },
            };
        }
        foreach (var slot in covers)
        {
            if (entries.ContainsKey(slot)) continue;
            entries[slot] = new JsonObject { [slot] = new JsonObject { ["type"] = "shape", ["color"] = "#00000000" } };
        }
    }

    /// <summary>Adds a skin that only clears <paramref name="slotsToClear"/>: worn over others, it hides what they show there.</summary>
    public void AddClearSkin(string skin, IEnumerable<string> slotsToClear)
    {
        var entries = SkinObject(skin);
        foreach (var slot in slotsToClear)
            entries[slot] = new JsonObject { [slot] = new JsonObject { ["type"] = "shape", ["color"] = "#00000000" } };
    }

    /// <summary>Adds a filled shape to a skin; centre and size in figure units.</summary>
    public void AddShape(string skin, string slot, string shape, double fx, double fy, double w, double h, string colour)
    {
        var bone = boneByName[slotByName[slot].Bone];
        SkinObject(skin)[slot] = new JsonObject
        {
            [slot] = new JsonObject
            {
                ["type"] = "shape", ["shape"] = shape, ["color"] = colour,
                ["x"] = R((fx - bone.Fx) / unitsPerWorld), ["y"] = R((bone.Fy - fy) / unitsPerWorld),
                ["width"] = R(w / unitsPerWorld), ["height"] = R(h / unitsPerWorld),
            },
        };
    }

    public void AddAnimation(RigAnimationBuilder a) => animations[a.Name] = a.ToJson();

    public string ToJsonText()
    {
        var root = new JsonObject
        {
            ["bones"] = new JsonArray(bones.Select(b =>
            {
                var o = new JsonObject { ["name"] = b.Name };
                if (b.Parent is { } p)
                {
                    var parent = boneByName[p];
                    o["parent"] = p;
                    o["x"] = R((b.Fx - parent.Fx) / unitsPerWorld);
                    o["y"] = R((parent.Fy - b.Fy) / unitsPerWorld);
                }
                else
                {
                    o["x"] = 0;
                    o["y"] = R(RootLift);
                }
                return (JsonNode)o;
            }).ToArray()),
            ["slots"] = new JsonArray(slots.Select(s => (JsonNode)new JsonObject { ["name"] = s.Name, ["bone"] = s.Bone, ["attachment"] = s.Name }).ToArray()),
            ["skins"] = skins,
            ["animations"] = animations,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private JsonObject SkinObject(string skin) => (skins[skin] ??= new JsonObject()).AsObject();

    private static double R(double v) => Math.Round(v, 4);
}
