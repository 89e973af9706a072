namespace DataManagement;

/// <summary>A table of merge slots. Declared with the player records; nothing in the game uses it.</summary>
public class MergeTableData
{
    public delegate void OnUpdate(MergeTableData mergeTable);

    public OnUpdate? onUpdate;
    public MergeSlotData[] mergeSlotDatas = Array.Empty<MergeSlotData>();

    /// <summary>Clears the equipped flag on every slot.</summary>
    public void ClearEquip()
    {
        foreach (var slot in mergeSlotDatas) slot.isEquiped = false;
    }
}
