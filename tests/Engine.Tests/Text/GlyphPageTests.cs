/*
 * Drives an atlas with invented glyphs whose pixels can be computed again at any time, so the
 * tests need no stored images. NoiseFont supplies the font and Glyphs the shaped input, which goes
 * straight to Prepare without any text. The first tests compare pages with recomputed bitmaps and
 * bound their size. The last one draws the pages through a headless backend after each batch, then
 * uses its counters and device copies to see what was sent.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Text;

/// <summary>
/// Glyph pages as they are stored and uploaded: a byte of coverage a pixel, pages that start small
/// and grow as glyphs need room without moving the glyphs already in them, and a device copy
/// refreshed where a batch wrote (made again once a page grew) that always holds the page's coverage.
/// </summary>
public class GlyphPageTests
{
    /// <summary>Bitmaps of many sizes whose every pixel depends on the glyph and its place, so a shifted or lost pixel shows.</summary>
    private sealed class NoiseRasterizer : IGlyphRasterizer
    {
        public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results)
        {
            for (int i = 0; i < glyphs.Length; i++) results[i] = Bitmap(glyphs[i], pixelSize);
        }

        /// <summary>
        /// Depends on nothing but its arguments, which lets a test call it again for the expected
        /// bitmap.
        /// </summary>
        public static GlyphBitmap Bitmap(int glyph, int pixelSize)
        {
            // The added 1 and the remainders keep both sides above zero and varied. At 24 pixels
            // widths run from 9 to 21 and heights from 13 to 25; glyph 2 is 10 by 23.
            int w = pixelSize / 3 + glyph * 7 % (pixelSize / 2 + 1) + 1, h = pixelSize / 2 + glyph * 5 % (pixelSize / 2 + 1) + 1;
            var a = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // As an unsigned value the remainder below runs from 0 to 6; a negative one
                    // would miss the arm for full pixels.
                    uint v = (uint)(glyph * 73856093 ^ x * 19349663 ^ y * 83492791);
                    // Empty, full and every shade between, as real coverage has.
                    a[y * w + x] = (v % 7) switch { 0 => 0, 1 => 255, _ => (byte)(v >> 8) };
                }
            return new GlyphBitmap(w, h, 0, 0, w, a);
        }
    }

    private static Font NoiseFont() => new("noise", [TextFixture.Latin]) { rasterizer = new NoiseRasterizer() };

    /// <summary>
    /// Glyph indices are given directly, all on face 0, which is why the tests look them up with
    /// Get(0, g).
    /// </summary>
    private static ShapedGlyph[] Glyphs(int first, int count) =>
        Enumerable.Range(first, count).Select(g => new ShapedGlyph(0, g, 0, 0f, 0f, 0f)).ToArray();

    [Theory]
    [InlineData(24, 700, 7)]
    [InlineData(64, 260, 40)]
    [InlineData(128, 90, 1)]
    [InlineData(16, 900, 300)]
    public void EveryGlyphKeepsItsCoverageAndItsPlaceAsPagesGrow(int pixelSize, int count, int batchSize)
    {
        var atlas = NoiseFont().GetAtlas(pixelSize);
        var first = new Dictionary<int, AtlasGlyph>();
        var sizes = new List<(int w, int h)>();
        for (int start = 0; start < count; start += batchSize)
        {
            // The last batch may be short: 260 glyphs in batches of 40 end with one of 20.
            atlas.Prepare(Glyphs(start, Math.Min(batchSize, count - start)));
            // Recorded right after the glyph's own batch, before later batches can grow the page,
            // so the comparison below spans the growth.
            for (int g = start; g < Math.Min(count, start + batchSize); g++) first[g] = atlas.Get(0, g);
            foreach (var p in atlas.Pages)
                if (!sizes.Contains((p.width, p.height))) sizes.Add((p.width, p.height));
        }
        Assert.True(sizes.Count > 1, "the pages never grew: the case does not test growth");
        foreach (var p in atlas.Pages) Assert.Equal(TextureFormat.Alpha8, p.format);
        for (int g = 0; g < count; g++)
        {
            var now = atlas.Get(0, g);
            Assert.Same(first[g].page, now.page);
            Assert.Equal(first[g].source, now.source);
            var bitmap = NoiseRasterizer.Bitmap(g, pixelSize);
            Assert.Equal((bitmap.width, bitmap.height), ((int)now.source.width, (int)now.source.height));
            Assert.Equal(bitmap.alpha, GlyphAtlasTests.Read(now));
            // Nothing lies in the empty ring around a glyph, so bilinear sampling never picks up a neighbour.
            int x0 = (int)now.source.x, y0 = (int)now.source.y, x1 = (int)now.source.xMax, y1 = (int)now.source.yMax;
            int pw = now.page!.width;
            // The ring must fit inside the page as well, which also keeps the loops below within
            // the pixel array.
            Assert.True(x0 >= GlyphPage.Padding && y0 >= GlyphPage.Padding && x1 + GlyphPage.Padding <= pw && y1 + GlyphPage.Padding <= now.page.height);
            for (int y = y0 - GlyphPage.Padding; y < y1 + GlyphPage.Padding; y++)
                for (int x = x0 - GlyphPage.Padding; x < x1 + GlyphPage.Padding; x++)
                    if (x < x0 || x >= x1 || y < y0 || y >= y1)
                        Assert.True(now.page.pixels[y * pw + x] == 0, $"glyph {g}: ink at ({x}, {y}) beside it");
        }
    }

    [Theory]
    [InlineData(32, 40)]
    [InlineData(16, 300)]
    [InlineData(48, 150)]
    [InlineData(96, 400)]
    public void PagesStartSmallAndGrowOnlyAsGlyphsNeedRoom(int pixelSize, int count)
    {
        var atlas = NoiseFont().GetAtlas(pixelSize);
        atlas.Prepare(Glyphs(0, count));
        long ink = 0;
        for (int g = 0; g < count; g++)
        {
            var b = NoiseRasterizer.Bitmap(g, pixelSize);
            // Padding is counted once along each axis, as neighbours can share the gap between
            // them.
            ink += (long)(b.width + GlyphPage.Padding) * (b.height + GlyphPage.Padding);
        }
        var pages = atlas.Pages;
        // A further page is opened only when those before it have reached full size, so just the
        // last may be smaller. With a single page the loop does nothing.
        for (int i = 0; i < pages.Count - 1; i++)
            Assert.Equal((GlyphAtlas.MaxPageSize, GlyphAtlas.MaxPageSize), (pages[i].width, pages[i].height));
        long area = pages.Sum(p => (long)p.width * p.height);
        Assert.Equal(area, pages.Sum(p => (long)p.pixels.Length));
        // Shelves waste some height, and a page that just doubled is half empty; beyond that, the
        // pages cost what their glyphs need.
        long first = (long)GlyphAtlas.FirstPageSize * GlyphAtlas.FirstPageSize;
        // The first page's area is the floor of the bound, because even a few glyphs take a whole
        // page of that size.
        Assert.True(area <= Math.Max(first, 3 * ink), $"{pages.Count} pages of {area} pixels for {ink} pixels of glyphs");
    }

    [Fact]
    public void AFewDozenGlyphsTakeOneSmallPage()
    {
        var atlas = TextFixture.Chain(TextFixture.Latin).GetAtlas(32);
        atlas.Prepare("The quick brown fox jumps over the lazy dog 0123456789", outline: 3);
        var page = Assert.Single(atlas.Pages);
        Assert.Equal((GlyphAtlas.FirstPageSize, GlyphAtlas.FirstPageSize), (page.width, page.height));
        Assert.Equal(GlyphAtlas.FirstPageSize * GlyphAtlas.FirstPageSize, page.pixels.Length);
    }

    /// <summary>
    /// Drawing is what brings the device copies up to date, so this has to run after Prepare and
    /// before any check of the device or the counters.
    /// </summary>
    private static void DrawPages(HeadlessBackend backend, GlyphAtlas atlas)
    {
        backend.BeginFrame(Color.black);
        foreach (var p in atlas.Pages)
            backend.DrawQuad(p, new Rect(0, 0, p.width, p.height), Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Color.white);
        backend.EndFrame();
    }

    /// <summary>
    /// The device keeps two bytes a pixel, a constant 255 and then the coverage, so a coverage of
    /// 40 is stored as (255, 40).
    /// </summary>
    private static void AssertDeviceHoldsCoverage(Texture2D page)
    {
        var device = HeadlessBackend.DevicePixels(page);
        Assert.NotNull(device);
        var px = page.pixels;
        Assert.Equal(px.Length * 2, device.Length);
        for (int i = 0; i < px.Length; i++)
            if (device[2 * i] != 255 || device[2 * i + 1] != px[i])
                Assert.Fail($"page '{page.name}' pixel ({i % page.width}, {i / page.width}): device has ({device[2 * i]}, {device[2 * i + 1]}), coverage is {px[i]}");
    }

    [Theory]
    [InlineData(24, 5)]
    [InlineData(64, 3)]
    public void APageIsRefreshedWhereABatchWroteAndMadeAgainOnceGrown(int pixelSize, int batchSize)
    {
        var atlas = NoiseFont().GetAtlas(pixelSize);
        var backend = new HeadlessBackend(100, 100) { KeepDeviceCopies = true };
        bool grew = false, refreshedInPart = false;
        // Both batch sizes divide 240, giving 48 and 80 batches, so no short last batch needs
        // trimming here.
        for (int start = 0; start < 240; start += batchSize)
        {
            // Pages grow in place, so their sizes are copied out before Prepare. Without ToList
            // the query would run later and read the new sizes.
            var sizes = atlas.Pages.Select(p => (p, p.width, p.height)).ToList();
            int uploads = backend.Uploads, refreshes = backend.Refreshes;
            long bytes = backend.UploadedBytes;
            atlas.Prepare(Glyphs(start, batchSize));
            DrawPages(backend, atlas);
            foreach (var p in atlas.Pages) AssertDeviceHoldsCoverage(p);

            var last = atlas.Pages[^1];
            var before = sizes.FirstOrDefault(s => ReferenceEquals(s.p, last));
            long sent = backend.UploadedBytes - bytes, whole = (long)last.width * last.height * 2;
            // When the last page was not in the snapshot, FirstOrDefault returns a tuple with a
            // null page. The rest of the round is skipped then, since there is no earlier size to
            // compare with.
            if (before.p is null) continue; // a new page: its first upload
            // One batch costs one refresh however many glyphs it holds, whether the page grew or
            // not.
            Assert.Equal(refreshes + 1, backend.Refreshes);
            if ((before.width, before.height) != (last.width, last.height))
            {
                // Grown: made again whole at its new size.
                grew = true;
                Assert.Equal(whole, sent);
            }
            else if (sent < whole / 4) refreshedInPart = true;

            // Nothing new: nothing goes up again.
            atlas.Prepare(Glyphs(start, batchSize));
            uploads = backend.Uploads;
            DrawPages(backend, atlas);
            Assert.Equal(uploads, backend.Uploads);
        }
        // The branches above depend on how the glyphs happen to pack, so these flags make sure
        // that both a growth and a small refresh really took place.
        Assert.True(grew, "no page grew");
        Assert.True(refreshedInPart, "every refresh sent most of its page");
    }
}
