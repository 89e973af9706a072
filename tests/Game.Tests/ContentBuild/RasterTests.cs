/*
 * Draws simple shapes on small canvases and checks pixels whose values can be worked out by hand.
 * Fill, clip and blending tests read the canvas directly, while the PNG test sends the picture
 * through ToPng and back by two decoders. The last test compares Trig, the builder's own sine and
 * cosine, with Math.
 */
using System.IO.Compression;
using ContentBuilder.Raster;

namespace Game.Tests.ContentBuild;

/// <summary>The rasterizer covers exactly what a shape holds, and its PNG files read back pixel for pixel.</summary>
public class RasterTests
{
    [Fact]
    public void APixelAlignedSquareIsSolidInsideClearOutsideAndHalfOnAHalfPixelEdge()
    {
        var c = new Canvas(20, 20);
        // The rectangle spans x from 4 to 12.5 and y from 4 to 12. Pixel column 12 is therefore
        // half covered, giving an alpha near 127.5, while row 12 lies wholly outside.
        c.Fill(VectorPath.Rect(4, 4, 8.5, 8), Rgba.Hex("#ff0000"));

        Assert.Equal(new Rgba(255, 0, 0), c.GetPixel(4, 4));
        Assert.Equal(new Rgba(255, 0, 0), c.GetPixel(11, 11));
        Assert.Equal(0, c.GetPixel(3, 8).A);
        Assert.Equal(0, c.GetPixel(8, 12).A);
        Assert.InRange(c.GetPixel(12, 8).A, 126, 129);
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(37.3)]
    public void ACircleCoversItsArea(double r)
    {
        var c = new Canvas(100, 100);
        c.Fill(VectorPath.Circle(50.2, 49.7, r), Rgba.Black);
        // Adding up alpha / 255 counts partly covered edge pixels by their share, so the sum is
        // the area in pixels and should be within 1% of pi * r * r.
        double covered = c.Pixels.Where((_, i) => i % 4 == 3).Sum(a => a / 255.0);
        Assert.InRange(covered / (Math.PI * r * r), 0.99, 1.01);
    }

    [Fact]
    public void EvenOddCutsAHoleAndNonZeroDoesNot()
    {
        // Both circles run the same way round, so the centre has a winding of 2: even-odd leaves
        // it empty and non-zero fills it. The pixel at (20, 8) is about 12 from the centre,
        // between the radii 6 and 15.
        var ring = VectorPath.Circle(20, 20, 15).Append(VectorPath.Circle(20, 20, 6), Affine.Identity);
        var a = new Canvas(40, 40);
        a.Fill(ring, Rgba.Black, FillRule.EvenOdd);
        var b = new Canvas(40, 40);
        b.Fill(ring, Rgba.Black, FillRule.NonZero);

        Assert.Equal(0, a.GetPixel(20, 20).A);
        Assert.Equal(255, a.GetPixel(20, 8).A);
        Assert.Equal(255, b.GetPixel(20, 20).A);
    }

    [Fact]
    public void AClipKeepsDrawingInsideAndRestoreLiftsIt()
    {
        var c = new Canvas(30, 30);
        // Save has to come before Clip, so that Restore returns to the state without the clip.
        c.Save();
        c.Clip(VectorPath.Rect(0, 0, 15, 30));
        c.Fill(VectorPath.Rect(0, 0, 30, 30), Rgba.White);
        c.Restore();
        c.Fill(VectorPath.Rect(0, 20, 30, 10), Rgba.Black);

        Assert.Equal(255, c.GetPixel(5, 5).A);
        Assert.Equal(0, c.GetPixel(25, 5).A);
        // This pixel lies right of the clip's edge at x = 15, so it is painted only if Restore
        // lifted the clip.
        Assert.Equal(Rgba.Black, c.GetPixel(25, 25));
    }

    [Fact]
    public void HalfTransparentPaintBlendsOverWhatIsThere()
    {
        var c = new Canvas(4, 4);
        c.Clear(Rgba.Hex("#0000ff"));
        c.Fill(VectorPath.Rect(0, 0, 4, 4), Rgba.Hex("#ff0000").WithAlpha(0.5));
        var p = c.GetPixel(1, 1);
        Assert.Equal(255, p.A);
        // Half red over opaque blue gives 127.5 in each channel, so rounding either way is
        // accepted.
        Assert.InRange(p.R, 127, 128);
        Assert.InRange(p.B, 127, 128);
    }

    [Fact]
    public void PngReadsBackPixelForPixelWithOursAndTheRuntimesInflate()
    {
        var c = new Canvas(61, 37);
        // The gradient fades to alpha 0, so the picture holds partly transparent pixels as well as
        // solid ones.
        c.Fill(VectorPath.Ellipse(30, 18, 25, 15), new LinearGradient(0, 0, 61, 0, Rgba.Hex("#ff006e"), Rgba.Hex("#3a86ff00")));
        c.Stroke(VectorPath.Star(30, 18, 14, 6, 5), Rgba.Hex("#ffd43b"), 3);
        byte[] png = c.ToPng();

        Assert.Equal(c.Pixels, Canvas.FromPng(png).Pixels);
        Assert.Equal(png, c.ToPng());
        // IDAT holds a zlib stream the runtime can read: filter byte + 61 RGBA pixels per row.
        int idat = IndexOf(png, "IDAT"u8.ToArray());
        // In a PNG chunk the four bytes before the type hold the data length, big-endian, and the
        // data starts right after the type's four letters.
        int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        using var z = new ZLibStream(new MemoryStream(png, idat + 4, len), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // 37 rows of 1 + 244 bytes make 9065. A wrong row width or a lost filter byte would change
        // the total.
        Assert.Equal(37 * (1 + 61 * 4), raw.Length);
    }

    [Fact]
    public void PortableSineAndCosineMatchTheRuntimes()
    {
        // Covers a little over three full turns each way in about 40,000 steps, so negative angles
        // and every quadrant are tried.
        for (double a = -20; a <= 20; a += 0.001)
        {
            var (s, c) = Trig.SinCos(a);
            Assert.True(Math.Abs(s - Math.Sin(a)) < 1e-14 && Math.Abs(c - Math.Cos(a)) < 1e-14, $"angle {a}");
        }
        // The sine must be exactly 1, but the cosine is rounded because Math.PI / 2 is not exactly
        // a right angle.
        Assert.Equal((1.0, 0.0), (Trig.Sin(Math.PI / 2), Math.Round(Trig.Cos(Math.PI / 2), 15)));
    }

    /// <summary>
    /// Returns the first match, or -1 when there is none or data is shorter than what.
    /// </summary>
    private static int IndexOf(byte[] data, byte[] what)
    {
        for (int i = 0; i + what.Length <= data.Length; i++)
            if (data.AsSpan(i, what.Length).SequenceEqual(what)) return i;
        return -1;
    }
}
