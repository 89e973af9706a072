using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// Rig data by content address: parsed once, with every picture attachment resolved to a sprite
/// of the content. The library does not hold the pictures: a rig's slots hold the ones they show,
/// so a skin nobody wears keeps no pixels and no device copy. A picture that cannot be loaded is
/// logged once and its attachment draws nothing.
/// </summary>
public static class RigLibrary
{
    private static readonly Dictionary<string, RigData> cache = new(StringComparer.Ordinal);

    public static RigData Load(string address)
    {
        string key = Application.contentPath + "|" + address;
        if (cache.TryGetValue(key, out var data)) return data;
        var text = Assets.LoadNow<TextAsset>(address);
        data = RigJson.Parse(text.text, address);
        ResolveImages(data);
        cache[key] = data;
        return data;
    }

    /// <summary>Loads the pictures of every region attachment that has none yet.</summary>
    public static void ResolveImages(RigData data)
    {
        var textures = new Dictionary<string, Texture2D?>(StringComparer.Ordinal);
        foreach (var skin in data.Skins)
        {
            foreach (var attachment in skin.Entries.Values)
            {
                if (attachment is not RigRegionAttachment { Image: null } region) continue;
                if (!textures.TryGetValue(region.Path, out var tex))
                {
                    try { tex = Assets.LoadNow<Texture2D>(region.Path); }
                    catch (AssetLoadException e)
                    {
                        Log.Error($"rig picture {region.Path}: {e.Message}");
                        tex = null;
                    }
                    textures[region.Path] = tex;
                }
                if (tex is null) continue;
                var rect = region.Region ?? new Rect(0, 0, tex.width, tex.height);
                region.Image = new Sprite(tex, rect, new Vector2(0.5f, 0.5f), 100f, default, region.Path);
            }
        }
    }
}
