/*
 * Tests rules that the player's record classes keep by themselves, in memory and without a save
 * file: the best view only rises, the id maps tolerate null and unknown ids, setting IsAd notifies
 * listeners, and a merge slot passes from locked to ready, used and equipped.
 */
using DataManagement;

namespace Game.Tests.Data;

public sealed class PlayerRecordTests
{
    /// <summary>
    /// The setter keeps the larger of the old and new value, starting from 0: after 0, 8, 8, 2 the
    /// result is 8, and -4 alone leaves 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 3 }, 10)]
    [InlineData(new[] { 3, 10 }, 10)]
    [InlineData(new[] { -4 }, 0)]
    [InlineData(new[] { 0, 8, 8, 2 }, 8)]
    public void BestViewNeverGoesDown(int[] sets, int expected)
    {
        var data = new UserData();
        foreach (int value in sets) data.BestView = value;
        Assert.Equal(expected, data.BestView);
    }

    [Fact]
    public void UnknownAndNullIdsCountAsZeroAndNullWritesAreIgnored()
    {
        var progress = new ProgressData();
        var inventory = new Inventory();

        progress.SetAdProgress(null, 3);
        inventory.SetItemState(null, 1);
        progress.SetAdProgress("SetBundle_1", 2);
        progress.SetAdProgress("SetBundle_1", 3);

        Assert.Equal(0, progress.GetAdProgress("never"));
        Assert.Equal(0, progress.GetAdProgress(null));
        Assert.Equal(0, inventory.GetItemState(null));
        Assert.Equal(3, progress.GetAdProgress("SetBundle_1"));
        // The second write to the same id replaced the first, and the null write added no entry.
        Assert.Single(progress.itemAdProgress);
        Assert.Empty(inventory.itemStates);
    }

    [Fact]
    public void IsAdSetterRaisesTheUpdateWithTheRecord()
    {
        var data = new UserData();
        UserData? seen = null;
        data.onUpdate += d => seen = d;

        data.IsAd = false;

        Assert.Same(data, seen);
        Assert.False(data.IsAd);
    }

    [Fact]
    public void MergeSlotRules()
    {
        var slot = new MergeSlotData(1, "", isAdLock: true, isCoinLock: false, isAvailable: true);
        MergeSlotData? unlocked = null;
        // The callback is static and shared by all slots, so the finally block clears it even when
        // an assertion fails; otherwise it would stay set for later tests.
        MergeSlotData.onUnlock = s => unlocked = s;
        try
        {
            // The slot was built with isAvailable true, but the ad lock alone keeps it from being
            // available. Unlock has to come before ApplyItem, which then makes the slot used and
            // no longer ready.
            Assert.False(slot.IsAvailable());
            Assert.True(slot.CanUnlock());
            slot.Unlock();
            Assert.Same(slot, unlocked);
            Assert.True(slot.IsReady());
            slot.ApplyItem("hair_1", 2);
            Assert.True(slot.IsUsing());
            Assert.False(slot.IsReady());
            slot.Equip();
            var table = new MergeTableData { mergeSlotDatas = [slot] };
            table.ClearEquip();
            Assert.False(slot.IsEquiped());
        }
        finally
        {
            MergeSlotData.onUnlock = null;
        }
    }
}
