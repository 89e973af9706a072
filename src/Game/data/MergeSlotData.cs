/*
 * Holds one slot's state as plain fields and derives its status from them on each call, so the
 * locks, the availability flag and the item can change independently.
 */
namespace DataManagement;

/// <summary>One merge slot: its item, level, locks and flags. Declared; nothing in the game uses it.</summary>
public class MergeSlotData
{
    public delegate void OnUnlock(MergeSlotData slot);

    /// <summary>
    /// Static, so one handler list serves every slot; the argument tells which slot was unlocked.
    /// </summary>
    public static OnUnlock? onUnlock;

    public int id;
    public string? itemId;
    public int level;
    public bool isCoinLock;
    public bool isAdLock;
    public bool isAvailable;
    public bool isEquiped;

    public MergeSlotData() { }

    public MergeSlotData(int id, string itemId, bool isAdLock, bool isCoinLock, bool isAvailable)
    {
        this.id = id;
        this.itemId = itemId;
        this.isAdLock = isAdLock;
        this.isCoinLock = isCoinLock;
        this.isAvailable = isAvailable;
    }

    public bool IsEquiped() => isEquiped;

    public bool IsUsing() => !string.IsNullOrEmpty(itemId);

    /// <summary>
    /// The flag alone is not enough: with isAvailable true and isAdLock true this is false, while
    /// CanUnlock is true.
    /// </summary>
    public bool IsAvailable() => isAvailable && !isCoinLock && !isAdLock;

    public bool IsReady() => IsAvailable() && string.IsNullOrEmpty(itemId);

    public bool CanUnlock() => isAvailable && (isCoinLock || isAdLock);

    public void ApplyItem(string itemId, int level)
    {
        this.itemId = itemId;
        this.level = level;
    }

    /// <summary>
    /// Leaves level and isEquiped as they were; only the id decides IsUsing.
    /// </summary>
    public void ClearItem() => itemId = null;

    public void Unlock()
    {
        isCoinLock = false;
        isAdLock = false;
        isAvailable = true;
        // Raised last, so handlers see the slot already open.
        onUnlock?.Invoke(this);
    }

    public void Equip() => isEquiped = true;
}
