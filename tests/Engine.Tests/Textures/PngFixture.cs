using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Textures;

/// <summary>
/// PNGs written here, every row filter and colour type the decoder reads, and the plain decoder
/// the engine's must always agree with.
/// </summary>
internal static class PngFixture
{
    /// <summary>Stored bytes a pixel of each colour type (grey, RGB, palette, grey+alpha, RGBA).</summary>
    public static int Channels(int colourType) => colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new ArgumentOutOfRangeException(nameof(colourType)) };

    /// <summary>
    /// The stored rows, each its filter byte and then the filtered samples; a negative
    /// <paramref name="filter"/> picks each row's filter at random.
    /// </summary>
    public static byte[] FilteredRows(int w, int h, int colourType, int filter, byte[] samples, Random rng)
    {
        int bpp = Channels(colourType), stride = w * bpp;
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            int f = filter >= 0 ? filter : rng.Next(5);
            raw[y * (stride + 1)] = (byte)f;
            for (int x = 0; x < stride; x++)
            {
                int cur = samples[y * stride + x];
                int a = x >= bpp ? samples[y * stride + x - bpp] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? samples[(y - 1) * stride + x - bpp] : 0;
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                raw[y * (stride + 1) + 1 + x] = (byte)(cur - pred);
            }
        }
        return raw;
    }

    public static byte[] Compress(ReadOnlySpan<byte> raw)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        return z.ToArray();
    }

    /// <summary>
    /// A whole file. The compressed data is spread over data chunks of random sizes (one of them
    /// empty, one a single byte when there is room) with an unknown chunk between two of them, as
    /// a writer may; the decoder must join them.
    /// </summary>
    public static byte[] Assemble(int w, int h, int colourType, byte[] compressed, Random rng, byte[]? palette = null, byte[]? trns = null)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var hdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(hdr, w);
        BinaryPrimitives.WriteInt32BigEndian(hdr.AsSpan(4), h);
        hdr[8] = 8; hdr[9] = (byte)colourType;
        Chunk(png, "IHDR", hdr);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (trns is not null) Chunk(png, "tRNS", trns);
        int at = 0;
        if (compressed.Length > 2)
        {
            Chunk(png, "IDAT", compressed.AsSpan(0, 1));
            Chunk(png, "IDAT", []);
            at = 1;
        }
        while (at < compressed.Length)
        {
            int n = Math.Min(compressed.Length - at, 1 + rng.Next(Math.Max(1, compressed.Length / 2)));
            Chunk(png, "IDAT", compressed.AsSpan(at, n));
            at += n;
            if (at < compressed.Length && rng.Next(3) == 0) Chunk(png, "teXt", "note\0between"u8);
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Random samples written with the given filter (negative: a random one a row).</summary>
    public static byte[] Write(int w, int h, int colourType, int filter, byte[] samples, Random rng, byte[]? palette = null, byte[]? trns = null) =>
        Assemble(w, h, colourType, Compress(FilteredRows(w, h, colourType, filter, samples, rng)), rng, palette, trns);

    // The decoder does not read checksums, so zero ones do here.
    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    public static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The plain way, kept as the measure of the engine's decoder: all the compressed data joined,
    /// inflated whole, unfiltered byte by byte, then expanded to RGBA.
    /// </summary>
    public static byte[] ReferenceDecode(byte[] png, out int width, out int height)
    {
        int pos = 8, colourType = 0;
        width = height = 0;
        byte[] palette = [], trns = [];
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                colourType = body[9];
            }
            else if (type == "PLTE") palette = body.ToArray();
            else if (type == "tRNS") trns = body.ToArray();
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int bpp = Channels(colourType), stride = width * bpp;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? rows[y * stride + x - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[(y - 1) * stride + x - bpp] : 0;
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("bad filter") };
                rows[y * stride + x] = (byte)(raw[y * (stride + 1) + 1 + x] + pred);
            }
        }
        return ToRgba(rows, width, height, colourType, palette, trns);
    }

    /// <summary>Samples as they are stored (rows unfiltered) as RGBA, the way a PNG defines them.</summary>
    public static byte[] ToRgba(byte[] samples, int w, int h, int colourType, byte[] palette, byte[] trns)
    {
        int bpp = Channels(colourType);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            var s = samples.AsSpan(i * bpp, bpp);
            var o = rgba.AsSpan(i * 4, 4);
            switch (colourType)
            {
                case 0: o[0] = o[1] = o[2] = s[0]; o[3] = 255; break;
                case 2: s.CopyTo(o); o[3] = 255; break;
                case 3: palette.AsSpan(s[0] * 3, 3).CopyTo(o); o[3] = s[0] < trns.Length ? trns[s[0]] : (byte)255; break;
                case 4: o[0] = o[1] = o[2] = s[0]; o[3] = s[1]; break;
                default: s.CopyTo(o); break;
            }
        }
        return rgba;
    }
}
