namespace Engine.CameraRig;

/// <summary>
/// Keeps a <see cref="VirtualCamera"/>'s view inside a world rectangle. A view larger than the
/// rectangle along an axis is centred on it along that axis. No bounds set means no limit.
/// </summary>
public sealed class CameraConfiner : Component
{
    /// <summary>The bounding volume, as its footprint on the stage plane.</summary>
    public Rect? boundingVolume;

    /// <summary>The bounding shape; wins over the volume when both are set.</summary>
    public Rect? boundingShape;

    public Rect? Bounds => boundingShape ?? boundingVolume;

    /// <summary>The centre moved so a view of half-size (halfWidth, halfHeight) stays inside.</summary>
    public System.Numerics.Vector2 Confine(System.Numerics.Vector2 centre, float halfWidth, float halfHeight)
    {
        if (Bounds is not { } b) return centre;
        return new System.Numerics.Vector2(Axis(centre.X, halfWidth, b.xMin, b.xMax), Axis(centre.Y, halfHeight, b.yMin, b.yMax));
    }

    private static float Axis(float c, float half, float min, float max)
    {
        if (max - min <= 2f * half) return (min + max) * 0.5f;
        return Math.Clamp(c, min + half, max - half);
    }
}
