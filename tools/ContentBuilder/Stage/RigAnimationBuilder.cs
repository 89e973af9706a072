using System.Text.Json.Nodes;

namespace ContentBuilder.Stage;

/// <summary>
/// Writes one animation of our rig format in a compact C# form: keys are (time, value…), eased by
/// default, since cartoon motion reads better with ease-in-out than with straight lines.
/// </summary>
public sealed class RigAnimationBuilder
{
    private readonly JsonObject bones = new();
    private readonly JsonObject slots = new();

    public RigAnimationBuilder(string name, double duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public double Duration { get; }

    /// <summary>Rotation keys: (time, degrees added to the setup rotation).</summary>
    public RigAnimationBuilder Rotate(string bone, params (double T, double A)[] keys) =>
        Add(bone, "rotate", keys.Select(k => new JsonObject { ["time"] = R(k.T), ["angle"] = R(k.A), ["curve"] = "smooth" }));

    /// <summary>Translation keys in world units: (time, x, y) added to the setup position.</summary>
    public RigAnimationBuilder Move(string bone, params (double T, double X, double Y)[] keys) =>
        Add(bone, "translate", keys.Select(k => new JsonObject { ["time"] = R(k.T), ["x"] = R(k.X), ["y"] = R(k.Y), ["curve"] = "smooth" }));

    /// <summary>Scale keys: (time, x, y) multiplied into the setup scale.</summary>
    public RigAnimationBuilder Scale(string bone, params (double T, double X, double Y)[] keys) =>
        Add(bone, "scale", keys.Select(k => new JsonObject { ["time"] = R(k.T), ["x"] = R(k.X), ["y"] = R(k.Y), ["curve"] = "smooth" }));

    /// <summary>Stepped attachment switches of a slot: (time, name or null).</summary>
    public RigAnimationBuilder Show(string slot, params (double T, string? Name)[] keys)
    {
        var list = new JsonArray(keys.Select(k => (JsonNode)new JsonObject { ["time"] = R(k.T), ["name"] = k.Name }).ToArray());
        (slots[slot] ??= new JsonObject()).AsObject()["attachment"] = list;
        return this;
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["duration"] = R(Duration) };
        if (bones.Count > 0) o["bones"] = bones;
        if (slots.Count > 0) o["slots"] = slots;
        return o;
    }

    private RigAnimationBuilder Add(string bone, string kind, IEnumerable<JsonObject> keys)
    {
        var list = new JsonArray(keys.Select(k => (JsonNode)k).ToArray());
        (bones[bone] ??= new JsonObject()).AsObject()[kind] = list;
        return this;
    }

    internal static double R(double v) => Math.Round(v, 4);
}
