/*
 * Checks the finish rules of MakeOverGameController by calling its static methods directly with
 * small hand-made data, so that no scene or running game is needed. The expected numbers are
 * worked out by hand from inputs that leave nothing to chance. Score, CropRect and ShouldAskReview
 * are judged by what they return. GrantRewards also changes the inventory it is given, so those
 * tests look at both the returned list and the item states, and calls that share an inventory
 * build on one another.
 */
using DataManagement;
using ItemData;
using Item = ItemData.Item;

namespace Game.Tests.Flow;

/// <summary>The finish's rules on their own: the score, the picture's crop, the review's rhythm and the reward grants.</summary>
public class FinishRulesTests
{
    /// <summary>
    /// Both ends of the view range are the same number, so an item's views are known beforehand and
    /// the score can be compared exactly.
    /// </summary>
    private static Item Fixed(string id, Category category, int views) =>
        new() { id = id, category = category, icon = id, bundleId = "", viewPoint = new RangeValue(views, views) };

    [Fact]
    public void SixItemsOfAThousandViewsAtFiftyPercentLikes()
    {
        // The numbers 0 to 5 are cast to six different categories. The views add up to 6 x 1000 =
        // 6000, and 50 percent of that is 3000 likes.
        var items = Enumerable.Range(0, 6).Select(c => Fixed("i" + c, (Category)c, 1000)).ToList();
        Assert.Equal((6000, 3000), MakeOverGameController.Score(items, 50));
    }

    [Fact]
    public void APetCountsInTheScoreLikeAnyItem()
    {
        var items = new List<Item> { Fixed("hair", Category.Hair, 700), Fixed("pet", Category.Pet, 300) };
        Assert.Equal((1000, 690), MakeOverGameController.Score(items, 69));
    }

    /// <summary>
    /// The second row shows the rounding: a twentieth of 1919 is 95.95, cut to 95 rows at the
    /// bottom, and keeping 1728 leaves 96 rows off the top.
    /// </summary>
    [Theory]
    [InlineData(1000, 50, 900)]
    [InlineData(1919, 95, 1728)]
    [InlineData(960, 48, 864)]
    public void ThePictureLosesATwentiethAtTheBottomAndAboutOneAtTheTop(int height, int y, int kept)
    {
        var r = MakeOverGameController.CropRect(540, height);
        Assert.Equal((0f, (float)y, 540f, (float)kept), (r.x, r.y, r.width, r.height));
    }

    /// <summary>
    /// A play count that is a multiple of the frequency asks, unless the review is done. Zero and
    /// negative frequencies must be refused before the remainder is taken: 5 % 0 would throw, and 4
    /// % -2 is 0 and would pass as a multiple.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, true)]
    [InlineData(6, 3, false, true)]
    [InlineData(4, 3, false, false)]
    [InlineData(6, 3, true, false)]
    [InlineData(5, 0, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(4, -2, false, false)]
    [InlineData(1, 1, false, true)]
    public void TheReviewIsAskedEverySoManyPlaysUntilItWentThrough(int playCount, int freq, bool reviewed, bool ask)
    {
        var progress = new ProgressData { playCount = playCount, isReviewed = reviewed };
        Assert.Equal(ask, MakeOverGameController.ShouldAskReview(progress, freq));
    }

    // Two models' packs of two outfits each: a0..a2 / b0..b2 for model 0, c0..c2 / d0..d2 for model 1.
    private static ItemDictionarySO RewardCatalogue()
    {
        var catalogue = new ItemDictionarySO();
        var bundle = new BundleSet("icon", MakeOverGameController.RewardBundleId);
        foreach (var model in new[] { new[] { "a", "b" }, new[] { "c", "d" } })
        {
            var pack = new ModelSetPack();
            foreach (var outfit in model) pack.pack.Add(new ModelSet(Enumerable.Range(0, 3).Select(i => outfit + i).ToList()));
            bundle.modelSet.Add(pack);
        }
        catalogue.bundleSets.Add(bundle);
        // Registers a0 to d2 in the item table too, because the outfits hold ids and not the items
        // themselves.
        foreach (var id in "abcd".SelectMany(o => Enumerable.Range(0, 3).Select(i => $"{o}{i}")))
            catalogue.itemDicts[id] = Fixed(id, Category.Hair, 1);
        return catalogue;
    }

    [Fact]
    public void TwoReachedThresholdsGrantTheirIndexOfEveryOutfitOnceAndListTheFirstOutfitsItems()
    {
        var catalogue = RewardCatalogue();
        var inventory = new Inventory();
        // A total of 25000 reaches the first two thresholds, so indexes 0 and 1 are granted in all
        // four outfits, while the returned list names a0 and a1 alone.
        int[] views = [5000, 20000, 30000];

        var first = MakeOverGameController.GrantRewards(25000, views, catalogue, inventory);
        Assert.Equal(["a0", "a1"], first.Select(i => i.id));
        foreach (var id in new[] { "a0", "b0", "c0", "d0", "a1", "b1", "c1", "d1" }) Assert.Equal(1, inventory.GetItemState(id));
        foreach (var id in new[] { "a2", "b2", "c2", "d2" }) Assert.Equal(0, inventory.GetItemState(id));

        Assert.Empty(MakeOverGameController.GrantRewards(25000, views, catalogue, inventory));
        // A total equal to the threshold counts as reached. Indexes 0 and 1 are already owned by
        // now, which leaves a2 as the one new entry.
        Assert.Equal(["a2"], MakeOverGameController.GrantRewards(30000, views, catalogue, inventory).Select(i => i.id));
    }

    [Fact]
    public void ATotalBelowTheFirstThresholdGrantsNothing()
    {
        var inventory = new Inventory();
        Assert.Empty(MakeOverGameController.GrantRewards(4999, [5000, 20000], RewardCatalogue(), inventory));
        // The state table itself must stay empty, so not even a zero entry may be written for an
        // item that was not granted.
        Assert.Empty(inventory.itemStates);
    }

    [Fact]
    public void AnOwnedFirstOutfitItemGrantsNothingAtItsIndexEvenWhereOtherOutfitsLackIt()
    {
        // Ownership is judged by the first outfit's item: with a0 owned, index 0 counts as granted
        // and b0 stays at 0.
        var inventory = new Inventory();
        inventory.SetItemState("a0", 1);
        Assert.Empty(MakeOverGameController.GrantRewards(6000, [5000], RewardCatalogue(), inventory));
        Assert.Equal(0, inventory.GetItemState("b0"));
    }

    [Fact]
    public void WithoutTheRewardBundleOrWithMoreThresholdsThanItemsTheCheckEndsQuietly()
    {
        using var host = new Engine.HeadlessHost();
        Assert.Empty(MakeOverGameController.GrantRewards(99999, [1, 2], new ItemDictionarySO(), new Inventory()));
        var inventory = new Inventory();
        // All five thresholds are reached but an outfit has three items, so indexes 3 and 4 have
        // nothing to grant and must not throw.
        var granted = MakeOverGameController.GrantRewards(99999, [1, 2, 3, 4, 5], RewardCatalogue(), inventory);
        Assert.Equal(["a0", "a1", "a2"], granted.Select(i => i.id));
    }
}
