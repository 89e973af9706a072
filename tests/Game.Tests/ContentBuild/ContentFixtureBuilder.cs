/*
 * Builds a small set of item tables and matching art lines in memory for the content rule tests.
 * The constructor fills Tables and ArtLines, a test may then change either, and Build parses the
 * art and wraps both as ItemSources. Rigs and Files read the tables as they stand when called, so
 * a change made before the call shows up in their sets.
 */
using ContentBuilder.Art;
using ContentBuilder.Items;

namespace Game.Tests.ContentBuild;

/// <summary>
/// The smallest content that passes every rule: per category 5 free and 3 ad items for all models, plus one
/// item per model in each of the two bundles; 8 pets; three thresholds. Tests break one thing in it at a time.
/// </summary>
public sealed class ContentFixtureBuilder
{
    public List<List<string[]>> Tables { get; } = new();
    public List<string> ArtLines { get; } = new();

    public ContentFixtureBuilder()
    {
        // A category's table sits at the index of its enum value, which Row, Rigs and Files rely
        // on. Bundles follow at 7 and thresholds at 8.
        foreach (var c in Enum.GetValues<ArtCategory>())
        {
            var t = new List<string[]> { new[] { "Key", "Name", "Min", "Max", "Unlock", "Skin", "Icon", "Model", "Necklace" } };
            // Keys 1 to 5 are free and 6 to 8 are unlocked by ads, except that all eight pets are
            // free. The empty model means every model.
            for (int k = 1; k <= 8; k++) Add(t, c, k, k > 5 && c != ArtCategory.Pet ? "1" : "0", "");
            // Bundle items get the key 100 + 10 * model + bundle, so model 2 in bundle 1 has key
            // 121. Each model then sees 8 + 2 = 10 items per category.
            if (c != ArtCategory.Pet)
                for (int m = 0; m < 3; m++)
                    for (int b = 1; b <= 2; b++) Add(t, c, 100 + m * 10 + b, "0", m.ToString());
            Tables.Add(t);
        }
        var bundles = new List<string[]> { new[] { "Bundle", "Icon", "Slot", "Outfit1" } };
        for (int b = 1; b <= 2; b++)
            for (int m = 0; m < 3; m++)
                for (int k = 0; k < 6; k++)
                {
                    // Only the first of a bundle's 18 rows (3 models by 6 categories) carries its
                    // name and icon. With the header at 0, bundle 2 starts at row 19.
                    bool first = m == 0 && k == 0;
                    bundles.Add(new[] { first ? $"SetBundle_{b}" : "", first ? $"bundle_{b}.png" : "", $"m{m} {(ArtCategory)k}", $"{(ArtCategory)k}_{100 + m * 10 + b}" });
                }
        Tables.Add(bundles);
        Tables.Add(new List<string[]> { new[] { "Step", "Views" }, new[] { "a", "100" }, new[] { "b", "200" }, new[] { "c", "300" } });
    }

    /// <summary>
    /// Adds the table row and its art line together, so each item starts out with a description.
    /// </summary>
    private void Add(List<string[]> t, ArtCategory c, int key, string unlock, string model)
    {
        // An accessory's skin names an image file, while the other categories name a skin in a
        // rig.
        string skin = c == ArtCategory.Accessory ? $"acc_{key}.png" : $"{c}/s{key}";
        t.Add(new[] { key.ToString(), $"{c} {key}", "10", "20", unlock, skin, $"icon_{c}_{key}", model, "" });
        ArtLines.Add($"{c}_{key} {ArtVocabulary.Shapes[c][0]} main=#ff8800");
    }

    /// <summary>
    /// Returns the stored array itself, so writing to a cell changes the fixture. Throws if the key
    /// is absent.
    /// </summary>
    public string[] Row(ArtCategory c, int key) => Tables[(int)c].First(r => r[0] == key.ToString());

    public ItemSources Build()
    {
        var errors = new List<string>();
        var arts = ArtDescriptionParser.Parse(string.Join("\n", ArtLines), "fixture.art", errors);
        // The art has to parse cleanly, so a test's fault reaches the content rules and is not
        // lost as a parse error.
        Assert.Empty(errors);
        return new ItemSources(Tables, arts);
    }

    /// <summary>Rigs holding every skin the tables name, and the three base skins.</summary>
    public (HashSet<string> Model, HashSet<string> Pet) Rigs()
    {
        var model = new HashSet<string>(StringComparer.Ordinal) { "base/0", "base/1", "base/2" };
        var pet = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Enum.GetValues<ArtCategory>())
            foreach (var r in Tables[(int)c].Skip(1))
                (c == ArtCategory.Pet ? pet : model).Add(r[ItemColumn.Skin]);
        return (model, pet);
    }

    /// <summary>Every sprite address the tables name, as content files.</summary>
    public HashSet<string> Files()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Enum.GetValues<ArtCategory>())
        {
            foreach (var r in Tables[(int)c].Skip(1))
            {
                // Icon cells have no extension and get one here, while accessory skins already end
                // in .png.
                files.Add(ContentRules.SpriteFile(r[ItemColumn.Icon] + ".png"));
                if (c == ArtCategory.Accessory) files.Add(ContentRules.SpriteFile(r[ItemColumn.Skin]));
            }
        }
        files.Add(ContentRules.SpriteFile("bundle_1.png"));
        files.Add(ContentRules.SpriteFile("bundle_2.png"));
        return files;
    }
}
