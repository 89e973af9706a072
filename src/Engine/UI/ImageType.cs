namespace Engine;

/// <summary>How an <see cref="Image"/> lays its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: the sprite's border stays unstretched, the middle stretches.</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/> is shown.</summary>
    Filled,
}

/// <summary>The direction a filled <see cref="Image"/> grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right with <see cref="Image.fillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top with <see cref="Image.fillFromEnd"/>).</summary>
    Vertical,
}
