using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// A posable instance of <see cref="RigData"/>: bones, slots and the skin it wears. The skin is
/// held by reference and read live, so a skin changed in place shows at the next slot reset.
/// Posing and world transforms allocate nothing.
/// </summary>
public sealed class Rig
{
    public Rig(RigData data)
    {
        Data = data;
        Bones = new RigBone[data.Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new RigBone(bd, bd.Parent < 0 ? null : Bones[bd.Parent]);
        }
        Slots = new RigSlot[data.Slots.Length];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new RigSlot(this, data.Slots[i], Bones[data.Slots[i].Bone]);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public RigData Data { get; }
    public RigBone[] Bones { get; }

    /// <summary>The slots in draw order, back to front.</summary>
    public RigSlot[] Slots { get; }

    public RigSkin? Skin { get; private set; }

    /// <summary>Bumped whenever another skin object is put on, so slots know to look again.</summary>
    internal int SkinVersion { get; private set; }

    /// <summary>Wears that skin. The slots keep what they show until they are reset or keyed.</summary>
    public void SetSkin(RigSkin? skin)
    {
        if (ReferenceEquals(skin, Skin)) return;
        Skin = skin;
        SkinVersion++;
    }

    /// <summary>The current skin's attachment for that key, else the default skin's, else null.</summary>
    public RigAttachment? GetAttachment(int slot, string name) =>
        Skin?.GetAttachment(slot, name) ?? Data.DefaultSkin?.GetAttachment(slot, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    /// <summary>Every slot shows its setup attachment as found in the skin worn now.</summary>
    public void SetSlotsToSetupPose()
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
    }

    /// <summary>
    /// Starts decoding, on workers, the pictures the slots show now and that are not on the device:
    /// after a change of skin, so the pictures of one change decode side by side rather than one
    /// after another in the frame that first draws them. Returns how many decodes started.
    /// </summary>
    public int PrefetchShownPictures()
    {
        if (GameLoop.Current?.Assets is not { } assets) return 0;
        int started = 0;
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Attachment is RigRegionAttachment { Texture: { } texture } && assets.Prefetch(texture)) started++;
        return started;
    }

    /// <summary>Parents before children, so one pass in bone order is enough.</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorldTransform();
    }

    /// <summary>Empties every slot, letting go of the pictures they held; for a rig no longer drawn.</summary>
    public void Clear()
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++) slots[i].Attachment = null;
    }

    public RigBone? FindBone(string name)
    {
        int i = Data.FindBoneIndex(name);
        return i < 0 ? null : Bones[i];
    }

    public RigSlot? FindSlot(string name)
    {
        int i = Data.FindSlotIndex(name);
        return i < 0 ? null : Slots[i];
    }

    /// <summary>
    /// Writes the four rig-space corners of a slot's attachment (counter-clockwise from
    /// bottom-left); false when the slot shows nothing.
    /// </summary>
    public bool GetAttachmentCorners(int slot, Span<Vector2> corners)
    {
        var s = Slots[slot];
        if (s.Attachment is not { } a) return false;
        var local = a.Corners;
        for (int i = 0; i < 4; i++) corners[i] = s.Bone.LocalToWorld(local[i]);
        return true;
    }
}
