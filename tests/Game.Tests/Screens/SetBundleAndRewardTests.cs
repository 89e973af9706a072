/*
 * Takes the bundle screen from its ad count to the unlock and the reward lists that follow, and
 * checks the reward list on its own. The fixture records each rewarded ad instead of showing it,
 * so a test decides the outcome by calling the recorded answer. Catalogue puts a small bundle into
 * the fixture's game data and has to run before an unlock that should find it. Lists, Message and
 * Icons read what is shown under the panel manager at that moment, so frames must be run before
 * they are asked about a later step.
 */
using Engine;
using ItemData;
using UI;

namespace Game.Tests.Screens;

public class SetBundleAndRewardTests
{
    private const string Bundle = "SetBundle_1";
    /// <summary>
    /// The player's ad progress for the bundle is kept under "SetBundle_" followed by the bundle
    /// id, which is why the word appears twice.
    /// </summary>
    private const string Key = "SetBundle_SetBundle_1";

    /// <summary>A catalogue with one bundle: two outfits for model 0, one each for models 1 and 2; every item has an icon.</summary>
    private static ItemDictionarySO Catalogue(ScreenFixture fx)
    {
        var catalogue = new ItemDictionarySO();
        var bundle = new BundleSet("bundle.png", Bundle);
        // Indexed by model, then outfit, then item. Shoe_2 stands twice in one outfit on purpose:
        // the reward list must show a slot for each, while the inventory state still ends at 1.
        string[][][] outfits =
        {
            new[] { new[] { "Hair_1", "Face_1" }, new[] { "Hair_2", "Shoe_2", "Shoe_2" } },
            new[] { new[] { "Hair_11" } },
            new[] { new[] { "Pant_21", "Shirt_21" } },
        };
        foreach (var model in outfits)
        {
            var pack = new ModelSetPack();
            foreach (var outfit in model)
            {
                pack.pack.Add(new ModelSet(outfit.ToList()));
                foreach (var id in outfit)
                {
                    var item = Item.Empty;
                    item.id = id;
                    item.icon = "test/" + id;
                    // The texture carries the item id as its name, which is how Icons tells one
                    // slot from another.
                    var sprite = Sprite.Create(new Texture2D(4, 4, null, id));
                    fx.host.Loop.Assets.Register(item.icon, () => sprite);
                    // Assigned by key, so the second Shoe_2 takes the place of the first.
                    catalogue.itemDicts[id] = item;
                }
            }
            bundle.modelSet.Add(pack);
        }
        catalogue.bundleSets.Add(bundle);
        fx.data.gameData.itemData = catalogue;
        return catalogue;
    }

    [Theory]
    [InlineData(0, 10, "0/10 ")]
    [InlineData(3, 10, "3/10 ")]
    [InlineData(12, 5, "12/5 ")]
    public void TheCountShowsWatchedOverRequiredWithItsTrailingBlank(int watched, int required, string text)
    {
        using var fx = new ScreenFixture();
        fx.game.gameConfig.bundleAdRequire = required;
        // Set before the screen opens, so the text comes from stored progress. Progress past the
        // requirement is shown as it is: 12 of 5 reads "12/5 ", not "5/5 ".
        fx.Player.progressData!.SetAdProgress(Key, watched);
        var screen = fx.Open<SetBundlePanel>(p => p.SetUp(Bundle, null));
        Assert.Equal(text, screen.adCountText!.text);
    }

    [Fact]
    public void ADeclinedAdChangesNothingAndAnEarnedOneCountsAndIsSavedAtOnce()
    {
        using var fx = new ScreenFixture();
        Catalogue(fx);
        var screen = fx.Open<SetBundlePanel>(p => p.SetUp(Bundle, null));
        // Click aims at the button's centre on the canvas, so the screen first gets 12 frames,
        // 0.24 seconds, to settle.
        fx.host.RunFrames(12);
        fx.Click(screen, "Card/Watch");
        var (place, answer) = Assert.Single(fx.rewarded);
        Assert.Equal("SetBundle", place);
        answer(false);
        // No requirement is set in this test, so the 10 is the config's own default.
        Assert.Equal("0/10 ", screen.adCountText!.text);
        Assert.Empty(fx.events);

        answer(true);
        Assert.Equal("1/10 ", screen.adCountText.text);
        Assert.Equal(new[] { "ADS_REWARD_START_SETBUNDLE" }, fx.events);
        // No frame runs between the answer and this launch, so the progress has to be saved within
        // the answer itself.
        Assert.Equal(1, fx.save.Launch().userData.progressData!.GetAdProgress(Key));
    }

    [Fact]
    public void TheLastAdUnlocksEveryOutfitAndShowsModelZerosOutfitsOneListAtATimeThenTheMessage()
    {
        using var fx = new ScreenFixture();
        Catalogue(fx);
        // Nine of the default ten are already counted, so a single earned ad reaches the
        // requirement.
        fx.Player.progressData!.SetAdProgress(Key, 9);
        int unlocked = 0;
        var screen = fx.Open<SetBundlePanel>(p => p.SetUp(Bundle, () => unlocked++));
        fx.host.RunFrames(12);
        // Taken before the save is launched again below, so the item checks read the inventory the
        // player had when the screen opened.
        var inventory = fx.Player.inventory!;
        screen.WatchAd();
        var answer = fx.rewarded.Single().answer;
        answer(true);
        Assert.Equal("10/10 ", screen.adCountText!.text);
        Assert.Equal(10, fx.save.Launch().userData.progressData!.GetAdProgress(Key));
        answer(true); // an ad earned while the unlock runs must not unlock it again
        Assert.Equal(1, unlocked);
        // The items of models 1 and 2 are granted too, although no list shows them, and so is the
        // bundle's own id. This holds straight after the answer, before another frame runs.
        foreach (var id in new[] { "Hair_1", "Face_1", "Hair_2", "Shoe_2", "Hair_11", "Pant_21", "Shirt_21", Bundle })
            Assert.Equal(1, inventory.GetItemState(id));

        fx.host.RunFrames(15);
        Assert.False(screen.IsAlive);
        var first = Lists(fx).Single();
        Assert.Equal(new[] { "Hair_1", "Face_1" }, Icons(first));
        // Another 0.6 seconds pass with the first list left open, enough for a second to appear if
        // it did not wait.
        fx.host.RunFrames(30);
        Assert.Same(first, Lists(fx).Single()); // the second waits for the first to close
        Assert.Null(Message(fx));

        first.Close();
        // Waits for exactly one list that is not the first, since the closing list may still be
        // found for some frames.
        fx.host.RunUntil(() => Lists(fx).Count == 1 && !ReferenceEquals(Lists(fx)[0], first), 60, "the second list");
        var second = Lists(fx)[0];
        fx.host.RunFrames(2); // the icons load
        Assert.Equal(new[] { "Hair_2", "Shoe_2", "Shoe_2" }, Icons(second));
        Assert.Null(Message(fx));
        second.Close();
        fx.host.RunUntil(() => Message(fx) is not null, 60, "the message box");
        Assert.Equal("  ", Message(fx)!.messageText!.text);
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void ABundleMissingFromTheCatalogueClosesTheScreenAndGrantsNothing()
    {
        using var fx = new ScreenFixture();
        Catalogue(fx);
        // With a requirement of 1, one earned ad leads straight to the unlock, where the unknown
        // id is looked up.
        fx.game.gameConfig.bundleAdRequire = 1;
        int unlocked = 0;
        var screen = fx.Open<SetBundlePanel>(p => p.SetUp("SetBundle_9", () => unlocked++));
        fx.host.RunFrames(12);
        screen.WatchAd();
        fx.rewarded.Single().answer(true);
        fx.host.RunFrames(30);
        Assert.False(screen.IsAlive);
        // Neither the callback nor the bundle's own id is granted, and no list or message follows
        // the closed screen.
        Assert.Equal(0, unlocked);
        Assert.Equal(0, fx.Player.inventory!.GetItemState("SetBundle_9"));
        Assert.Empty(Lists(fx));
        Assert.Null(Message(fx));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Hair_1 Face_1 Hair_2 Shoe_2 Shoe_2 Hair_11")]
    public void TheRewardListShowsOneSlotPerItemInOrderWithTheRewardSound(string list)
    {
        var ids = list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var fx = new ScreenFixture(withSound: true);
        var catalogue = Catalogue(fx);
        var items = ids.Select(catalogue.GetItem).ToList();
        // Counted after the fixture has started the sound service, so the check below measures
        // only the voice the list adds.
        int voices = ScreenFixture.Voices;
        RewardPanel? screen = null;
        fx.manager.Create(nameof(RewardPanel), (p, _) =>
        {
            screen = (RewardPanel)p;
            // Must be set before SetUp, which starts the sound. The clip lasts 4 seconds, so it is
            // still sounding after the 3 frames below.
            screen.rewardSFX = ScreenFixture.LongClip("reward");
            screen.SetUp(items);
        });
        fx.host.RunFrames(3);
        Assert.Equal(voices + 1, ScreenFixture.Voices);
        Assert.True(screen!.sceneObject.activeSelf);
        Assert.Equal(ids, Icons(screen));
    }

    /// <summary>
    /// Only active lists that are still alive count; one that is hidden or destroyed is left out.
    /// </summary>
    private static List<RewardPanel> Lists(ScreenFixture fx) =>
        fx.manager.sceneObject.GetComponentsInChildren<RewardPanel>(false).Where(p => p.IsAlive).ToList();

    /// <summary>
    /// Null while no message box is shown, which the tests use to prove it has not come too early.
    /// </summary>
    private static MessagePanel? Message(ScreenFixture fx) =>
        fx.manager.sceneObject.GetComponentsInChildren<MessagePanel>(false).FirstOrDefault(p => p.IsAlive);

    // The texture names of the shown slots' icons, in slot order; the template never shows.
    private static string[] Icons(RewardPanel list) =>
        list.sceneObject.GetComponentsInChildren<RewardSlot>(false)
            .Where(s => s.sceneObject.activeInHierarchy)
            .Select(s => s.icon!.sprite?.texture.name ?? "(none)")
            .ToArray();
}
