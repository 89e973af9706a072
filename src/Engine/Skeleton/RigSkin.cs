namespace Engine.Skeleton;

/// <summary>
/// A named set of attachments keyed by (slot index, attachment name). Skins combine: adding one
/// skin into another copies its entries, and an entry with the same key replaces the old one.
/// </summary>
public sealed class RigSkin
{
    private readonly Dictionary<(int slot, string name), RigAttachment> entries = new();

    public RigSkin(string name) => Name = name;

    public string Name { get; }

    public int Count => entries.Count;

    public IReadOnlyDictionary<(int slot, string name), RigAttachment> Entries => entries;

    public void SetAttachment(int slot, string name, RigAttachment attachment) => entries[(slot, name)] = attachment;

    public RigAttachment? GetAttachment(int slot, string name) =>
        entries.TryGetValue((slot, name), out var a) ? a : null;

    public bool RemoveAttachment(int slot, string name) => entries.Remove((slot, name));

    /// <summary>Copies every entry of <paramref name="other"/> into this skin, overwriting equal keys.</summary>
    public void AddSkin(RigSkin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        foreach (var pair in other.entries) entries[pair.Key] = pair.Value;
    }

    public void Clear() => entries.Clear();

    /// <summary>
    /// Starts decoding, on workers, the pictures this skin shows on the setup attachments of a rig
    /// of that data: what wearing it puts on screen, for a skin about to be worn. Returns how many
    /// decodes started (pictures already on the device or decoding need none).
    /// </summary>
    public int PrefetchSetupPictures(RigData data)
    {
        if (GameLoop.Current?.Assets is not { } assets) return 0;
        int started = 0;
        var slots = data.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Attachment is not { } name) continue;
            if (GetAttachment(i, name) is RigRegionAttachment { Texture: { } texture } && assets.Prefetch(texture)) started++;
        }
        return started;
    }

    public override string ToString() => Name;
}
