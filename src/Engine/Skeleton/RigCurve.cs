namespace Engine.Skeleton;

/// <summary>How a timeline moves from one key to the next.</summary>
public enum RigCurve : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Eases out of the key and into the next one (smoothstep).</summary>
    Smooth,
}
