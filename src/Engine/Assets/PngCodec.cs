using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads PNG files into RGBA pixels (8-bit grey, grey+alpha, RGB, RGBA and palette images, not
/// interlaced) and writes RGBA PNGs, so both hosts load images the same way without a native library.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture2D Decode(ReadOnlySpan<byte> data, string name = "")
    {
        var header = ReadHeader(data);
        var rgba = new byte[header.OutputLength];
        Inflate(data, header, rgba);
        return new Texture2D(header.width, header.height, rgba, name);
    }

    /// <summary>The size a PNG's header gives, without decoding it.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 24 || !data[..8].SequenceEqual(Signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(data[16..]), height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a size");
        return (width, height);
    }

    /// <summary>
    /// Decodes to RGBA in a buffer of <see cref="PixelMemory"/>: give it back with
    /// <see cref="PixelBuffer.Return"/>. A picture of any size keeps no copy of itself: the
    /// compressed data is read where it lies and the rows go through a small strip into the
    /// pixels, so the decode needs the file and its pixels and nothing else of their size.
    /// </summary>
    public static PixelBuffer DecodePixels(ReadOnlySpan<byte> data, out int width, out int height) =>
        DecodePixels(data, PixelMemory.Shared, out width, out height);

    // The pixels may land in a block a decode before used: every byte of them is written here.
    internal static PixelBuffer DecodePixels(ReadOnlySpan<byte> data, PixelBlocks blocks, out int width, out int height)
    {
        var header = ReadHeader(data);
        var buffer = blocks.Rent(header.OutputLength);
        try
        {
            Inflate(data, header, buffer.Writable);
        }
        catch
        {
            buffer.Return();
            throw;
        }
        (width, height) = (header.width, header.height);
        return buffer;
    }

    private ref struct Header
    {
        public int width, height, colorType, channels, firstData;
        public ReadOnlySpan<byte> palette, trns;

        public readonly int OutputLength => width * height * 4;
    }

    // Every chunk's bounds are checked here, before any memory is taken for the pixels.
    private static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        var h = new Header { firstData = -1 };
        int bitDepth = 0, pos = 8;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (len < 0 || pos + 12L + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.Slice(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len < 13) throw new InvalidDataException("short PNG header");
                h.width = BinaryPrimitives.ReadInt32BigEndian(body);
                h.height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                h.colorType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNGs are not supported");
            }
            else if (type.SequenceEqual("PLTE"u8)) h.palette = body;
            else if (type.SequenceEqual("tRNS"u8)) h.trns = body;
            else if (type.SequenceEqual("IDAT"u8)) { if (h.firstData < 0) h.firstData = pos; }
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (h.width <= 0 || h.height <= 0) throw new InvalidDataException("PNG without a header");
        if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported");
        h.channels = h.colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {h.colorType}") };
        if ((long)h.width * h.height * 4 > Array.MaxLength) throw new InvalidDataException("PNG too large");
        if (h.firstData < 0) throw new InvalidDataException("PNG without image data");
        return h;
    }

    // Rows are inflated a strip at a time: zlib slows down at the end of every output buffer it
    // fills, so one read a row would cost more than the copy out of the strip.
    private const int StripBytes = 32 * 1024;

    /// <summary>Inflates and unfilters the image data into <paramref name="rgba"/>, a strip of rows at a time.</summary>
    private static unsafe void Inflate(ReadOnlySpan<byte> data, in Header h, Span<byte> rgba)
    {
        int stride = h.width * h.channels, stored = stride + 1;
        int rowsPerRead = Math.Clamp(StripBytes / stored, 1, h.height), stripLength = rowsPerRead * stored;
        bool direct = h.colorType == 6;
        // Zeros stand for the row above the first; other colour types also need the current and
        // the previous row unfiltered but not yet expanded to RGBA.
        var scratch = ArrayPool<byte>.Shared.Rent(stripLength + (direct ? stride : 3 * stride));
        try
        {
            var zeros = scratch.AsSpan(stripLength, stride);
            zeros.Clear();
            Span<byte> current = direct ? default : scratch.AsSpan(stripLength + stride, stride);
            Span<byte> previous = direct ? default : scratch.AsSpan(stripLength + 2 * stride, stride);
            fixed (byte* file = data)
            {
                using var chunks = new ImageDataStream(file, data.Length, h.firstData);
                using var z = new ZLibStream(chunks, CompressionMode.Decompress);
                for (int y = 0; y < h.height;)
                {
                    int n = Math.Min(rowsPerRead, h.height - y);
                    var strip = scratch.AsSpan(0, n * stored);
                    z.ReadExactly(strip);
                    for (int i = 0; i < n; i++, y++)
                    {
                        var row = strip.Slice(i * stored, stored);
                        if (direct)
                        {
                            // RGBA is stored as it is shown: each row is unfiltered straight into its place.
                            var prior = y > 0 ? rgba.Slice((y - 1) * stride, stride) : zeros;
                            PngFilters.Unfilter(row[0], row[1..], rgba.Slice(y * stride, stride), prior, 4);
                            continue;
                        }
                        PngFilters.Unfilter(row[0], row[1..], current, y > 0 ? previous : zeros, h.channels);
                        Expand(current, h, rgba.Slice(y * h.width * 4, h.width * 4));
                        var t = previous;
                        previous = current;
                        current = t;
                    }
                }
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("PNG image data ends early", e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private static void Expand(ReadOnlySpan<byte> line, in Header h, Span<byte> o)
    {
        int width = h.width;
        switch (h.colorType)
        {
            case 2:
                for (int x = 0, i = 0, j = 0; x < width; x++, i += 3, j += 4) { o[j] = line[i]; o[j + 1] = line[i + 1]; o[j + 2] = line[i + 2]; o[j + 3] = 255; }
                break;
            case 0:
                for (int x = 0, j = 0; x < width; x++, j += 4) { o[j] = o[j + 1] = o[j + 2] = line[x]; o[j + 3] = 255; }
                break;
            case 4:
                for (int x = 0, j = 0; x < width; x++, j += 4) { o[j] = o[j + 1] = o[j + 2] = line[x * 2]; o[j + 3] = line[x * 2 + 1]; }
                break;
            case 3:
                var palette = h.palette;
                var trns = h.trns;
                for (int x = 0, j = 0; x < width; x++, j += 4)
                {
                    int p = line[x];
                    if (p * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range");
                    o[j] = palette[p * 3]; o[j + 1] = palette[p * 3 + 1]; o[j + 2] = palette[p * 3 + 2];
                    o[j + 3] = p < trns.Length ? trns[p] : (byte)255;
                }
                break;
        }
    }

    /// <summary>Encodes RGBA pixels (rows from the top) as a PNG; the same pixels always give the same bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> hdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(hdr, width);
        BinaryPrimitives.WriteInt32BigEndian(hdr[4..], height);
        hdr[8] = 8; hdr[9] = 6; hdr[10] = 0; hdr[11] = 0; hdr[12] = 0;
        WriteChunk(ms, "IHDR"u8, hdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            WriteChunk(ms, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>A texture as an RGBA picture; coverage is written as white with that alpha, as it is drawn.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        if (texture.format == TextureFormat.Rgba32) return Encode(texture.width, texture.height, texture.pixels);
        var rgba = new byte[texture.width * texture.height * 4];
        var coverage = texture.pixels;
        for (int i = 0; i < coverage.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = coverage[i];
        }
        return Encode(texture.width, texture.height, rgba);
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(type);
        s.Write(body);
        uint crc = Crc32(type, 0xFFFFFFFFu);
        crc = Crc32(body, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
