namespace Engine.Skeleton;

/// <summary>
/// A slot as authored: the bone it rides on, the attachment it shows in the setup pose and its
/// setup colour. Slots are drawn in their index order, first at the back.
/// </summary>
public sealed class RigSlotData
{
    public RigSlotData(int index, string name, int bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public int Bone { get; }

    /// <summary>The attachment name shown in the setup pose, looked up in the live skin; null shows nothing.</summary>
    public string? Attachment { get; set; }

    public Color Color { get; set; } = Color.white;
}
