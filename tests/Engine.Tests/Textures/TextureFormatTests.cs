/*
 * Checks how a texture stores its pixels, tracks which part of them changed and hands that part to
 * the device. Alpha8 keeps one byte a pixel but goes up as two, white and then coverage, while
 * Rgba32 goes up as stored. The tests fill textures with a known byte pattern, resize, mark or
 * copy them, and work out the expected bytes from the same row-by-row index. ChangedRegion links
 * the steps: Apply and Resize add to it, and OnUploaded empties it.
 */
namespace Engine.Tests.Textures;

/// <summary>Coverage textures (a byte a pixel, white on the device), growing textures, and refreshing only what changed.</summary>
public class TextureFormatTests
{
    /// <summary>
    /// Neighbouring bytes differ, so a pixel copied from the wrong place shows up. The i &gt;&gt; 5
    /// term stops the pattern repeating every 256 bytes: with seed 0, byte 0 is 0 but byte 256 is
    /// 8.
    /// </summary>
    private static byte[] Pattern(int length, int seed)
    {
        var b = new byte[length];
        for (int i = 0; i < length; i++) b[i] = (byte)(i * 31 + seed * 17 + (i >> 5));
        return b;
    }

    /// <summary>
    /// Covers growth in width alone, in height alone and in both, four-byte pixels, and a shrink
    /// from 8 × 8 to 5 × 6, where the pixels outside the new size are lost.
    /// </summary>
    public static TheoryData<TextureFormat, int, int, int, int> Resizes => new()
    {
        { TextureFormat.Alpha8, 5, 3, 10, 3 },
        { TextureFormat.Alpha8, 4, 4, 4, 8 },
        { TextureFormat.Alpha8, 7, 5, 16, 9 },
        { TextureFormat.Rgba32, 3, 2, 6, 4 },
        { TextureFormat.Alpha8, 8, 8, 5, 6 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void ResizingKeepsEveryPixelAtItsPlaceAndClearsTheNewOnes(TextureFormat format, int w, int h, int nw, int nh)
    {
        int bpp = Texture2D.BytesPerPixelOf(format);
        var before = Pattern(w * h * bpp, 3);
        // The texture gets a clone, so before stays a true record of the old pixels whatever
        // Resize does to the array it was given.
        var t = new Texture2D(w, h, format, (byte[])before.Clone());
        int revision = t.revision;
        t.Resize(nw, nh);
        Assert.Equal((nw, nh), (t.width, t.height));
        Assert.Equal(nw * nh * bpp, t.pixels.Length);
        Assert.True(t.revision > revision, "a resized texture must be uploaded again");
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < bpp; c++)
                {
                    // A pixel keeps its x and y, not its index: going from 5 to 10 columns, pixel
                    // (1, 2) moves from byte 11 to byte 21, and (7, 0), outside the old width,
                    // must be 0.
                    byte expected = x < w && y < h ? before[(y * w + x) * bpp + c] : (byte)0;
                    Assert.Equal(expected, t.pixels[(y * nw + x) * bpp + c]);
                }
        // The whole new area counts as changed, since a device copy of the old size cannot be
        // patched in part.
        Assert.Equal((0, 0, nw, nh), t.ChangedRegion);
    }

    [Fact]
    public void AFileTextureCannotBeResized()
    {
        // A texture with a source gets its pixels by running that source, which yields 2 × 2
        // whatever size is asked for, so Resize refuses it.
        var t = Texture2D.FromSource(2, 2, "file", () => new PixelBuffer(new byte[16], 16, false));
        Assert.Throws<InvalidOperationException>(() => t.Resize(4, 4));
    }

    [Fact]
    public void ACoveragePixelReadsAsWhiteWithItsCoverageAndKeepsOnlyAlpha()
    {
        var t = new Texture2D(3, 2, TextureFormat.Alpha8);
        Assert.Equal(6, t.pixels.Length);
        t.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 77));
        // Pixel (2, 1) is byte 1 × 3 + 2 = 5. The 10, 20, 30 are dropped and read back as 255.
        Assert.Equal(77, t.pixels[5]);
        Assert.Equal(Color.FromBytes(255, 255, 255, 77), t.GetPixel(2, 1));
        Assert.Equal(Color.FromBytes(255, 255, 255, 0), t.GetPixel(0, 0));
        // 24 bytes would fit 3 × 2 pixels of RGBA; for Alpha8 the array must hold 6.
        Assert.Throws<ArgumentException>(() => new Texture2D(3, 2, TextureFormat.Alpha8, new byte[24]));
    }

    /// <summary>Whole RGBA rows go up from the texture's own pixels; anything else is rearranged into the kept staging buffer.</summary>
    [Theory]
    [InlineData(TextureFormat.Rgba32, 0, 2, 9, 3, false)]
    [InlineData(TextureFormat.Rgba32, 1, 2, 4, 3, true)]
    [InlineData(TextureFormat.Alpha8, 0, 0, 9, 7, true)]
    [InlineData(TextureFormat.Alpha8, 2, 3, 4, 2, true)]
    public void AnUploadIsStagedOnlyWhenTheDeviceNeedsOtherBytes(TextureFormat format, int x, int y, int w, int h, bool staged)
    {
        var t = new Texture2D(9, 7, format, Pattern(9 * 7 * Texture2D.BytesPerPixelOf(format), 2));
        // Starts empty and is passed by reference so that ForDevice can put a larger buffer in its
        // place; its length afterwards tells whether staging was used. Whole RGBA rows lie end to
        // end in the texture and need none, but a narrower region has gaps between its rows, and
        // coverage needs two bytes for each one stored.
        byte[] staging = [];
        var sent = t.ForDevice(t.pixels, (x, y, w, h), ref staging);
        var expected = new byte[w * h * Texture2D.DeviceBytesPerPixelOf(format)];
        t.CopyForDevice(t.pixels, (x, y, w, h), expected);
        Assert.Equal(expected, sent.ToArray());
        Assert.Equal(staged, staging.Length > 0);
        // Compares addresses, not contents: the span must begin at row y of the pixel array
        // itself, byte 2 × 9 × 4 = 72 in the unstaged case.
        if (!staged) Assert.True(System.Runtime.CompilerServices.Unsafe.AreSame(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(sent), ref t.pixels[y * 9 * 4]), "whole RGBA rows must go up from the texture's own pixels");
    }

    [Fact]
    public void ACoverageTextureSavesAsWhiteWithItsCoverageAsAlpha()
    {
        var t = new Texture2D(5, 3, TextureFormat.Alpha8, Pattern(15, 9));
        var back = PngCodec.Decode(PngCodec.Encode(t));
        Assert.Equal((5, 3), (back.width, back.height));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                Assert.Equal(Color.FromBytes(255, 255, 255, t.pixels[y * 5 + x]), back.GetPixel(x, y));
    }

    /// <summary>Regions marked one after another, and what a refresh sends: their union, widened to even columns for coverage.</summary>
    public static TheoryData<TextureFormat, int[], (int, int, int, int)> Changes => new()
    {
        { TextureFormat.Alpha8, [3, 4, 5, 2], (2, 4, 6, 2) },
        { TextureFormat.Alpha8, [2, 1, 4, 1, 10, 6, 3, 3], (2, 1, 12, 8) },
        { TextureFormat.Rgba32, [3, 4, 5, 2], (3, 4, 5, 2) },
        { TextureFormat.Rgba32, [3, 4, 5, 2, 0, 0, 1, 1], (0, 0, 8, 6) },
        // Clipped to the texture, and an odd right edge never widened past it.
        { TextureFormat.Alpha8, [13, 14, 9, 9], (12, 14, 3, 1) },
        { TextureFormat.Alpha8, [-4, -4, 6, 6, 20, 20, 2, 2], (0, 0, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARefreshSendsTheUnionOfWhatChanged(TextureFormat format, int[] rects, (int, int, int, int) expected)
    {
        var t = new Texture2D(15, 15, format);
        // Clears whatever the new texture has pending, so the region read later comes from the
        // Apply calls alone.
        t.OnUploaded();
        Assert.Equal(default, t.ChangedRegion);
        // Each group of four is x, y, width, height. For Alpha8, columns 3 to 8 widen to 2 to 8,
        // giving width 6; columns 13 to 22 are clipped to 15 and widen on the left only, giving 12
        // and width 3. A rectangle wholly outside adds nothing to the union.
        for (int i = 0; i < rects.Length; i += 4) t.Apply(rects[i], rects[i + 1], rects[i + 2], rects[i + 3]);
        Assert.Equal(expected, t.ChangedRegion);
        t.OnUploaded();
        Assert.Equal(default, t.ChangedRegion);
        t.Apply();
        Assert.Equal((0, 0, 15, 15), t.ChangedRegion);
    }

    [Theory]
    [InlineData(TextureFormat.Alpha8)]
    [InlineData(TextureFormat.Rgba32)]
    public void TheDeviceGetsTheRegionRowByRowInItsOwnFormat(TextureFormat format)
    {
        const int w = 9, h = 7;
        int bpp = Texture2D.BytesPerPixelOf(format), dbpp = Texture2D.DeviceBytesPerPixelOf(format);
        var t = new Texture2D(w, h, format, Pattern(w * h * bpp, 5));
        var region = (x: 3, y: 2, width: 4, height: 3);
        var sent = new byte[region.width * region.height * dbpp];
        t.CopyForDevice(t.pixels, region, sent);
        for (int y = 0; y < region.height; y++)
            for (int x = 0; x < region.width; x++)
            {
                // The source index steps by the texture's width and the destination by the
                // region's: for Alpha8, pixel (1, 1) of the region is read from byte 3 × 9 + 4 =
                // 31 and written at byte (4 + 1) × 2 = 10.
                int src = ((region.y + y) * w + region.x + x) * bpp, dst = (y * region.width + x) * dbpp;
                if (format == TextureFormat.Alpha8)
                {
                    // White, then the coverage as alpha: what a grey-and-alpha device texture samples as (1, 1, 1, a).
                    Assert.Equal(255, sent[dst]);
                    Assert.Equal(t.pixels[src], sent[dst + 1]);
                }
                else Assert.Equal(t.pixels.AsSpan(src, 4).ToArray(), sent.AsSpan(dst, 4).ToArray());
            }
        // Columns 6 to 10 pass the width of 9. The destination has room for them, so it is the
        // region that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyForDevice(t.pixels, (6, 0, 4, 1), sent));
    }
}
