/*
 * Dresses models from the catalogue and compares the resulting mix skin with one built
 * independently. Expected merges the base skin and the worn skins straight from the rig data,
 * while the model does its own merging through AddItem, and both sides are sorted by key because
 * dictionary order carries no meaning. The tests cover a full outfit, a replaced item, a skin the
 * rig lacks and a fresh SetUp. The last one walks the whole catalogue and checks that its skins
 * and pictures exist.
 */
using Engine;
using Engine.Skeleton;
using ItemData;

namespace Game.Tests.Stage;

public class ModelDressingTests
{
    /// <summary>
    /// Categories whose items add a skin to the model's own rig. Accessory is left out because it
    /// is a picture on the head, and Pet because it uses another rig.
    /// </summary>
    private static readonly Category[] Worn = [Category.Hair, Category.Face, Category.Shirt, Category.Pant, Category.Shoe];

    /// <summary>What the mix skin must hold: the base, then each worn skin in order, later keys winning.</summary>
    private static Dictionary<(int, string), RigAttachment> Expected(RigData data, int modelId, IEnumerable<Item> worn)
    {
        // Keys are slot index and attachment name. If the base and a shirt both fill the same key,
        // the shirt's attachment replaces the base's because it is written later, so the order of
        // worn decides the result.
        var expected = new Dictionary<(int, string), RigAttachment>();
        foreach (var skin in new[] { Model.BaseSkin(modelId) }.Concat(worn.Where(i => i.category != Category.Accessory).Select(i => i.skin)))
            foreach (var (key, value) in data.FindSkin(skin)!.Entries) expected[key] = value;
        return expected;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnOutfitOfEveryCategoryMakesTheMixSkinBasePlusThoseItems(int modelId)
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(modelId);
        // The accessory goes on last and is in currentItems like the rest, but Expected filters it
        // out of the skin.
        var outfit = Worn.Append(Category.Accessory).Select(c => StageFixture.First(modelId, c)).ToList();
        foreach (var item in outfit) model.AddItem(item);
        host.RunFrames(2);

        var data = model.anim!.rigData!;
        var expected = Expected(data, modelId, outfit);
        Assert.Equal(expected.OrderBy(e => e.Key), model.mixAndMatchSkin!.Entries.OrderBy(e => e.Key));
        Assert.Equal(outfit, model.currentItems);
        // What the slots show is the mix skin's, and the accessory is on the head, not in the skin.
        foreach (var slot in model.anim.Rig!.Slots)
            if (slot.Data.Attachment is { } name && expected.TryGetValue((slot.Data.Index, name), out var a)) Assert.Same(a, slot.Attachment);
        Assert.NotNull(model.modelHead!.accessory!.sprite);
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void ReplacingAnItemTakesItsPlaceAndLeavesNothingOfIt()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var data = model.anim!.rigData!;
        // A long-sleeved shirt, then one with no sleeves: none of the first one's sleeves may remain.
        bool Sleeved(Item i) => data.FindSkin(i.skin)!.Entries.Any(e => e.Key.name == "sleeve_l_low" && e.Value is RigRegionAttachment);
        var pants = StageFixture.First(0, Category.Pant);
        var sleeved = StageFixture.First(0, Category.Shirt, Sleeved);
        var bare = StageFixture.First(0, Category.Shirt, i => !Sleeved(i));
        model.AddItem(sleeved);
        // The pants go on between the two shirts so that the order can be checked: the bare shirt
        // must take the first shirt's place at index 0, not be appended after the pants.
        model.AddItem(pants);
        model.AddItem(bare);

        Assert.Equal(new[] { bare, pants }, model.currentItems);
        var expected = Expected(data, 0, [bare, pants]);
        Assert.Equal(expected.OrderBy(e => e.Key), model.mixAndMatchSkin!.Entries.OrderBy(e => e.Key));
        var sleeveSlot = data.FindSlotIndex("sleeve_l_low");
        // Comparing skins alone would miss a slot still showing the old shirt, so the live slot is
        // checked too.
        Assert.DoesNotContain(model.anim.Rig!.Slots[sleeveSlot].Attachment, data.FindSkin(sleeved.skin)!.Entries.Values);
    }

    [Fact]
    public void AnUnknownSkinIsLoggedAndTheOtherItemsStillShow()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(1);
        var hair = StageFixture.First(1, Category.Hair);
        // Copies a real shirt but names a skin absent from the rig, so the lookup has to fail.
        var broken = StageFixture.MakeItemLike(StageFixture.First(1, Category.Shirt), "shirt/not_in_the_rig");
        model.AddItem(hair);
        model.AddItem(broken);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Error));
        // The broken item contributes nothing: base plus hair is the whole expected skin, and
        // exactly one error was logged.
        var expected = Expected(model.anim!.rigData!, 1, [hair]);
        Assert.Equal(expected.OrderBy(e => e.Key), model.mixAndMatchSkin!.Entries.OrderBy(e => e.Key));
    }

    [Fact]
    public void SetUpWearsOnlyTheBaseSkinOfThatModel()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        // Gives SetUp something to clear; the hair must be gone from both the item list and the
        // skin.
        model.AddItem(StageFixture.First(0, Category.Hair));
        model.SetUp(2);
        var data = model.anim!.rigData!;
        Assert.Empty(model.currentItems);
        Assert.Equal(data.FindSkin("base/2")!.Entries.OrderBy(e => e.Key), model.mixAndMatchSkin!.Entries.OrderBy(e => e.Key));
        Assert.Equal("idle", model.anim.Track!.Current!.Animation.Name);
        Assert.True(model.anim.Track.Current.Loop);
    }

    [Fact]
    public void EveryCatalogueSkinIsInTheRigAndEveryAccessoryPictureLoads()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var data = model.anim!.rigData!;
        var pet = RigLibrary.Load(StagePrefabs.PetRig);
        // Gathers the failures instead of stopping at the first, so a failed run lists them all
        // together.
        var missing = new List<string>();
        for (int m = 0; m < 3; m++)
        {
            foreach (Category c in Enum.GetValues<Category>())
            {
                foreach (var item in StageFixture.Catalogue.GetPack(m, c).items)
                {
                    bool ok = c switch
                    {
                        Category.Accessory => Assets.Exists(item.mainTexture),
                        Category.Pet => pet.FindSkin(item.skin) != null,
                        _ => data.FindSkin(item.skin) != null,
                    };
                    if (!ok) missing.Add($"{item.id}: {item.skin}");
                }
            }
        }
        Assert.Empty(missing);
        // Names the animations for standing, picking and dancing; the rig must hold them all for
        // those motions to play.
        foreach (var name in new[] { "idle", "left_1", "left_2_loop", "left_3", "right_1", "right_2_loop", "right_3", "win_1", "win_2" })
            Assert.NotNull(data.FindAnimation(name));
    }
}
