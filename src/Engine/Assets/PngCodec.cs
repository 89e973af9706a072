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
        var buffer = DecodePixels(data, out int width, out int height, pooled: false);
        return new Texture2D(width, height, buffer.Array, name);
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
    /// Decodes to RGBA. With <paramref name="pooled"/> the pixels sit in a buffer rented from the
    /// shared pool (give it back with <see cref="PixelBuffer.Return"/>), and so do the decoder's own
    /// buffers, so decoding picture after picture allocates next to nothing once warm.
    /// </summary>
    public static PixelBuffer DecodePixels(ReadOnlySpan<byte> data, out int width, out int height, bool pooled = true)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, colorType = 0, bitDepth = 0;
        width = height = 0;
        ReadOnlySpan<byte> palette = default, trns = default;
        int idatLength = 0;
        var idat = ArrayPool<byte>.Shared.Rent(Math.Max(16, data.Length));
        byte[]? raw = null;
        try
        {
            while (pos + 8 <= data.Length)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
                var type = data.Slice(pos + 4, 4);
                if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
                var body = data.Slice(pos + 8, len);
                if (type.SequenceEqual("IHDR"u8))
                {
                    if (len < 13) throw new InvalidDataException("short PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNGs are not supported");
                }
                else if (type.SequenceEqual("PLTE"u8)) palette = body;
                else if (type.SequenceEqual("tRNS"u8)) trns = body;
                else if (type.SequenceEqual("IDAT"u8)) { body.CopyTo(idat.AsSpan(idatLength)); idatLength += len; }
                else if (type.SequenceEqual("IEND"u8)) break;
                pos += 12 + len;
            }
            if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");
            if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported");
            int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType}") };
            if ((long)width * height * 4 > Array.MaxLength) throw new InvalidDataException("PNG too large");
            int stride = width * channels;
            int rawLength = (stride + 1) * height;
            raw = ArrayPool<byte>.Shared.Rent(rawLength);
            using (var z = new ZLibStream(new MemoryStream(idat, 0, idatLength, writable: false), CompressionMode.Decompress))
                z.ReadExactly(raw, 0, rawLength);
            Unfilter(raw, stride, height, channels);

            int outLength = width * height * 4;
            var rgba = pooled ? ArrayPool<byte>.Shared.Rent(outLength) : new byte[outLength];
            Expand(raw, stride, width, height, colorType, palette, trns, rgba);
            return new PixelBuffer(rgba, outLength, pooled);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(idat);
            if (raw is not null) ArrayPool<byte>.Shared.Return(raw);
        }
    }

    /// <summary>Undoes the row filters in place; each row is its filter byte, then <paramref name="stride"/> bytes.</summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            int filter = raw[start];
            var line = raw.AsSpan(start + 1, stride);
            var prev = y > 0 ? raw.AsSpan(start - stride, stride) : default;
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int x = bpp; x < stride; x++) line[x] += line[x - bpp];
                    break;
                case 2:
                    if (y == 0) break;
                    for (int x = 0; x < stride; x++) line[x] += prev[x];
                    break;
                case 3:
                    if (y == 0)
                    {
                        for (int x = bpp; x < stride; x++) line[x] += (byte)(line[x - bpp] >> 1);
                        break;
                    }
                    for (int x = 0; x < bpp; x++) line[x] += (byte)(prev[x] >> 1);
                    for (int x = bpp; x < stride; x++) line[x] += (byte)((line[x - bpp] + prev[x]) >> 1);
                    break;
                case 4:
                    if (y == 0)
                    {
                        // Paeth with no row above is the left neighbour.
                        for (int x = bpp; x < stride; x++) line[x] += line[x - bpp];
                        break;
                    }
                    for (int x = 0; x < bpp; x++) line[x] += prev[x];
                    for (int x = bpp; x < stride; x++) line[x] += (byte)Paeth(line[x - bpp], prev[x], prev[x - bpp]);
                    break;
                default: throw new InvalidDataException("bad PNG filter");
            }
        }
    }

    private static void Expand(byte[] raw, int stride, int width, int height, int colorType, ReadOnlySpan<byte> palette, ReadOnlySpan<byte> trns, byte[] rgba)
    {
        for (int y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var o = rgba.AsSpan(y * width * 4, width * 4);
            switch (colorType)
            {
                case 6: line.CopyTo(o); break;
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
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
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
