namespace Engine.Skeleton;

/// <summary>A posed slot: the attachment it shows now and its tint.</summary>
public sealed class RigSlot
{
    private readonly Rig rig;

    internal RigSlot(Rig rig, RigSlotData data, RigBone bone)
    {
        this.rig = rig;
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public RigSlotData Data { get; }
    public RigBone Bone { get; }
    public Color Color { get; set; }

    private RigAttachment? attachment;

    /// <summary>The attachment shown, or null when the slot is empty. The slot holds the picture it shows.</summary>
    public RigAttachment? Attachment
    {
        get => attachment;
        set
        {
            if (ReferenceEquals(value, attachment)) return;
            (value as RigRegionAttachment)?.Texture?.Retain();
            (attachment as RigRegionAttachment)?.Texture?.Release();
            attachment = value;
        }
    }

    /// <summary>The name last asked for; kept so that an unchanged key costs no lookup.</summary>
    public string? AttachmentName { get; private set; }

    private int lookedUpWith = -1;

    /// <summary>Shows the attachment of that name from the rig's live skin (or the default skin).</summary>
    public void SetAttachmentByName(string? name)
    {
        if (name == AttachmentName && lookedUpWith == rig.SkinVersion) return;
        AttachmentName = name;
        lookedUpWith = rig.SkinVersion;
        Attachment = name == null ? null : rig.GetAttachment(Data.Index, name);
    }

    /// <summary>Back to the setup attachment and colour, reading the skin now worn.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.Attachment;
        lookedUpWith = rig.SkinVersion;
        Attachment = Data.Attachment == null ? null : rig.GetAttachment(Data.Index, Data.Attachment);
    }
}
