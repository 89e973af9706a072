namespace Engine;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows from the top) and, once a backend has
/// uploaded it, on the graphics device. Shared textures are reference counted: a holder calls
/// <see cref="Retain"/> and <see cref="Release"/>, and the device copy is freed only when no one
/// holds the texture any more, so releasing a load never blanks an image still on screen.
/// </summary>
public sealed class Texture2D
{
    private int refs;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        this.name = name;
    }

    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    /// <summary>RGBA bytes, rows from the top. After changing them call <see cref="Apply"/>.</summary>
    public byte[] pixels { get; }

    /// <summary>The backend's handle; null until uploaded.</summary>
    public object? native { get; set; }

    /// <summary>Bumped by <see cref="Apply"/> so a backend knows to upload the pixels again.</summary>
    public int revision { get; private set; }

    public int RefCount => refs;
    public bool IsUnloaded { get; private set; }

    /// <summary>Raised when the last holder lets go; the backend frees the device copy.</summary>
    internal static Action<Texture2D>? Unloader;

    public void Retain()
    {
        if (IsUnloaded) IsUnloaded = false;
        refs++;
    }

    public void Release()
    {
        if (refs <= 0) return;
        if (--refs == 0) Unload();
    }

    /// <summary>Frees the device copy now (for textures a single owner made, such as a capture).</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (native is not null) Unloader?.Invoke(this);
    }

    public void Apply() => revision++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
    }
}
