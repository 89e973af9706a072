/*
 * Checks the "horns" slot of a dressed model in two ways: its place in the slot order relative to
 * the front hair, and whether it is still visible after an accessory goes on. Models come from
 * StageFixture and accessories from StageShowcase.MakeItem by picture name.
 */
using Engine;
using Engine.Skeleton;
using ItemData;

namespace Game.Tests.Stage;

/// <summary>Horns and ears stay under what covers them: the front hair over their roots, a crown-covering hat over all of them.</summary>
public class CrestTests
{
    private static RigSlot Slot(Model model, string name) => model.anim!.Rig!.Slots.Single(s => s.Data.Name == name);

    /// <summary>
    /// Visible means that the slot has an attachment and that slot alpha times attachment alpha is
    /// above zero, so hiding by removal and hiding by fading both count.
    /// </summary>
    private static bool CrestShows(Model model)
    {
        var slot = Slot(model, "horns");
        return slot.Attachment is { } a && (slot.Color * a.Color).a > 0f;
    }

    [Fact]
    public void TheFrontHairIsDrawnOverTheCrest()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var slots = model.anim!.Rig!.Slots.Select(s => s.Data.Name).ToList();
        // Slots are drawn in list order, so a lower index lies underneath.
        Assert.True(slots.IndexOf("horns") < slots.IndexOf("hair_front"), "the horns are drawn over the hair");
    }

    [Theory]
    // Model, accessory picture, and whether its crest still shows.
    [InlineData(0, "acc_cozy_beanie.png", false)]
    [InlineData(2, "acc_surf_sun_hat.png", false)]
    [InlineData(1, "acc_snapback_cap.png", false)]
    [InlineData(0, "acc_sweetheart_tiara.png", true)]
    [InlineData(2, "acc_diamond_choker.png", true)]
    public void ACrownCoveringHatHidesTheCrestAndOtherAccessoriesDoNot(int modelId, string accessory, bool shows)
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(modelId);
        // Rules out a crest that was hidden before the accessory went on.
        Assert.True(CrestShows(model));
        model.AddItem(StageShowcase.MakeItem(Category.Accessory, accessory, accessory.Contains("choker", StringComparison.Ordinal)));
        host.RunFrame();
        Assert.Equal(shows, CrestShows(model));
    }

    [Fact]
    public void TakingTheHatOffShowsTheCrestAgain()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        model.AddItem(StageShowcase.MakeItem(Category.Accessory, "acc_champion_cap.png"));
        Assert.False(CrestShows(model));
        // The cap leaves by being replaced with the crown, and both checks run without a frame
        // between, so AddItem itself must update the crest.
        model.AddItem(StageShowcase.MakeItem(Category.Accessory, "acc_queen_crown.png"));
        Assert.True(CrestShows(model));
    }
}
