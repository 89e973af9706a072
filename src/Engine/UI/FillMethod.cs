namespace Engine;

/// <summary>The direction a filled <see cref="Image"/> grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right with <see cref="Image.fillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top with <see cref="Image.fillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A sweep round the centre from straight up, clockwise (or the other way with <see cref="Image.fillFromEnd"/>), like a clock's hand.</summary>
    Radial360,
}
