using Engine;
using ItemData;

namespace Sheet;

/// <summary>
/// Applies one package to a game-data root all or nothing: every entry is decompressed and read,
/// the catalogue and the thresholds are built aside, and only then swapped in together.
/// </summary>
public static class GameDataImport
{
    public const int RewardBarTable = 8;

    /// <summary>Throws on any broken part of the package; the root is then left exactly as it was.</summary>
    public static void Apply(GameConfigPackageSO package, GameDataConfigSO root)
    {
        // Decompress a clone so the stored package keeps its compressed entries.
        var entries = package.Clone().UnloadPackage();
        Log.Info("INIT DATA: item");
        GSheetData[]? first = null;
        foreach (var entry in entries)
        {
            // Later entries are unused but still read, so a broken one fails the package too.
            var tables = SheetTablesReader.Read(entry);
            first ??= tables;
        }
        if (first is null) throw new InvalidDataException("The package has no entries.");
        if (first.Length <= RewardBarTable)
        {
            throw new InvalidDataException($"The package's first entry has {first.Length} tables; the game needs {RewardBarTable + 1}.");
        }

        var catalogue = root.itemData;
        var (packs, bundles) = CatalogueImport.Build(first, catalogue.totalModel);
        var views = RewardBarConfigSO.Parse(GameUtil.ConvertSheetToList(first[RewardBarTable].GoogleSheetData));

        catalogue.Commit(packs, bundles);
        root.rewardBarConfig.views = views;
    }
}
