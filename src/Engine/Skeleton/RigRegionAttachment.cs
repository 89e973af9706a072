namespace Engine.Skeleton;

/// <summary>
/// An attachment that shows a picture: <see cref="Path"/> is the content address of the picture,
/// (or the <see cref="Region"/> of it, for pictures that pack many parts) stretched over the
/// attachment's box. The host resolves the address to a drawable once, after
/// loading, and keeps it in <see cref="Image"/>.
/// </summary>
public sealed class RigRegionAttachment : RigAttachment
{
    public RigRegionAttachment(string name, string path) : base(name) => Path = path;

    public string Path { get; }

    /// <summary>The part of the picture to show, in pixels from its top-left; null for the whole picture.</summary>
    public Rect? Region { get; init; }

    /// <summary>Whatever the drawing side resolved <see cref="Path"/> to; null until resolved.</summary>
    public object? Image { get; set; }

    /// <summary>The texture of <see cref="Image"/> when it is a sprite; slots that show the attachment hold it.</summary>
    internal Texture2D? Texture => (Image as Sprite)?.texture;
}
