namespace Engine.Skeleton;

/// <summary>
/// A bone of a rig as authored: its parent and its setup pose relative to that parent.
/// Rotation is in degrees, counter-clockwise, in a y-up space.
/// </summary>
public sealed class RigBoneData
{
    public RigBoneData(int index, string name, int parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>Index of the parent bone, or -1 for a root. Parents always come before their children.</summary>
    public int Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
}
