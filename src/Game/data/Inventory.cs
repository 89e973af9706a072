using System.Text.Json.Serialization;

namespace DataManagement;

/// <summary>Ownership states by item id or bundle id: 1 means owned, an id without entry counts as 0.</summary>
public class Inventory
{
    public delegate void OnUpdate(Inventory inventory);

    [JsonIgnore] public OnUpdate? onUpdate;

    [JsonPropertyName("iprog")]
    public Dictionary<string, int> itemStates = new();

    /// <summary>The id's state; 0 for an id never set (or null).</summary>
    public int GetItemState(string? id) =>
        id is not null && itemStates.TryGetValue(id, out int value) ? value : 0;

    /// <summary>Adds or overwrites the id's state. A null id is ignored.</summary>
    public void SetItemState(string? id, int value)
    {
        if (id is null) return;
        itemStates[id] = value;
    }

    internal bool Repair()
    {
        if (itemStates is not null) return false;
        itemStates = new Dictionary<string, int>();
        return true;
    }
}
