using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace ContentBuilder.Items;

/// <summary>
/// Draws every item's icon at its icon address, every accessory's head texture at its texture address and
/// every bundle's icon, all under content/icons/, from the art descriptions. Files in icons/ that no address
/// names any more are removed (or, when checking, reported as stale).
/// </summary>
public sealed class ItemIconStep : IBuildStep
{
    public const int IconSize = 256, TextureSize = 512;

    public string Name => "icons";
    public int Order => 20;

    public void Build(BuildContext context)
    {
        var src = ItemSources.Load(context.SourceRoot, context.Errors);
        if (src == null) return;
        var jobs = Jobs(src, context.Errors);
        var images = new byte[jobs.Count][];
        // Each picture depends only on its description, so drawing them side by side keeps the bytes the same.
        Parallel.For(0, jobs.Count, i => images[i] = jobs[i].Draw().ToPng());
        var written = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++)
        {
            string file = ContentRules.SpriteFile(jobs[i].Address);
            if (!written.Add(file)) continue;
            context.WriteFile(file, images[i]);
        }
        RemoveOrphans(context, written);
        Console.WriteLine($"  {written.Count} pictures");
    }

    /// <summary>What to draw, in table order: icons, then accessory textures, then bundle icons.</summary>
    public static List<(string Address, Func<Canvas> Draw)> Jobs(ItemSources src, List<string> errors)
    {
        var jobs = new List<(string, Func<Canvas>)>();
        foreach (var (id, category, row) in src.AllItems())
        {
            if (!src.ArtById.TryGetValue(id, out var art))
            {
                errors.Add($"{id} has no art description, so it has no icon");
                continue;
            }
            jobs.Add((row[ItemColumn.Icon] + ".png", () => ItemPainter.Icon(art, IconSize)));
            if (category == ArtCategory.Accessory) jobs.Add((row[ItemColumn.Skin], () => ItemPainter.AccessoryTexture(art, TextureSize)));
        }
        var bundles = src.Tables[ItemSources.BundleTable];
        int block = ItemSources.ModelCount * ItemSources.OutfitRows;
        for (int b = 1; b + block <= bundles.Count; b += block)
        {
            if (bundles[b].Length < 4) continue;
            var outfit = Enumerable.Range(0, ItemSources.OutfitRows).Select(k => bundles[b + k][3]).ToList();
            var arts = outfit.Select(id => src.ArtById.GetValueOrDefault(id)).ToList();
            if (arts.Any(a => a == null)) continue;
            jobs.Add((bundles[b][1], () => BundleBadge.Draw(arts!, IconSize)));
        }
        return jobs;
    }

    private static void RemoveOrphans(BuildContext context, HashSet<string> keep)
    {
        string dir = Path.Combine(context.ContentRoot, "icons");
        if (!Directory.Exists(dir)) return;
        foreach (var path in Directory.GetFiles(dir).OrderBy(p => p, StringComparer.Ordinal))
        {
            string rel = "icons/" + Path.GetFileName(path);
            if (keep.Contains(rel)) continue;
            if (context.CheckOnly) context.Stale.Add(rel);
            else File.Delete(path);
        }
    }
}
