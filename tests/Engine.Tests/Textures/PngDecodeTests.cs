/*
 * Checks PngCodec's decoding against expected pixels that PngFixture works out separately.
 * Generated pictures go from random samples through PngFixture.Write and back through Decode,
 * DecodePixels and ReadSize; shipped ones are compared with ReferenceDecode. Broken files start as
 * a valid picture that Broken damages in one named way, and both decode methods must throw
 * InvalidDataException without leaving mapped memory behind. Buffers from DecodePixels belong to
 * the caller, so each successful decode ends with a Return.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Textures;

/// <summary>The decoder against PNGs written here with every row filter, colour type and a range of widths, against the shipped pictures, and against broken files.</summary>
public class PngDecodeTests
{
    /// <summary>
    /// One below the first PNG filter number, so the loop in Cases runs from mixed rows through the
    /// five filters 0 to 4.
    /// </summary>
    private const int MixedFilters = -1;

    public static TheoryData<int, int, int, int> Cases()
    {
        var d = new TheoryData<int, int, int, int>();
        // Width 1 matters because the filters look one pixel to the left, and there no pixel has
        // such a neighbour.
        foreach (int colour in new[] { 0, 2, 3, 4, 6 })
            for (int filter = MixedFilters; filter <= 4; filter++)
                foreach (int width in new[] { 1, 2, 3, 5, 17, 64 })
                    d.Add(colour, filter, width, 4);
        // A picture of one row has no row above any of its rows; a tall one is inflated in several strips.
        foreach (int colour in new[] { 3, 6 })
        {
            foreach (int width in new[] { 1, 17 }) d.Add(colour, MixedFilters, width, 1);
            d.Add(colour, MixedFilters, 64, 300);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryFilterWidthAndColourTypeDecodesToTheStoredPixels(int colourType, int filter, int w, int h)
    {
        // HashCode.Combine mixes in a seed chosen per process, so a case gets different random
        // pixels from one run to the next.
        var rng = new Random(HashCode.Combine(colourType, filter, w, h));
        var samples = new byte[w * h * PngFixture.Channels(colourType)];
        rng.NextBytes(samples);
        // 256 colours but only 200 alpha values, so indexes from 200 up also test colours with no
        // alpha stored.
        byte[] palette = new byte[256 * 3], trns = new byte[200];
        rng.NextBytes(palette);
        rng.NextBytes(trns);
        bool indexed = colourType == 3;
        var expected = PngFixture.ToRgba(samples, w, h, colourType, palette, trns);

        var png = PngFixture.Write(w, h, colourType, filter, samples, rng, indexed ? palette : null, indexed ? trns : null);
        Assert.Equal(expected, PngCodec.Decode(png).pixels);
        var buffer = PngCodec.DecodePixels(png, out int pw, out int ph);
        Assert.Equal((w, h), (pw, ph));
        Assert.Equal(expected, buffer.Span.ToArray());
        buffer.Return();
        Assert.Equal((w, h), PngCodec.ReadSize(png));
    }

    [Fact]
    public void EveryShippedPictureDecodesToWhatThePlainDecoderGives()
    {
        string content = FindContent();
        var files = Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(content, f).Replace('\\', '/').StartsWith("src/", StringComparison.Ordinal))
            .ToList();
        // A wrong folder or filter would find few files or none, and the comparison would then
        // pass without testing anything.
        Assert.True(files.Count > 100, $"only {files.Count} pictures under {content}");
        // Loop bodies run on several threads, so names are gathered here and all wrong pictures
        // are reported together.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = 4 }, file =>
        {
            var png = File.ReadAllBytes(file);
            var expected = PngFixture.ReferenceDecode(png, out int w, out int h);
            var buffer = PngCodec.DecodePixels(png, out int dw, out int dh);
            if ((dw, dh) != (w, h) || !buffer.Span.SequenceEqual(expected)) wrong.Add(Path.GetRelativePath(content, file));
            buffer.Return();
        });
        Assert.Empty(wrong);
    }

    public static TheoryData<string> BrokenFiles() =>
    [
        "data cut off inside a chunk", "image data short of the last row", "bad filter byte", "corrupt compressed data",
        "palette index out of range", "no image data", "chunk longer than the file", "end chunk cut off",
    ];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedAndKeepsNoMemory(string fault)
    {
        var png = Broken(fault);
        int before = PixelMemory.LiveMappedBlocks;
        Assert.Throws<InvalidDataException>(() => PngCodec.DecodePixels(png, out _, out _));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        Assert.Equal(before, PixelMemory.LiveMappedBlocks);
    }

    // Large enough that its pixels are mapped (128 × 128 RGBA is 64 KiB), so a leak shows in the count.
    private const int Side = 128;

    private static byte[] Broken(string fault)
    {
        // Seeded by the text's length, so each fault gives the same bytes on every run.
        var rng = new Random(fault.Length);
        int colour = fault.Contains("palette") ? 3 : 6;
        var samples = new byte[Side * Side * PngFixture.Channels(colour)];
        rng.NextBytes(samples);
        var raw = PngFixture.FilteredRows(Side, Side, colour, MixedFilters, samples, rng);
        // One filter byte and then the pixels: 128 × 4 + 1 = 513 bytes for RGBA.
        int stride = Side * PngFixture.Channels(colour) + 1;
        // The palette has 4 colours while samples are random bytes, so nearly all indexes lie
        // outside it. That alone makes the palette case fail, with no further damage.
        byte[] Whole(byte[] compressed) => PngFixture.Assemble(Side, Side, colour, compressed, rng, colour == 3 ? new byte[4 * 3] : null);
        switch (fault)
        {
            case "data cut off inside a chunk":
                var whole = Whole(PngFixture.Compress(raw));
                return whole[..(whole.Length / 2)];
            case "image data short of the last row":
                return Whole(PngFixture.Compress(raw.AsSpan(0, raw.Length - 1)));
            case "bad filter byte":
                // Start of row 70, which is its filter byte; 4 is the highest filter PNG defines.
                raw[70 * stride] = 5;
                return Whole(PngFixture.Compress(raw));
            case "corrupt compressed data":
                // A zlib header, then a block of the reserved type.
                return Whole([0x78, 0x01, .. Enumerable.Repeat((byte)0xFF, 64)]);
            case "palette index out of range":
                return Whole(PngFixture.Compress(raw));
            case "no image data":
                return Whole([]);
            case "chunk longer than the file":
                var png = Whole(PngFixture.Compress(raw));
                // The 8-byte signature and the 25-byte header chunk end at 33, where the next
                // chunk's length begins. The value is 15 below the largest int, so adding it to
                // the position in 32 bits would wrap to a negative number.
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(33), 0x7FFFFFF0);
                return png;
            case "end chunk cut off":
                var full = Whole(PngFixture.Compress(raw));
                // Cuts into the checksum that ends the last chunk; all the image data is still
                // complete.
                return full[..^3];
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    /// <summary>
    /// The compiler fills in this file's path, and the search climbs from there to the folder
    /// holding the solution file. The tests therefore need the source tree in the place where they
    /// were compiled.
    /// </summary>
    private static string FindContent([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(source)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder not found above the test folder");
    }
}
