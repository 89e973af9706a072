namespace ContentBuilder.Raster;

/// <summary>
/// A small deterministic software rasterizer for the content builder: the same calls give the same bytes on
/// every run, so generated art can be committed and checked for staleness.
///
/// How to use it:
/// <code>
/// var c = new Canvas(256, 256);                        // transparent RGBA, straight alpha, row-major
/// c.Fill(VectorPath.Circle(128, 128, 100), new RadialGradient(110, 100, 120, Rgba.Hex("#fff6c2"), Rgba.Hex("#ffb703")));
/// c.Stroke(VectorPath.RoundedRect(40, 40, 176, 176, 30), Rgba.Hex("#5a3e2b"), width: 8);
/// c.Save(); c.Transform = Affine.Rotation(15, 128, 128); c.Clip(VectorPath.Circle(128, 128, 90));
/// c.Fill(VectorPath.Rect(0, 120, 256, 16), Rgba.White.WithAlpha(0.6));   // stripes stay inside the clip
/// c.Restore();
/// File.WriteAllBytes("x.png", c.ToPng());              // or context.WriteFile(path, c.ToPng())
/// </code>
/// <list type="bullet">
/// <item>Shapes: <see cref="VectorPath"/> (lines, quadratic and cubic Béziers, circle, ellipse, rounded rect,
/// polygon, star, heart, smooth curve through points); filled with the non-zero or even-odd rule, or stroked
/// with round joins and round or flat ends.</item>
/// <item>Paints: a colour (<see cref="Rgba"/>), <see cref="LinearGradient"/>, <see cref="RadialGradient"/>,
/// given in the same coordinates as the shape.</item>
/// <item>State: <see cref="Transform"/> (an <see cref="Affine"/>), <see cref="Opacity"/> and a clip, pushed
/// and popped with <see cref="Save"/> / <see cref="Restore"/>.</item>
/// <item>Images: <see cref="DrawCanvas"/> composites another canvas through a transform (bilinear),
/// <see cref="Resized"/> averages down, <see cref="ToPng"/> / <see cref="FromPng"/> read and write PNG with our
/// own deflate encoder, so the bytes do not depend on the zlib the runtime ships.</item>
/// </list>
/// Edges are anti-aliased by exact horizontal coverage on 16 sub-rows per pixel; compositing is source-over.
/// </summary>
public sealed class Canvas
{
    private readonly Stack<(Affine Transform, float[]? Clip, double Opacity)> saved = new();
    private float[]? clip;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, straight alpha, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Maps user coordinates to pixels for everything drawn after it is set.</summary>
    public Affine Transform { get; set; } = Affine.Identity;

    /// <summary>Multiplies the alpha of everything drawn.</summary>
    public double Opacity { get; set; } = 1;

    public void Save() => saved.Push((Transform, clip, Opacity));

    public void Restore()
    {
        if (saved.Count == 0) throw new InvalidOperationException("Restore without Save");
        (Transform, clip, Opacity) = saved.Pop();
    }

    public void Clear(Rgba colour)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = colour.R; Pixels[i + 1] = colour.G; Pixels[i + 2] = colour.B; Pixels[i + 3] = colour.A;
        }
    }

    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero) =>
        Paint(Polyline.Flatten(path, Transform), rule, paint);

    public void Stroke(VectorPath path, Paint paint, double width, bool roundCaps = true)
    {
        var lines = Polyline.Flatten(path, Transform);
        Paint(Raster.Stroke.Outline(lines, width * Transform.MeanScale, roundCaps), FillRule.NonZero, paint);
    }

    public void Stroke(VectorPath path, Paint paint, Stroke stroke) => Stroke(path, paint, stroke.Width, stroke.RoundCaps);

    /// <summary>Fills, then outlines: the usual look of a cartoon shape.</summary>
    public void FillAndStroke(VectorPath path, Paint fill, Paint outline, double width)
    {
        Fill(path, fill);
        Stroke(path, outline, width);
    }

    /// <summary>Narrows the clip to the inside of a path (intersected with the current clip) until the next Restore.</summary>
    public void Clip(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        var mask = new float[Width * Height];
        var old = clip;
        Coverage.Scan(Polyline.Flatten(path, Transform), rule, Width, Height, (y, x0, x1, cover) =>
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++) mask[row + x] = old == null ? cover[x] : cover[x] * old[row + x];
        });
        clip = mask;
    }

    /// <summary>Makes the inside of a path transparent (rubs it out), respecting the clip.</summary>
    public void Erase(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        Coverage.Scan(Polyline.Flatten(path, Transform), rule, Width, Height, (y, x0, x1, cover) =>
        {
            for (int x = x0; x <= x1; x++)
            {
                double k = cover[x] * Opacity * (clip == null ? 1 : clip[y * Width + x]);
                int i = (y * Width + x) * 4 + 3;
                Pixels[i] = Rgba.ToByte(Pixels[i] * (1 - k));
            }
        });
    }

    /// <summary>Composites another canvas drawn through <paramref name="placement"/> then the current transform.</summary>
    public void DrawCanvas(Canvas source, Affine placement, double opacity = 1)
    {
        var toPixels = placement.Then(Transform);
        var back = toPixels.Invert();
        var bounds = VectorPath.Rect(0, 0, source.Width, source.Height);
        Coverage.Scan(Polyline.Flatten(bounds, toPixels), FillRule.NonZero, Width, Height, (y, x0, x1, cover) =>
        {
            for (int x = x0; x <= x1; x++)
            {
                var (u, v) = back.Apply(x + 0.5, y + 0.5);
                Blend(x, y, source.Sample(u, v), cover[x] * opacity);
            }
        });
    }

    /// <summary>Bilinear sample at a point in pixel units (pixel centres at +0.5), transparent outside.</summary>
    public Rgba Sample(double u, double v)
    {
        double fx = u - 0.5, fy = v - 0.5;
        int ix = (int)Math.Floor(fx), iy = (int)Math.Floor(fy);
        double tx = fx - ix, ty = fy - iy;
        double r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                int px = ix + i, py = iy + j;
                if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
                double w = (i == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                int k = (py * Width + px) * 4;
                double pa = Pixels[k + 3] * w;
                r += Pixels[k] * pa; g += Pixels[k + 1] * pa; b += Pixels[k + 2] * pa; a += pa;
            }
        }
        if (a <= 0) return Rgba.Transparent;
        return new Rgba(Rgba.ToByte(r / a), Rgba.ToByte(g / a), Rgba.ToByte(b / a), Rgba.ToByte(a));
    }

    /// <summary>A copy scaled to the given size by averaging (alpha-weighted), for good-looking reductions.</summary>
    public Canvas Resized(int width, int height)
    {
        var dst = new Canvas(width, height);
        double sx = (double)Width / width, sy = (double)Height / height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                double x0 = x * sx, x1 = x0 + sx, y0 = y * sy, y1 = y0 + sy;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int py = (int)y0; py < Math.Min(Height, (int)Math.Ceiling(y1)); py++)
                {
                    double wy = Math.Min(y1, py + 1) - Math.Max(y0, py);
                    for (int px = (int)x0; px < Math.Min(Width, (int)Math.Ceiling(x1)); px++)
                    {
                        double w = wy * (Math.Min(x1, px + 1) - Math.Max(x0, px));
                        int k = (py * Width + px) * 4;
                        double pa = Pixels[k + 3] * w;
                        r += Pixels[k] * pa; g += Pixels[k + 1] * pa; b += Pixels[k + 2] * pa; a += pa; area += w;
                    }
                }
                if (a > 0) dst.SetPixel(x, y, new Rgba(Rgba.ToByte(r / a), Rgba.ToByte(g / a), Rgba.ToByte(b / a), Rgba.ToByte(a / area)));
            }
        }
        return dst;
    }

    public byte[] ToPng() => PngCodec.Encode(Width, Height, Pixels);

    public static Canvas FromPng(ReadOnlySpan<byte> png)
    {
        var (w, h, rgba) = PngCodec.Decode(png);
        var c = new Canvas(w, h);
        rgba.CopyTo(c.Pixels, 0);
        return c;
    }

    private void Paint(List<Polyline> polys, FillRule rule, Paint paint)
    {
        bool solid = paint.IsSolid;
        var colour = solid ? paint.At(0, 0) : default;
        var back = solid ? Affine.Identity : Transform.Invert();
        Coverage.Scan(polys, rule, Width, Height, (y, x0, x1, cover) =>
        {
            for (int x = x0; x <= x1; x++)
            {
                if (cover[x] <= 0) continue;
                Rgba c = colour;
                if (!solid)
                {
                    var (u, v) = back.Apply(x + 0.5, y + 0.5);
                    c = paint.At(u, v);
                }
                Blend(x, y, c, cover[x]);
            }
        });
    }

    private void Blend(int x, int y, Rgba src, double coverage)
    {
        double sa = src.A / 255.0 * coverage * Opacity;
        if (clip != null) sa *= clip[y * Width + x];
        if (sa <= 0) return;
        int i = (y * Width + x) * 4;
        double da = Pixels[i + 3] / 255.0;
        double oa = sa + da * (1 - sa);
        double keep = da * (1 - sa);
        Pixels[i] = Rgba.ToByte((src.R * sa + Pixels[i] * keep) / oa);
        Pixels[i + 1] = Rgba.ToByte((src.G * sa + Pixels[i + 1] * keep) / oa);
        Pixels[i + 2] = Rgba.ToByte((src.B * sa + Pixels[i + 2] * keep) / oa);
        Pixels[i + 3] = Rgba.ToByte(oa * 255);
    }
}
