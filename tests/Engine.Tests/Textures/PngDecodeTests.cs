using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Textures;

/// <summary>The decoder against PNGs written here with every row filter and colour type it reads.</summary>
public class PngDecodeTests
{
    public static TheoryData<int, int> Cases()
    {
        var d = new TheoryData<int, int>();
        foreach (int colour in new[] { 0, 2, 3, 4, 6 })
            for (int filter = 0; filter <= 4; filter++) d.Add(colour, filter);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryFilterAndColourTypeDecodesToTheSameRgba(int colourType, int filter)
    {
        const int w = 7, h = 5;
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rng = new Random(colourType * 10 + filter);
        var samples = new byte[w * h * channels];
        rng.NextBytes(samples);
        byte[] palette = new byte[256 * 3], trns = new byte[200];
        rng.NextBytes(palette);
        rng.NextBytes(trns);

        var expected = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            var s = samples.AsSpan(i * channels, channels);
            var o = expected.AsSpan(i * 4, 4);
            switch (colourType)
            {
                case 0: o[0] = o[1] = o[2] = s[0]; o[3] = 255; break;
                case 2: s.CopyTo(o); o[3] = 255; break;
                case 3: palette.AsSpan(s[0] * 3, 3).CopyTo(o); o[3] = s[0] < trns.Length ? trns[s[0]] : (byte)255; break;
                case 4: o[0] = o[1] = o[2] = s[0]; o[3] = s[1]; break;
                default: s.CopyTo(o); break;
            }
        }

        var png = Write(w, h, colourType, filter, samples, palette, trns);
        Assert.Equal(expected, PngCodec.Decode(png).pixels);
        var pooled = PngCodec.DecodePixels(png, out int pw, out int ph);
        Assert.Equal((w, h), (pw, ph));
        Assert.Equal(expected, pooled.Span.ToArray());
        pooled.Return();
        Assert.Equal((w, h), PngCodec.ReadSize(png));
    }

    [Fact]
    public void ATruncatedFileIsRefused()
    {
        var png = PngCodec.Encode(4, 4, new byte[64]);
        Assert.Throws<InvalidDataException>(() => PngCodec.DecodePixels(png.AsSpan(0, png.Length - 20), out _, out _));
        Assert.Throws<InvalidDataException>(() => PngCodec.ReadSize(png.AsSpan(0, 12)));
    }

    private static byte[] Write(int w, int h, int colourType, int filter, byte[] samples, byte[] palette, byte[] trns)
    {
        int bpp = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 }, stride = w * bpp;
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int cur = samples[y * stride + x];
                int a = x >= bpp ? samples[y * stride + x - bpp] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? samples[(y - 1) * stride + x - bpp] : 0;
                int pred = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                raw.WriteByte((byte)(cur - pred));
            }
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var hdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(hdr, w);
        BinaryPrimitives.WriteInt32BigEndian(hdr.AsSpan(4), h);
        hdr[8] = 8; hdr[9] = (byte)colourType;
        Chunk(png, "IHDR", hdr);
        if (colourType == 3) { Chunk(png, "PLTE", palette); Chunk(png, "tRNS", trns); }
        // Two data chunks: the decoder must join them.
        var data = z.ToArray();
        Chunk(png, "IDAT", data.AsSpan(0, data.Length / 2).ToArray());
        Chunk(png, "IDAT", data.AsSpan(data.Length / 2).ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The decoder does not read checksums, so zero ones do here.
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
