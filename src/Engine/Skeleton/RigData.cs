namespace Engine.Skeleton;

/// <summary>
/// Everything authored about one rig: bones (parents first), slots in draw order, named skins
/// and animations. Shared by every <see cref="Rig"/> made from it and never changed after loading.
/// </summary>
public sealed class RigData
{
    public const string DefaultSkinName = "default";

    private readonly Dictionary<string, RigSkin> skins;
    private readonly Dictionary<string, RigAnimation> animations;

    public RigData(IReadOnlyList<RigBoneData> bones, IReadOnlyList<RigSlotData> slots,
        IEnumerable<RigSkin> skins, IEnumerable<RigAnimation> animations)
    {
        Bones = bones.ToArray();
        Slots = slots.ToArray();
        for (int i = 0; i < Bones.Length; i++)
        {
            if (Bones[i].Index != i) throw new ArgumentException($"bone {Bones[i].Name} is out of place");
            if (Bones[i].Parent >= i) throw new ArgumentException($"bone {Bones[i].Name} comes before its parent");
        }
        for (int i = 0; i < Slots.Length; i++)
        {
            if (Slots[i].Index != i) throw new ArgumentException($"slot {Slots[i].Name} is out of place");
            if ((uint)Slots[i].Bone >= (uint)Bones.Length) throw new ArgumentException($"slot {Slots[i].Name} has no bone");
        }
        this.skins = new Dictionary<string, RigSkin>(StringComparer.Ordinal);
        foreach (var s in skins) this.skins[s.Name] = s;
        this.animations = new Dictionary<string, RigAnimation>(StringComparer.Ordinal);
        foreach (var a in animations) this.animations[a.Name] = a;
        DefaultSkin = FindSkin(DefaultSkinName);
    }

    public RigBoneData[] Bones { get; }
    public RigSlotData[] Slots { get; }

    /// <summary>The skin named "default": the fallback for attachments the current skin lacks.</summary>
    public RigSkin? DefaultSkin { get; }

    public IReadOnlyCollection<RigSkin> Skins => skins.Values;
    public IReadOnlyCollection<RigAnimation> Animations => animations.Values;

    /// <summary>The skin of that name, or null.</summary>
    public RigSkin? FindSkin(string? name) => name != null && skins.TryGetValue(name, out var s) ? s : null;

    /// <summary>The animation of that name, or null.</summary>
    public RigAnimation? FindAnimation(string? name) => name != null && animations.TryGetValue(name, out var a) ? a : null;

    public int FindBoneIndex(string name)
    {
        for (int i = 0; i < Bones.Length; i++) if (Bones[i].Name == name) return i;
        return -1;
    }

    public int FindSlotIndex(string name)
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Name == name) return i;
        return -1;
    }
}
