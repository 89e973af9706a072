using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// Something a slot can show: a box placed in its bone's space by an offset, a rotation and a
/// size. Attachments are shared, immutable once loaded, and carry no per-frame state.
/// </summary>
public abstract class RigAttachment
{
    protected RigAttachment(string name) => Name = name;

    public string Name { get; }

    /// <summary>Centre of the box in bone space.</summary>
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float Width { get; init; } = 1f;
    public float Height { get; init; } = 1f;
    public Color Color { get; init; } = Color.white;

    /// <summary>
    /// The box's corners in bone space, counter-clockwise from bottom-left; computed once so that
    /// posing only has to run them through the bone matrix.
    /// </summary>
    public Vector2[] Corners => corners ??= ComputeCorners();

    private Vector2[]? corners;

    private Vector2[] ComputeCorners()
    {
        float hw = Width * 0.5f, hh = Height * 0.5f;
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var result = new Vector2[4];
        ReadOnlySpan<Vector2> local = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        for (int i = 0; i < 4; i++)
        {
            var p = local[i];
            result[i] = new Vector2(X + p.X * cos - p.Y * sin, Y + p.X * sin + p.Y * cos);
        }
        return result;
    }
}
