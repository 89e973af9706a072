/*
 * Validates the loaded item, bundle and reward tables and collects every broken rule as a message
 * instead of throwing, so one run can report many mistakes. Check walks the item tables first and
 * builds a map from id to category and row, which the later passes look items up in. CheckBundles
 * then returns the ids that bundles use, and CheckPools needs that set to count what is left
 * outside them. CheckSkins and the file tests run only when the caller supplies rigs or a file
 * test.
 */
using System.Globalization;
using ContentBuilder.Art;

namespace ContentBuilder.Items;

/// <summary>
/// The rules the game's code relies on, checked on the authored content: well-formed rows, unique ids, icons
/// and skins; bundles whose outfits name real items of the right model and category; ascending reward
/// thresholds; art for every item; and pools that never run dry (see <see cref="Minimums"/>). When a file
/// test is given, every sprite address must also resolve to a file under content/.
/// </summary>
public static class ContentRules
{
    /// <summary>Per model and category (Hair to Accessory), counting only items outside every bundle.</summary>
    public static class Minimums
    {
        // A plain step needs 3 candidates after the previous make-over's pair is left out; the refresh
        // button and the next make-over's exclusions want a few more.
        public const int ItemsPerPack = 10, OpenItems = 8, OpenFree = 3, OpenAd = 2, Pets = 8;
    }

    /// <summary>Where a sprite address lives under content/: the address is the file name in icons/.</summary>
    public static string SpriteFile(string address) => "icons/" + address;

    /// <summary>The skins the model's and the pets' rigs hold, when there are rigs to check against.</summary>
    public sealed record RigSkins(IReadOnlySet<string> Model, IReadOnlySet<string> Pet);

    /// <summary>
    /// An empty list means that the rules checked here hold. The data step passes only the sources,
    /// while the address step, which runs after the art is made, also passes a file test and the
    /// rigs.
    /// </summary>
    public static List<string> Check(ItemSources src, Func<string, bool>? fileExists = null, RigSkins? rigs = null)
    {
        var errors = new List<string>();
        var items = new Dictionary<string, (ArtCategory Category, string[] Row)>(StringComparer.Ordinal);
        // Icons are compared across all the tables, so this map lives outside the loop, while the
        // set of skins starts afresh for each table.
        var icons = new Dictionary<string, string>(StringComparer.Ordinal);

        foreach (var category in Enum.GetValues<ArtCategory>())
        {
            var table = src.Tables[(int)category];
            string name = ItemSources.TableFiles[(int)category];
            // The first row is the header, so a table needs at least two rows to hold an item.
            if (table.Count < 2) { errors.Add($"{name}: no items"); continue; }
            if (table[0].Length < ItemColumn.Count) { errors.Add($"{name}: rows need {ItemColumn.Count} cells"); continue; }
            var skins = new HashSet<string>(StringComparer.Ordinal);
            for (int r = 1; r < table.Count; r++)
            {
                var row = table[r];
                string at = $"{name} row {r}";
                string key = row[ItemColumn.Key];
                if (key.Length == 0) { errors.Add($"{at}: empty key"); continue; }
                // The category is part of the id, so the same key may stand in two different
                // tables. Bundles and art descriptions refer to items by this joined form.
                string id = $"{category}_{key}";
                // On a duplicate the first row stays in the map, so the later passes see that one;
                // the repeated row still goes through the cell checks below.
                if (!items.TryAdd(id, (category, row))) errors.Add($"{at}: duplicate id {id}");
                // Both cells are parsed before either result is tested, so the range check below
                // has both numbers. A range such as 5..5 passes, while 6..5 and -1..5 are
                // reported.
                bool minOk = TryInt(row[ItemColumn.MinViews], out int min), maxOk = TryInt(row[ItemColumn.MaxViews], out int max);
                if (!minOk || !maxOk) errors.Add($"{at}: {id} views must be whole numbers");
                else if (min < 0 || min > max) errors.Add($"{at}: {id} views {min}..{max} are not an ascending, non-negative range");
                if (row[ItemColumn.Unlock] is not ("0" or "1")) errors.Add($"{at}: {id} unlock must be 0 (free) or 1 (ad)");
                string model = row[ItemColumn.Model];
                // An empty model cell means that the item belongs to every model's pack;
                // CheckPools and CheckBundles read it the same way.
                if (model.Length > 0 && !(TryInt(model, out int m) && m >= 0 && m < ItemSources.ModelCount)) errors.Add($"{at}: {id} model must be empty or 0..{ItemSources.ModelCount - 1}");
                string skin = row[ItemColumn.Skin], icon = row[ItemColumn.Icon];
                if (skin.Length == 0) errors.Add($"{at}: {id} has no skin");
                else if (!skins.Add(skin)) errors.Add($"{at}: {id} repeats the skin {skin}");
                if (icon.Length == 0) errors.Add($"{at}: {id} has no icon");
                else if (icons.TryGetValue(icon, out var other)) errors.Add($"{at}: {id} repeats the icon {icon} of {other}; pools treat equal icons as one look");
                else icons[icon] = id;

                bool necklace = row[ItemColumn.Necklace].Length > 0;
                if (category != ArtCategory.Accessory && necklace) errors.Add($"{at}: {id} only accessories can be necklaces");
                // For an accessory the skin cell is the file name of its head texture, not the
                // name of a skin in a rig, hence the extension here and the file test below.
                if (category == ArtCategory.Accessory && !skin.EndsWith(".png", StringComparison.Ordinal)) errors.Add($"{at}: {id} texture address must name a .png file");
                if (!src.ArtById.TryGetValue(id, out var art)) errors.Add($"{at}: {id} has no art description");
                else if (category == ArtCategory.Accessory && necklace != (art.Shape == "necklace")) errors.Add($"{at}: {id} necklace flag disagrees with its art");
                if (fileExists != null)
                {
                    // Item icon cells hold the name without its extension, so it is added here; an
                    // accessory's skin cell already carries its own.
                    if (icon.Length > 0 && !fileExists(SpriteFile(icon + ".png"))) errors.Add($"{at}: icon {icon}.png has no file");
                    if (category == ArtCategory.Accessory && !fileExists(SpriteFile(skin))) errors.Add($"{at}: texture {skin} has no file");
                }
            }
        }
        // The loop above finds items without art; this one finds art without an item, and needs
        // the finished map because an item may stand in any table.
        foreach (var art in src.Arts)
            if (!items.ContainsKey(art.Id)) errors.Add($"{art.Source}: art for {art.Id}, which no table holds");

        if (rigs != null) CheckSkins(items, rigs, errors);
        // Must come before CheckPools, which takes the returned set to tell bundled items from
        // open ones.
        var bundled = CheckBundles(src, items, errors, fileExists);
        CheckRewards(src, errors);
        CheckPools(items, bundled, errors);
        return errors;
    }

    /// <summary>
    /// Returns the ids of the known items that outfits name. An item in the wrong category or model
    /// is reported but still counts as bundled, so it is also missing from the open pools.
    /// </summary>
    private static HashSet<string> CheckBundles(ItemSources src, Dictionary<string, (ArtCategory Category, string[] Row)> items, List<string> errors, Func<string, bool>? fileExists)
    {
        var bundled = new HashSet<string>(StringComparer.Ordinal);
        var table = src.Tables[ItemSources.BundleTable];
        const string name = "Bundles.csv";
        // A bundle is one block: for each model in turn, one row per outfit item. With a block of
        // 12 rows, tables of 13 or 25 rows fit and one of 20 does not.
        int block = ItemSources.ModelCount * ItemSources.OutfitRows;
        if (table.Count < 1 + block || (table.Count - 1) % block != 0)
        {
            // Without whole blocks, row positions no longer tell the model or category, so nothing
            // further is read and the empty set makes CheckPools treat all items as open.
            errors.Add($"{name}: needs a header and whole blocks of {block} rows, has {table.Count} rows");
            return bundled;
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int b = 1; b < table.Count; b += block)
        {
            // The id and the icon are read only from the first row of the block. The icon here
            // includes its extension, unlike an item's.
            string id = table[b][0], icon = table[b].Length > 1 ? table[b][1] : "";
            if (id.Length == 0) { errors.Add($"{name} row {b}: the block has no bundle id"); continue; }
            if (!ids.Add(id)) errors.Add($"{name} row {b}: bundle {id} is given twice");
            if (icon.Length == 0) errors.Add($"{name} row {b}: bundle {id} has no icon");
            else if (fileExists != null && !fileExists(SpriteFile(icon))) errors.Add($"{name} row {b}: icon {icon} has no file");
            for (int m = 0; m < ItemSources.ModelCount; m++)
            {
                int r0 = b + m * ItemSources.OutfitRows;
                int outfits = 0;
                // Each column from 3 on is one outfit, read downwards. The model's first row
                // decides how many there are: the first empty cell in it ends the list.
                for (int col = 3; col < table[r0].Length && table[r0][col].Length > 0; col++, outfits++)
                {
                    for (int k = 0; k < ItemSources.OutfitRows; k++)
                    {
                        string item = table[r0 + k][col];
                        string at = $"{name} row {r0 + k} column {col}";
                        if (!items.TryGetValue(item, out var found)) { errors.Add($"{at}: {id} names {(item.Length == 0 ? "no item" : item)}, which no table holds"); continue; }
                        // The row's place within the outfit is the category it must hold, so this
                        // relies on the numeric order of ArtCategory matching the order of the
                        // rows.
                        if ((int)found.Category != k) errors.Add($"{at}: {item} stands where a {(ArtCategory)k} belongs");
                        string target = found.Row[ItemColumn.Model];
                        if (target.Length > 0 && target != m.ToString(CultureInfo.InvariantCulture)) errors.Add($"{at}: {item} is not in model {m}'s packs");
                        bundled.Add(item);
                    }
                }
                if (outfits == 0) errors.Add($"{name} row {r0}: {id} has no outfit for model {m}");
            }
        }
        foreach (var required in new[] { "SetBundle_1", "SetBundle_2" })
            if (!ids.Contains(required)) errors.Add($"{name}: the bundle {required} is missing");
        return bundled;
    }

    private static void CheckSkins(Dictionary<string, (ArtCategory Category, string[] Row)> items, RigSkins skins, List<string> errors)
    {
        for (int m = 0; m < ItemSources.ModelCount; m++)
            if (!skins.Model.Contains($"base/{m}")) errors.Add($"the model rig has no base skin base/{m}");
        // Sorting by id keeps the messages in the same order from run to run.
        foreach (var (id, (category, row)) in items.OrderBy(i => i.Key, StringComparer.Ordinal))
        {
            // An accessory is a picture on the head holder, never a skin.
            if (category == ArtCategory.Accessory) continue;
            var rig = category == ArtCategory.Pet ? skins.Pet : skins.Model;
            if (!rig.Contains(row[ItemColumn.Skin])) errors.Add($"{id}: the {(category == ArtCategory.Pet ? "pet" : "model")} rig has no skin {row[ItemColumn.Skin]}");
        }
    }

    private static void CheckRewards(ItemSources src, List<string> errors)
    {
        var table = src.Tables[ItemSources.RewardTable];
        const string name = "RewardBar.csv";
        // The header is not a threshold, hence the 1 on each side. The rows are still checked
        // after this error.
        if (table.Count < 2 || table.Count > 1 + ItemSources.OutfitRows)
            errors.Add($"{name}: needs 1 to {ItemSources.OutfitRows} thresholds, one per outfit item, has {Math.Max(0, table.Count - 1)}");
        // Starting at 0 makes the first threshold at least 1.
        int last = 0;
        for (int r = 1; r < table.Count; r++)
        {
            if (table[r].Length < 2 || !TryInt(table[r][1], out int v)) { errors.Add($"{name} row {r}: column 1 must be a whole number"); continue; }
            if (v <= last) errors.Add($"{name} row {r}: threshold {v} must be positive and above the one before");
            // Moves on even after a failure, so each row is judged against its direct neighbour:
            // 10, 5, 7 reports only the 5. A row that is not a number leaves the last value as it
            // was.
            last = v;
        }
    }

    /// <summary>
    /// Counts, for each model, what a player could be offered. Items with an empty model cell count
    /// towards every model, so one missing shared item can give an error for each of them.
    /// </summary>
    private static void CheckPools(Dictionary<string, (ArtCategory Category, string[] Row)> items, HashSet<string> bundled, List<string> errors)
    {
        for (int m = 0; m < ItemSources.ModelCount; m++)
        {
            string model = m.ToString(CultureInfo.InvariantCulture);
            foreach (var category in Enum.GetValues<ArtCategory>())
            {
                var pack = items.Where(i => i.Value.Category == category && (i.Value.Row[ItemColumn.Model].Length == 0 || i.Value.Row[ItemColumn.Model] == model)).ToList();
                if (category == ArtCategory.Pet)
                {
                    if (pack.Count < Minimums.Pets) errors.Add($"model {m} has {pack.Count} pets, fewer than {Minimums.Pets}");
                    // Pets have no place in an outfit, but CheckBundles still adds one that is
                    // named there by mistake, which is how it can turn up here.
                    if (pack.Any(p => bundled.Contains(p.Key))) errors.Add($"model {m}: pets cannot be in bundles");
                    continue;
                }
                var open = pack.Where(i => !bundled.Contains(i.Key)).ToList();
                // The minimums apply side by side: 8 open items, 7 free and 1 ad, pass the total
                // and the free count but fail the ad count. An unlock cell that is neither 0 nor 1
                // counts in neither group.
                int free = open.Count(i => i.Value.Row[ItemColumn.Unlock] == "0"), ad = open.Count(i => i.Value.Row[ItemColumn.Unlock] == "1");
                string at = $"model {m} {category}";
                if (pack.Count < Minimums.ItemsPerPack) errors.Add($"{at}: {pack.Count} items, fewer than {Minimums.ItemsPerPack}");
                if (open.Count < Minimums.OpenItems) errors.Add($"{at}: {open.Count} items outside bundles, fewer than {Minimums.OpenItems}");
                if (free < Minimums.OpenFree) errors.Add($"{at}: {free} free items outside bundles, fewer than {Minimums.OpenFree}");
                if (ad < Minimums.OpenAd) errors.Add($"{at}: {ad} ad items outside bundles, fewer than {Minimums.OpenAd}");
            }
        }
    }

    /// <summary>
    /// Accepts only digits with an optional sign, whatever the machine's culture: "-1" parses and
    /// is left to the range checks, while " 5", "1,000", an empty cell and a number too large for
    /// an int return false.
    /// </summary>
    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
}
