using System.Buffers;

namespace Engine;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows from the top) and, once a backend has
/// uploaded it, on the graphics device. Shared textures are reference counted: a holder calls
/// <see cref="Retain"/> and <see cref="Release"/>, and the device copy is freed only when no one
/// holds the texture any more, so releasing a load never blanks an image still on screen.
/// <para>
/// A texture made from a file (<see cref="FromSource"/>) keeps no pixels of its own: they are
/// decoded when a backend first uploads it and dropped once the device has them, and decoded again
/// if the texture comes back after its device copy was freed. Reading its <see cref="pixels"/>
/// decodes a copy that it keeps from then on. A texture made from pixels keeps them, as whoever
/// made it may change them and <see cref="Apply"/>.
/// </para>
/// </summary>
public sealed class Texture2D
{
    private int refs;
    private byte[]? data;
    private PixelBuffer? staged;
    private Task<PixelBuffer>? decoding;
    private readonly Func<PixelBuffer>? source;
    private bool broken;
    // Pixels lent by their owner (a reused capture): they go back when the last holder lets go.
    private Action<byte[]>? giveBack;
    private bool spent;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        this.width = width;
        this.height = height;
        data = pixels ?? new byte[width * height * 4];
        this.name = name;
        isReadable = true;
    }

    private Texture2D(int width, int height, string name, Func<PixelBuffer> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        this.source = source;
    }

    /// <summary>
    /// A texture whose pixels come from <paramref name="decode"/> when they are needed; the buffer it
    /// returns is the texture's until it is dropped (pooled buffers go back to their pool then).
    /// </summary>
    public static Texture2D FromSource(int width, int height, string name, Func<PixelBuffer> decode) =>
        new(width, height, name, decode ?? throw new ArgumentNullException(nameof(decode)));

    /// <summary>
    /// A texture over pixels that <paramref name="giveBack"/>'s owner lends, held once by the
    /// caller. When the last holder releases it, the pixels go back to the owner for other use and
    /// the texture is spent: reading its pixels then throws, holding it again throws, and drawing
    /// it draws nothing, so no one who kept the object can see what the pixels later become.
    /// </summary>
    public static Texture2D Lend(int width, int height, byte[] pixels, string name, Action<byte[]> giveBack)
    {
        var t = new Texture2D(width, height, pixels ?? throw new ArgumentNullException(nameof(pixels)), name)
        {
            giveBack = giveBack ?? throw new ArgumentNullException(nameof(giveBack)),
        };
        t.refs = 1;
        return t;
    }

    /// <summary>Whether this texture's lent pixels went back to their owner (see <see cref="Lend"/>).</summary>
    public bool IsSpent => spent;

    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    /// <summary>Whether the pixels stay in memory after upload (made from pixels, or read on the CPU once).</summary>
    public bool isReadable { get; private set; }

    /// <summary>Whether a CPU copy of the pixels is in memory now (for tests and measurements).</summary>
    public bool HasPixels => data is not null || staged is not null;

    /// <summary>RGBA bytes, rows from the top. After changing them call <see cref="Apply"/>.</summary>
    public byte[] pixels
    {
        get
        {
            if (data is not null) return data;
            if (spent) throw new ObjectDisposedException(name, $"Texture '{name}' was released and its pixels were given back.");
            // A CPU read of a file texture: from now on it keeps its pixels.
            var buffer = TakeStaged() ?? Decode();
            var copy = buffer.Span.ToArray();
            buffer.Return();
            data = copy;
            isReadable = true;
            return copy;
        }
    }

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
        if (spent) throw new ObjectDisposedException(name, $"Texture '{name}' was released and its pixels were given back.");
        if (IsUnloaded) IsUnloaded = false;
        refs++;
    }

    public void Release()
    {
        if (refs <= 0) return;
        if (--refs > 0) return;
        Unload();
        if (giveBack is { } owner)
        {
            var lent = data!;
            data = null;
            giveBack = null;
            spent = true;
            owner(lent);
        }
    }

    /// <summary>Frees the device copy now (for textures a single owner made, such as a capture).</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (native is not null) Unloader?.Invoke(this);
        if (!isReadable) DropPixels();
    }

    /// <summary>
    /// Starts decoding a file texture's pixels on a worker thread, so that its upload finds them
    /// ready. Does nothing for a texture that has its pixels, is decoding, or is on the device.
    /// </summary>
    public void DecodeInBackground()
    {
        if (source is null || data is not null || staged is not null || decoding is not null || native is not null) return;
        var decode = source;
        decoding = Task.Run(decode);
    }

    /// <summary>
    /// The pixels to upload: the texture's own, or a file texture's, decoded now if no worker did it.
    /// Empty when a file texture cannot be decoded (logged once; it then draws nothing).
    /// </summary>
    public ReadOnlySpan<byte> GetPixelData()
    {
        if (data is not null) return data;
        if (broken || spent) return default;
        try
        {
            staged ??= TakeDecoded() ?? Decode();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            broken = true;
            Log.Error($"Picture '{name}' could not be decoded: {e.Message}");
            return default;
        }
        return staged.Value.Span;
    }

    /// <summary>Called by a backend once the device holds the pixels: a file texture drops its CPU copy.</summary>
    public void OnUploaded()
    {
        if (!isReadable) DropPixels();
    }

    public void Apply() => revision++;

    public Color GetPixel(int x, int y)
    {
        var px = pixels;
        int i = (y * width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var px = pixels;
        int i = (y * width + x) * 4;
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }

    private PixelBuffer Decode()
    {
        var buffer = source!();
        if (buffer.Length != width * height * 4)
        {
            buffer.Return();
            throw new InvalidDataException($"texture '{name}' decoded to a size other than its header's");
        }
        return buffer;
    }

    private PixelBuffer? TakeStaged()
    {
        var s = staged ?? TakeDecoded();
        staged = null;
        return s;
    }

    private PixelBuffer? TakeDecoded()
    {
        var task = decoding;
        if (task is null) return null;
        decoding = null;
        // A worker failure is the same failure a decode here would have had.
        var buffer = task.GetAwaiter().GetResult();
        if (buffer.Length == width * height * 4) return buffer;
        buffer.Return();
        throw new InvalidDataException($"texture '{name}' decoded to a size other than its header's");
    }

    private void DropPixels()
    {
        staged?.Return();
        staged = null;
        if (decoding is { IsCompleted: true } done)
        {
            decoding = null;
            if (done.IsCompletedSuccessfully) done.Result.Return();
        }
        if (source is not null) data = null;
    }
}

/// <summary>
/// Decoded pixels in a buffer that may be longer than they are (a pooled one). <see cref="Return"/>
/// gives a pooled buffer back; the pixels must not be used after that.
/// </summary>
public readonly struct PixelBuffer
{
    private readonly byte[] array;
    private readonly bool pooled;

    public PixelBuffer(byte[] array, int length, bool pooled)
    {
        if ((uint)length > (uint)array.Length) throw new ArgumentOutOfRangeException(nameof(length));
        this.array = array;
        Length = length;
        this.pooled = pooled;
    }

    public int Length { get; }
    public ReadOnlySpan<byte> Span => array.AsSpan(0, Length);

    /// <summary>The whole backing array (may be longer than <see cref="Length"/>); for filling it.</summary>
    internal byte[] Array => array;

    public void Return()
    {
        if (pooled) ArrayPool<byte>.Shared.Return(array);
    }
}
