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
    // Parses started ahead of their load, by the same key; only the loop's thread reads and writes it.
    private static readonly Dictionary<string, Task<RigData?>> readingAhead = new(StringComparer.Ordinal);

    private static string Key(string address) => Application.contentPath + "|" + address;

    public static RigData Load(string address)
    {
        string key = Key(address);
        if (cache.TryGetValue(key, out var data)) return data;
        // A parse that failed ahead is done again here, so its failure is reported as ever.
        if (readingAhead.Remove(key, out var ahead)) data = ahead.GetAwaiter().GetResult();
        data ??= RigJson.Parse(Assets.LoadNow<TextAsset>(address).text, address);
        ResolveImages(data);
        cache[key] = data;
        return data;
    }

    /// <summary>
    /// Starts parsing a rig's file on a worker, for a <see cref="Load"/> that comes later (a large
    /// rig parses for tens of milliseconds): the file is read here, the parse runs meanwhile, and the
    /// load takes its result, waiting for it if it must; the pictures are still resolved by the
    /// load. False when the rig is loaded or being read already, or its file cannot be read (the
    /// load then fails as it would have).
    /// </summary>
    public static bool ReadAhead(string address)
    {
        string key = Key(address);
        if (cache.ContainsKey(key) || readingAhead.ContainsKey(key)) return false;
        string json;
        try { json = Assets.LoadNow<TextAsset>(address).text; }
        catch (AssetLoadException) { return false; }
        readingAhead[key] = Task.Run(() =>
        {
            try { return RigJson.Parse(json, address); }
            catch (FormatException) { return (RigData?)null; }
        });
        return true;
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
