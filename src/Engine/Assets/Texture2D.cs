using System.Buffers;

namespace Engine;

/// <summary>
/// An image in memory (rows from the top; RGBA, 8 bits a channel, or one byte of coverage a pixel,
/// see <see cref="TextureFormat"/>) and, once a backend has uploaded it, on the graphics device. Shared textures are reference counted: a holder calls
/// <see cref="Retain"/> and <see cref="Release"/>, and the device copy is freed only when no one
/// holds the texture any more, so releasing a load never blanks an image still on screen.
/// <para>
/// A texture made from a file (<see cref="FromSource"/>) keeps no pixels of its own: they are
/// decoded when a backend first uploads it and dropped once the device has them, and decoded again
/// if the texture comes back after its device copy was freed. Reading its <see cref="pixels"/>
/// decodes a copy that it keeps from then on. A texture made from pixels keeps them, as whoever
/// made it may change them and <see cref="Apply"/>, or grow it (<see cref="Resize"/>).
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
    private int changedX0, changedY0, changedX1, changedY1;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
        : this(width, height, TextureFormat.Rgba32, pixels, name)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (format is not (TextureFormat.Rgba32 or TextureFormat.Alpha8)) throw new ArgumentOutOfRangeException(nameof(format));
        int size = checked(width * height * BytesPerPixelOf(format));
        if (pixels is not null && pixels.Length != size) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        this.width = width;
        this.height = height;
        this.format = format;
        data = pixels ?? new byte[size];
        this.name = name;
        isReadable = true;
        MarkAllChanged();
    }

    private Texture2D(int width, int height, string name, Func<PixelBuffer> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        this.source = source;
        MarkAllChanged();
    }

    /// <summary>
    /// A texture whose pixels come from <paramref name="decode"/> when they are needed; the buffer it
    /// returns is the texture's until it is dropped, when it is given back (<see cref="PixelBuffer.Return"/>).
    /// A decode still running then gives its buffer back when it ends.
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

    /// <summary>In pixels; a texture made from pixels may grow (<see cref="Resize"/>).</summary>
    public int width { get; private set; }
    public int height { get; private set; }
    public string name { get; set; }

    /// <summary>How the pixels are laid out in memory; a file texture is always RGBA.</summary>
    public TextureFormat format { get; }

    /// <summary>Bytes a pixel of <see cref="pixels"/> takes.</summary>
    public int bytesPerPixel => BytesPerPixelOf(format);

    public static int BytesPerPixelOf(TextureFormat format) => format == TextureFormat.Alpha8 ? 1 : 4;

    /// <summary>
    /// Bytes a pixel takes on the device. A device has no coverage-only format that samples as
    /// white, so coverage goes up as white-and-alpha pairs, half the size of RGBA.
    /// </summary>
    public static int DeviceBytesPerPixelOf(TextureFormat format) => format == TextureFormat.Alpha8 ? 2 : 4;

    /// <summary>Whether the pixels stay in memory after upload (made from pixels, or read on the CPU once).</summary>
    public bool isReadable { get; private set; }

    /// <summary>Whether a CPU copy of the pixels is in memory now (for tests and measurements).</summary>
    public bool HasPixels => data is not null || staged is not null;

    /// <summary>The pixels in the texture's <see cref="format"/>, rows from the top. After changing them call <see cref="Apply()"/>.</summary>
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
    /// ready. Does nothing (and says so) for a texture that has its pixels, is decoding, is on the
    /// device, or was given back.
    /// </summary>
    public bool DecodeInBackground()
    {
        if (source is null || spent || broken || data is not null || staged is not null || decoding is not null || native is not null) return false;
        var decode = source;
        decoding = Task.Run(decode);
        return true;
    }

    /// <summary>Whether a worker's decode waits to be taken by an upload or a read (for tests and measurements).</summary>
    public bool DecodingInBackground => decoding is not null;

    /// <summary>Gives back a worker's decode that nothing holds and no upload took (the picture was not shown after all).</summary>
    internal bool GiveBackUntakenDecode()
    {
        if (decoding is null || refs > 0 || native is not null) return false;
        DropPixels();
        return true;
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
        changedX0 = changedY0 = changedX1 = changedY1 = 0;
        if (!isReadable) DropPixels();
    }

    /// <summary>All the pixels changed: the device copy is refreshed whole.</summary>
    public void Apply()
    {
        MarkAllChanged();
        revision++;
    }

    /// <summary>Only these pixels changed since the last upload: a device copy is refreshed there alone.</summary>
    public void Apply(int x, int y, int w, int h)
    {
        int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
        int x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
        if (x1 <= x0 || y1 <= y0) return;
        if (changedX1 <= changedX0 || changedY1 <= changedY0)
            (changedX0, changedY0, changedX1, changedY1) = (x0, y0, x1, y1);
        else
        {
            changedX0 = Math.Min(changedX0, x0); changedY0 = Math.Min(changedY0, y0);
            changedX1 = Math.Max(changedX1, x1); changedY1 = Math.Max(changedY1, y1);
        }
        revision++;
    }

    /// <summary>
    /// The pixels changed since the device copy was last brought up to date (empty when none did),
    /// widened to even columns for coverage, so that every row of white-and-alpha pairs a backend
    /// sends is a whole number of 32-bit words.
    /// </summary>
    public (int x, int y, int width, int height) ChangedRegion
    {
        get
        {
            if (changedX1 <= changedX0 || changedY1 <= changedY0) return default;
            int x0 = changedX0, x1 = changedX1;
            if (format == TextureFormat.Alpha8)
            {
                x0 &= ~1;
                x1 = Math.Min(width, (x1 + 1) & ~1);
            }
            return (x0, changedY0, x1 - x0, changedY1 - changedY0);
        }
    }

    /// <summary>
    /// Writes a region of the pixels as the device keeps them (<see cref="DeviceBytesPerPixelOf"/>),
    /// rows packed one after another: RGBA as it is, coverage as white-and-alpha pairs.
    /// </summary>
    public void CopyForDevice(ReadOnlySpan<byte> pixelData, (int x, int y, int width, int height) region, Span<byte> destination)
    {
        var (rx, ry, rw, rh) = region;
        if (rx < 0 || ry < 0 || rw < 0 || rh < 0 || rx + rw > width || ry + rh > height) throw new ArgumentOutOfRangeException(nameof(region));
        int bpp = bytesPerPixel, dbpp = DeviceBytesPerPixelOf(format);
        if (destination.Length < rw * rh * dbpp) throw new ArgumentException("destination is too small", nameof(destination));
        for (int y = 0; y < rh; y++)
        {
            var src = pixelData.Slice(((ry + y) * width + rx) * bpp, rw * bpp);
            var dst = destination.Slice(y * rw * dbpp, rw * dbpp);
            if (format == TextureFormat.Rgba32) src.CopyTo(dst);
            else
            {
                // Little-endian pairs: white in the low byte, coverage in the high one.
                var pairs = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(dst);
                if (BitConverter.IsLittleEndian)
                    for (int x = 0; x < src.Length; x++) pairs[x] = (ushort)(src[x] << 8 | 0xFF);
                else
                    for (int x = 0; x < src.Length; x++) pairs[x] = (ushort)(0xFF00 | src[x]);
            }
        }
    }

    /// <summary>
    /// A region's bytes as the device takes them: the texture's own pixels when they already are
    /// (whole RGBA rows), else rearranged by <see cref="CopyForDevice"/> into <paramref name="staging"/>,
    /// which is grown when too small and can be kept for the next upload.
    /// </summary>
    public ReadOnlySpan<byte> ForDevice(ReadOnlySpan<byte> pixelData, (int x, int y, int width, int height) region, ref byte[] staging)
    {
        if (format == TextureFormat.Rgba32 && region.x == 0 && region.width == width)
            return pixelData.Slice(region.y * width * 4, region.width * region.height * 4);
        int bytes = region.width * region.height * DeviceBytesPerPixelOf(format);
        if (staging.Length < bytes) staging = new byte[Math.Max(bytes, staging.Length * 2)];
        var span = staging.AsSpan(0, bytes);
        CopyForDevice(pixelData, region, span);
        return span;
    }

    /// <summary>
    /// Grows (or crops) a texture made from pixels, keeping every pixel at its place from the
    /// top-left; new pixels are zero (no coverage, or transparent black). The device copy is made
    /// again at the next upload.
    /// </summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "texture size must be positive");
        if (source is not null || giveBack is not null || spent) throw new InvalidOperationException($"texture '{name}' does not own its pixels and cannot be resized");
        if (newWidth == width && newHeight == height) return;
        int bpp = bytesPerPixel;
        var old = data!;
        var grown = new byte[checked(newWidth * newHeight * bpp)];
        int rowBytes = Math.Min(width, newWidth) * bpp, rows = Math.Min(height, newHeight);
        for (int y = 0; y < rows; y++)
            old.AsSpan(y * width * bpp, rowBytes).CopyTo(grown.AsSpan(y * newWidth * bpp));
        data = grown;
        width = newWidth;
        height = newHeight;
        Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var px = pixels;
        if (format == TextureFormat.Alpha8) return Color.FromBytes(255, 255, 255, px[y * width + x]);
        int i = (y * width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Sets a pixel; a coverage texture keeps only the colour's alpha.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var px = pixels;
        if (format == TextureFormat.Alpha8)
        {
            px[y * width + x] = c.A8;
            return;
        }
        int i = (y * width + x) * 4;
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }

    private void MarkAllChanged() => (changedX0, changedY0, changedX1, changedY1) = (0, 0, width, height);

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
        if (decoding is { } task)
        {
            decoding = null;
            // A decode still running when the texture lets go gives its pixels back when it ends.
            if (task.IsCompleted) ReturnDecoded(task);
            else task.ContinueWith(ReturnDecoded, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        if (source is not null) data = null;
    }

    private static readonly Action<Task<PixelBuffer>> ReturnDecoded = static task =>
    {
        if (task.IsCompletedSuccessfully) task.Result.Return();
    };
}

/// <summary>How a texture's pixels are laid out in memory.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue, alpha, a byte each.</summary>
    Rgba32,

    /// <summary>One byte of coverage a pixel: the texture is white, with that byte as its alpha (glyph pages).</summary>
    Alpha8,
}

/// <summary>
/// Decoded pixels: in a managed array (which may be longer than they are, when pooled) or in a
/// block mapped for them (see <see cref="PixelMemory"/>). Whoever holds it gives it back once with
/// <see cref="Return"/>; the pixels must not be used after that. A default one is empty.
/// </summary>
public readonly unsafe struct PixelBuffer
{
    private readonly byte[]? array;
    private readonly MappedPixels? mapped;
    private readonly bool pooled;

    public PixelBuffer(byte[] array, int length, bool pooled)
    {
        ArgumentNullException.ThrowIfNull(array);
        if ((uint)length > (uint)array.Length) throw new ArgumentOutOfRangeException(nameof(length));
        this.array = array;
        Length = length;
        this.pooled = pooled;
    }

    internal PixelBuffer(MappedPixels mapped, int length)
    {
        this.mapped = mapped;
        Length = length;
    }

    public int Length { get; }
    public ReadOnlySpan<byte> Span => Writable;

    /// <summary>The pixels, for whoever fills them.</summary>
    internal Span<byte> Writable =>
        array is not null ? array.AsSpan(0, Length)
        : mapped is not null ? new Span<byte>((void*)mapped.Address, Length)
        : default;

    public void Return()
    {
        if (mapped is not null) mapped.Free();
        else if (pooled) ArrayPool<byte>.Shared.Return(array!);
    }
}
