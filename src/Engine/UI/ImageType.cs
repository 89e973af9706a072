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
