using System.Numerics;

namespace Engine.Tests.Textures;

/// <summary>
/// File pictures drawn small go to the device at half detail: the half picture is the alpha-weighted
/// mean of each 2×2 block, the texture keeps its whole size for everything measured in its pixels,
/// and a draw that shows it larger brings the whole picture back in its place.
/// </summary>
public sealed class HalfDetailTests
{
    private static byte[] Px(params int[] channels) => channels.Select(c => (byte)c).ToArray();

    public static TheoryData<string, int, int, byte[], byte[]> Blocks() => new()
    {
        // what, width, height, RGBA rows from the top, the half picture
        { "an opaque block is its mean, rounded", 2, 2,
            Px(10, 20, 30, 255, 11, 21, 31, 255, 12, 22, 32, 255, 14, 24, 34, 255), Px(12, 22, 32, 255) },
        { "an edge keeps its colour beside transparent black", 2, 2,
            Px(200, 40, 10, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0), Px(200, 40, 10, 64) },
        { "colours weigh by their alpha", 2, 2,
            Px(255, 0, 0, 192, 0, 0, 255, 64, 0, 0, 0, 0, 0, 0, 0, 0), Px(191, 0, 64, 64) },
        { "an empty block keeps the mean of its colours", 2, 2,
            Px(40, 0, 0, 0, 0, 80, 0, 0, 0, 0, 120, 0, 0, 0, 0, 0), Px(10, 20, 30, 0) },
        // 3×2: the last column stands for two, so an opaque edge stays opaque.
        { "an odd last column is repeated", 3, 2,
            Px(0, 0, 0, 255, 100, 100, 100, 255, 50, 60, 70, 255,
               0, 0, 0, 255, 100, 100, 100, 255, 70, 80, 90, 255),
            Px(50, 50, 50, 255, 60, 70, 80, 255) },
        // 1×3: a last row alone, and a last column alone.
        { "an odd last row is repeated", 1, 3,
            Px(10, 10, 10, 255, 30, 30, 30, 255, 90, 0, 0, 128), Px(20, 20, 20, 255, 90, 0, 0, 128) },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void HalvingWeighsEachBlockByItsAlpha(string what, int width, int height, byte[] rgba, byte[] expected)
    {
        var half = new byte[HalfDetail.SizeOf(width) * HalfDetail.SizeOf(height) * 4];
        HalfDetail.Halve(rgba, width, height, half);
        Assert.True(expected.AsSpan().SequenceEqual(half), $"{what}: [{string.Join(", ", half)}]");
    }

    [Theory]
    [InlineData(64, 48)]
    [InlineData(37, 21)]
    [InlineData(1, 1)]
    public void HalvingAgreesWithThePlainWeightedMeanEverywhere(int width, int height)
    {
        // Alphas from a few values, so blocks come alike (the quick path) and mixed.
        var rng = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        rng.NextBytes(rgba);
        byte[] alphas = [0, 1, 2, 128, 254, 255];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = alphas[rng.Next(alphas.Length)];
        int hw = HalfDetail.SizeOf(width), hh = HalfDetail.SizeOf(height);
        var half = new byte[hw * hh * 4];
        HalfDetail.Halve(rgba, width, height, half);
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
            {
                // The block's pixels, an edge's repeated.
                int[] at = [.. from dy in new[] { 0, 1 } from dx in new[] { 0, 1 }
                    select (Math.Min(2 * y + dy, height - 1) * width + Math.Min(2 * x + dx, width - 1)) * 4];
                int sum = at.Sum(i => rgba[i + 3]);
                for (int c = 0; c < 3; c++)
                {
                    int expected = sum == 0 ? (at.Sum(i => rgba[i + c]) + 2) / 4 : (at.Sum(i => rgba[i + c] * rgba[i + 3]) + sum / 2) / sum;
                    Assert.True(expected == half[(y * hw + x) * 4 + c], $"({x}, {y}) channel {c}: {half[(y * hw + x) * 4 + c]} for {expected}");
                }
                Assert.Equal((sum + 2) / 4, half[(y * hw + x) * 4 + 3]);
            }
    }

    // Just above the size kept whole, so that it goes up at half detail.
    private const int W = 320, H = 240;

    /// <summary>A picture with detail at every pixel and soft edges, so a block's mean differs from each of its pixels.</summary>
    private static byte[] Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        var rng = new Random(5);
        rng.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] < 64) rgba[i] = 0;
        return rgba;
    }

    private sealed class Counted
    {
        public readonly Texture2D texture;
        public readonly byte[] rgba;
        public int decodes;
        public bool failNext;

        public Counted(int w = W, int h = H)
        {
            rgba = Picture(w, h);
            texture = Texture2D.FromSource(w, h, "picture", () =>
            {
                Interlocked.Increment(ref decodes);
                if (failNext) throw new IOException("the file went away");
                return new PixelBuffer(rgba.ToArray(), rgba.Length, pooled: false);
            });
        }

        public byte[] Half()
        {
            var half = new byte[HalfDetail.SizeOf(texture.width) * HalfDetail.SizeOf(texture.height) * 4];
            HalfDetail.Halve(rgba, texture.width, texture.height, half);
            return half;
        }
    }

    /// <summary>The whole texture drawn with its bottom-left at the origin, <paramref name="sx"/> by <paramref name="sy"/> view pixels a texel.</summary>
    private static void Draw(HeadlessBackend backend, Texture2D t, float sx, float sy, Rect? source = null)
    {
        var s = source ?? new Rect(0, 0, t.width, t.height);
        float w = s.width * sx, h = s.height * sy;
        backend.BeginFrame(Color.black);
        backend.DrawQuad(t, s, new(0, 0), new(w, 0), new(w, h), new(0, h), Color.white);
        backend.EndFrame();
    }

    public static TheoryData<string, float, float, Rect?, int> Scales() => new()
    {
        // what, view pixels a texel across and up, the part drawn (null: all), the detail it goes up at
        { "a quarter", 0.25f, 0.25f, null, 1 },
        { "a half", 0.5f, 0.5f, null, 1 },
        { "just within the bound", HalfDetail.MostViewPixelsPerTexel - 0.01f, HalfDetail.MostViewPixelsPerTexel - 0.01f, null, 1 },
        { "just past the bound", HalfDetail.MostViewPixelsPerTexel + 0.01f, HalfDetail.MostViewPixelsPerTexel + 0.01f, null, 0 },
        { "its own size", 1f, 1f, null, 0 },
        { "narrow but tall", 0.3f, 0.8f, null, 0 },
        { "wide but flat", 0.8f, 0.3f, null, 0 },
        { "a small part drawn large", 1f, 1f, new Rect(8, 8, 16, 8), 0 },
        { "a small part drawn small", 0.5f, 0.5f, new Rect(8, 8, 16, 8), 1 },
        { "mirrored", -0.5f, 0.5f, null, 1 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void ThePictureGoesUpAtHalfDetailOnlyWhenItsDrawShowsNoMore(string what, float sx, float sy, Rect? source, int detail)
    {
        var backend = new HeadlessBackend(540, 960) { KeepDeviceCopies = true };
        var picture = new Counted();
        Draw(backend, picture.texture, sx, sy, source);
        var device = HeadlessBackend.DeviceSize(picture.texture);
        var expected = detail == 1 ? (HalfDetail.SizeOf(W), HalfDetail.SizeOf(H), 1) : (W, H, 0);
        Assert.True(device == expected, $"{what}: on the device {device}, expected {expected}");
        Assert.Equal(detail == 1 ? picture.Half() : picture.rgba, HeadlessBackend.DevicePixels(picture.texture));
        // Whatever the device holds, the texture is the whole picture, and a CPU read gets all of it.
        Assert.Equal((W, H), (picture.texture.width, picture.texture.height));
        Assert.Equal(picture.rgba, picture.texture.pixels);
    }

    [Fact]
    public void ADrawShowingAHalfPictureLargerBringsTheWholeOneBackAndItStaysWhole()
    {
        // A loop, so that a texture nobody holds frees its device copy.
        using var host = new HeadlessHost(new HeadlessOptions());
        var backend = host.Backend;
        backend.KeepDeviceCopies = true;
        var picture = new Counted();
        var t = picture.texture;
        Draw(backend, t, 0.5f, 0.5f);
        Assert.Equal((1, 1, false), (t.deviceDetail, picture.decodes, t.HasPixels));

        Draw(backend, t, 0.6f, 0.6f);
        Assert.Equal((W, H, 0), HeadlessBackend.DeviceSize(t));
        Assert.Equal(picture.rgba, HeadlessBackend.DevicePixels(t));
        Assert.Equal((2, 1, false), (picture.decodes, backend.WholeAgain, t.HasPixels));

        // Drawn small again, and shown again after its device copy was freed: still whole, no decode
        // beyond the one a new upload needs.
        Draw(backend, t, 0.25f, 0.25f);
        Assert.Equal((W, H, 0), HeadlessBackend.DeviceSize(t));
        t.Retain();
        t.Release();
        Assert.Null(HeadlessBackend.DeviceSize(t));
        Draw(backend, t, 0.25f, 0.25f);
        Assert.Equal((W, H, 0), HeadlessBackend.DeviceSize(t));
        Assert.Equal((3, 1), (picture.decodes, backend.WholeAgain));
    }

    [Fact]
    public void AHalfPictureWhoseFileCannotBeReadAgainKeepsShowingItsHalf()
    {
        var backend = new HeadlessBackend(540, 960) { KeepDeviceCopies = true };
        var picture = new Counted();
        Draw(backend, picture.texture, 0.5f, 0.5f);
        picture.failNext = true;
        for (int i = 0; i < 3; i++)
        {
            Draw(backend, picture.texture, 1f, 1f);
            Assert.Equal(1, backend.DrawCallsLastFrame);
        }
        Assert.Equal((HalfDetail.SizeOf(W), HalfDetail.SizeOf(H), 1), HeadlessBackend.DeviceSize(picture.texture));
        Assert.Equal(picture.Half(), HeadlessBackend.DevicePixels(picture.texture));
        // Tried once: a picture that cannot be decoded is not decoded at every frame.
        Assert.Equal(2, picture.decodes);
    }

    public static TheoryData<string, Func<Texture2D>> Kept() => new()
    {
        { "made from pixels", () => new Texture2D(W, H, Picture(W, H), "made") },
        { "coverage", () => new Texture2D(W, H, TextureFormat.Alpha8, null, "page") },
        { "read on the CPU", () => { var c = new Counted(); _ = c.texture.pixels; return c.texture; } },
        { "no larger than an icon", () => new Counted(256, 256).texture },
        { "long but thin", () => new Counted(Texture2D.MostPixelsKeptWhole, 1).texture },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void PicturesThatKeepTheirPixelsOrAreTinyStayWhole(string what, Func<Texture2D> make)
    {
        var backend = new HeadlessBackend(540, 960);
        var t = make();
        Draw(backend, t, 0.25f, 0.25f);
        Assert.True(HeadlessBackend.DeviceSize(t) == (t.width, t.height, 0), $"{what}: {HeadlessBackend.DeviceSize(t)}");
    }

    [Fact]
    public void TheRegistryCountsWhatTheDeviceHoldsAtItsDetail()
    {
        string content = Path.Combine(Path.GetTempPath(), "makeover-half-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            File.WriteAllBytes(Path.Combine(content, "big.png"), PngCodec.Encode(W, H, Picture(W, H)));
            File.WriteAllBytes(Path.Combine(content, "odd.png"), PngCodec.Encode(33, 17, Picture(33, 17)));
            using var host = new HeadlessHost(new HeadlessOptions { ContentPath = content });
            var backend = host.Backend;
            var big = host.Loop.Assets.LoadNow<Texture2D>("big");
            var odd = host.Loop.Assets.LoadNow<Texture2D>("odd");
            backend.BeginFrame(Color.black);
            backend.DrawQuad(big, new Rect(0, 0, W, H), new(0, 0), new(W / 2f, 0), new(W / 2f, H / 2f), new(0, H / 2f), Color.white);
            backend.DrawQuad(odd, new Rect(0, 0, 33, 17), new(0, 0), new(33, 0), new(33, 17), new(0, 17), Color.white);
            backend.EndFrame();
            var memory = host.Loop.Assets.PictureMemory();
            Assert.Equal((2, 1), (memory.onDevice, memory.atHalf));
            Assert.Equal((W / 2) * (H / 2) * 4 + 33 * 17 * 4, memory.deviceBytes);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    public static TheoryData<string, Vector2[], Vector2[], bool> Triangles() => new()
    {
        // what, corners in view pixels, their texture pixels, shown by the half picture
        { "half size", [new(0, 0), new(10, 0), new(0, 10)], [new(0, 0), new(20, 0), new(0, 20)], true },
        { "its own size", [new(0, 0), new(20, 0), new(0, 20)], [new(0, 0), new(20, 0), new(0, 20)], false },
        { "stretched along one edge", [new(0, 0), new(18, 0), new(0, 10)], [new(0, 0), new(20, 0), new(0, 20)], false },
        { "a texel spread over an edge", [new(0, 0), new(10, 0), new(0, 10)], [new(0, 0), new(0, 0), new(0, 20)], false },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void ATriangleIsShownByTheHalfPictureWhenNoEdgeIsStretched(string what, Vector2[] p, Vector2[] uv, bool shown)
    {
        Assert.True(HalfDetail.Shows(p[0], p[1], p[2], uv[0], uv[1], uv[2]) == shown, what);
    }
}
