using Engine;
using ItemData;
using Sheet;

namespace Game.Tests.Stage;

/// <summary>The shipped catalogue and a model made from the shipped template, on a headless host.</summary>
internal static class StageFixture
{
    private static ItemDictionarySO? catalogue;

    public static ItemDictionarySO Catalogue
    {
        get
        {
            if (catalogue != null) return catalogue;
            string data = Path.Combine(AppContext.BaseDirectory, "content", GameDataFiles.Folder);
            var package = GameDataFiles.LoadDefaultPackage(Path.Combine(data, GameDataFiles.DefaultPackageFile));
            var root = new GameDataConfigSO();
            GameDataImport.Apply(package, root);
            return catalogue = root.itemData;
        }
    }

    public static Model MakeModel(int modelId = 0)
    {
        StagePrefabs.Register(GameLoop.Current!.Assets);
        var o = Assets.LoadNow<Prefab>(StagePrefabs.MonsterAddress).Instantiate();
        var model = o.GetComponent<Model>()!;
        model.SetUp(modelId);
        return model;
    }

    /// <summary>A copy of an item with another skin (and picture) cell.</summary>
    public static Item MakeItemLike(Item item, string skin)
    {
        item.skin = skin;
        item.mainTexture = skin;
        item.id += "_copy";
        return item;
    }

    /// <summary>The first item of a category in a model's pack whose skin passes the filter.</summary>
    public static Item First(int modelId, Category category, Func<Item, bool>? filter = null) =>
        Catalogue.GetPack(modelId, category).items.First(i => filter?.Invoke(i) ?? true);
}
