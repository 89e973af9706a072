/*
 * Checks the real game data found beside the test binaries. Applied loads the default package and
 * applies it directly to a new root, which most tests then search for broken ids, bundles,
 * thresholds or item pools. Two tests go through a whole launch instead: one with the default
 * package, the other with a remote copy that must give the same catalogue.
 */
using Engine;
using ItemData;
using Sheet;

namespace Game.Tests.Content;

/// <summary>The game data that ships with the game: it decodes, applies and answers the catalogue's lookups.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// The content folder must be present in the test output directory, or the package cannot be
    /// loaded.
    /// </summary>
    private static readonly string ContentData = Path.Combine(AppContext.BaseDirectory, "content", GameDataFiles.Folder);

    /// <summary>
    /// Each call loads the package again into a new root, so tests share no catalogue.
    /// </summary>
    private static GameDataConfigSO Applied()
    {
        var package = GameDataFiles.LoadDefaultPackage(Path.Combine(ContentData, GameDataFiles.DefaultPackageFile));
        Assert.True(package.IsValid());
        var root = new GameDataConfigSO();
        GameDataImport.Apply(package, root);
        return root;
    }

    [Fact]
    public void ShippedPackageAppliesThroughTheLaunch()
    {
        using var run = new LaunchHarness();
        run.StartController(LaunchHarness.Record(editMode: false));
        run.StartGate();
        run.StartHandler();
        // Added directly because StartService would assign the fixture package. Left alone, the
        // service ends up with GameAssets.defaultPackage. run.Service stays null here, hence the
        // local variable.
        var service = new SceneObject("SheetData").AddComponent<SheetDataManager>();
        run.RunUntilReady();

        Assert.Equal(0, run.Errors);
        Assert.Same(GameAssets.defaultPackage, service.updatePackage);
        Assert.False(string.IsNullOrEmpty(service.updatePackage!.version));
        Assert.NotEmpty(run.Controller.itemData.GetPack(0, Category.Hair).items);
    }

    [Fact]
    public void EveryItemIsFoundByItsIdAndUnknownIdsGiveTheEmptyItem()
    {
        var catalogue = Applied().itemData;
        Assert.Equal(3, catalogue.packs.Length);
        for (int m = 0; m < catalogue.totalModel; m++)
        {
            foreach (var category in Enum.GetValues<Category>())
            {
                var items = catalogue.GetPack(m, category).items;
                Assert.NotEmpty(items);
                foreach (var item in items)
                {
                    // An id starts with its category's name, as in Hair_1.
                    Assert.StartsWith(category + "_", item.id, StringComparison.Ordinal);
                    Assert.Equal(item.id, catalogue.GetItem(item.id).id);
                    Assert.EndsWith(".png", item.icon, StringComparison.Ordinal);
                }
            }
        }
        // An unknown id gives an item whose IsEmpty is true, so callers test that instead of null.
        Assert.True(catalogue.GetItem("Hair_does_not_exist").IsEmpty);
        Assert.True(catalogue.GetItem("").IsEmpty);
    }

    [Theory]
    [InlineData("SetBundle_1")]
    [InlineData("SetBundle_2")]
    public void BundlesAreFoundByIdAndByTheirItems(string bundleId)
    {
        var catalogue = Applied().itemData;
        var bundle = catalogue.GetBundle(bundleId);
        Assert.NotNull(bundle);
        // A bundle has one model set for each model.
        Assert.Equal(catalogue.totalModel, bundle!.modelSet.Count);
        // Without this, a first model with no outfits could pass the loop below unnoticed.
        Assert.NotEmpty(bundle.modelSet[0].pack);
        foreach (var outfit in bundle.modelSet.SelectMany(m => m.pack))
        {
            Assert.Equal(6, outfit.itemIds.Count);
            foreach (var id in outfit.itemIds)
            {
                var item = catalogue.GetItem(id);
                Assert.False(item.IsEmpty, id);
                var owner = catalogue.GetBundleByItemID(id);
                Assert.NotNull(owner);
                // Compared with the item's own bundleId and not with the test's argument: the
                // lookup by item and the id stored on the item must agree.
                Assert.Equal(owner!.bundleId, item.bundleId);
            }
        }
    }

    [Fact]
    public void ThresholdsAscendAndEachHasARewardItem()
    {
        var root = Applied();
        var views = root.rewardBarConfig.views;
        Assert.InRange(views.Length, 1, 6);
        Assert.True(views[0] > 0);
        // Strictly greater, so two equal thresholds fail. As the first is above zero, all of them
        // are positive.
        for (int i = 1; i < views.Length; i++) Assert.True(views[i] > views[i - 1]);
        // Rewards are counted in the first outfit of the first model of SetBundle_2. The bundle
        // test requires six ids in each outfit, which matches the limit of six thresholds above.
        var rewards = root.itemData.GetBundle("SetBundle_2")!.modelSet[0].pack[0].itemIds;
        Assert.True(rewards.Count >= views.Length);
    }

    [Fact]
    public void NewPlayersPoolsAndDefaultOutfitNeverComeUpEmpty()
    {
        var catalogue = Applied().itemData;
        var pool = new List<Item>();
        var random = new RandomSource(7);
        for (int m = 0; m < catalogue.totalModel; m++)
        {
            // Walks the enum values from Hair to Accessory, unlike the tests that take each value
            // from Enum.GetValues.
            for (var category = Category.Hair; category <= Category.Accessory; category++)
            {
                var pack = catalogue.GetPack(m, category);
                // An empty list and a count of 0 for each lookup describe a player who has nothing
                // yet. Both ways of filling the pool must still offer at least two items.
                pack.PrepareItemPool(pool, new List<Item>(), "", static _ => 0, random);
                Assert.True(pool.Count >= 2, $"model {m} {category}: pool of {pool.Count}");
                pack.PrepareItemPool_MixedAd(pool, new List<Item>(), "", static _ => 0, random);
                Assert.True(pool.Count >= 2, $"model {m} {category}: mixed pool of {pool.Count}");
                // Only items outside a bundle are accepted, so an empty result means the category
                // has none to give by default.
                Assert.False(pack.GetRandom(static i => string.IsNullOrEmpty(i.bundleId), random).IsEmpty);
            }
        }
    }

    [Fact]
    public void RemoteCopyOfTheGameDataThroughTheDesktopStandInGivesTheShippedCatalogue()
    {
        // The harness constructor installs its own fake, so the simulated service has to be
        // assigned after this line, and before any frame is run.
        using var run = new LaunchHarness();
        // The desktop's remote configuration reads the same key-to-value file form.
        RemoteConfigHandler.remoteConfig = new Sdk.SimulatedRemoteConfig
        {
            path = Path.Combine(ContentData, "GameData2.remote.json"),
            fetchDelayMilliseconds = 0,
        };
        run.StartController(LaunchHarness.Record(editMode: false));
        run.StartGate();
        run.StartHandler();
        var service = new SceneObject("SheetData").AddComponent<SheetDataManager>();
        run.RunUntilReady();

        Assert.Equal(0, run.Errors);
        // Shows that the remote copy was used. Otherwise the comparison below would only set the
        // shipped data against itself.
        Assert.NotSame(GameAssets.defaultPackage, service.updatePackage);
        var shipped = Applied().itemData;
        var remote = run.Controller.itemData;
        for (int m = 0; m < shipped.totalModel; m++)
        {
            foreach (var category in Enum.GetValues<Category>())
            {
                Assert.Equal(shipped.GetPack(m, category).items, remote.GetPack(m, category).items);
            }
        }
        Assert.Equal(Applied().rewardBarConfig.views, service.gameData.rewardBarConfig.views);
    }
}

