using ItemData;

namespace Sheet;

/// <summary>
/// The game's shipped data objects, one of each for the whole process, as the scene's components
/// find them: the catalogue that both the game controller and the game-data root hold, the
/// reward-bar thresholds, the shipped package and the shipped tuning record (read on first use).
/// </summary>
public static class GameAssets
{
    private static ItemDictionarySO? catalogue;
    private static GameDataConfigSO? root;
    private static GameConfigPackageSO? package;
    private static GameConfig? record;

    public static ItemDictionarySO itemData => catalogue ??= new ItemDictionarySO();

    public static GameDataConfigSO gameData => root ??= new GameDataConfigSO { itemData = itemData, localizationData = LocalizationContent.LoadShipped() };

    public static GameConfigPackageSO defaultPackage => package ??= GameDataFiles.LoadDefaultPackage();

    public static GameConfig gameConfig => record ??= GameDataFiles.LoadGameConfig();

    /// <summary>Drops every object so the next use makes (and reads) them anew; for tests.</summary>
    internal static void Reset()
    {
        catalogue = null;
        root = null;
        package = null;
        record = null;
    }
}
