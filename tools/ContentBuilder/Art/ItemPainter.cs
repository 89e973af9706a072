using ContentBuilder.Raster;

namespace ContentBuilder.Art;

/// <summary>
/// The one entry point to item art. <see cref="DrawWorn"/> draws an item on the figure, in figure units
/// (<see cref="FigureFrame"/>), through whatever transform the canvas has: the model's skins use it.
/// <see cref="Icon"/> turns the same drawing into a square icon: the item fitted to the square with a white
/// sticker edge and a soft shadow, so it reads on any button. <see cref="AccessoryTexture"/> is the head
/// accessory cut to the accessory square. All of it is deterministic.
/// </summary>
public static class ItemPainter
{
    public static void DrawWorn(Canvas c, ArtDescription art, ItemLayer layer)
    {
        switch (art.Category)
        {
            case ArtCategory.Hair: HairPainter.Draw(c, art, layer); break;
            case ArtCategory.Face: FacePainter.Draw(c, art, layer); break;
            case ArtCategory.Shirt: ShirtPainter.Draw(c, art, layer); break;
            case ArtCategory.Pant: PantPainter.Draw(c, art, layer); break;
            case ArtCategory.Shoe: ShoePainter.Draw(c, art, layer); break;
            case ArtCategory.Accessory: AccessoryPainter.Draw(c, art, layer); break;
            case ArtCategory.Pet: PetPainter.Draw(c, art); break;
        }
    }

    public static Canvas Icon(ArtDescription art, int size = 256)
    {
        // Measure what the icon shows on a coarse canvas, then draw it again fitted to the square.
        const double scale = 0.5, left = -150, top = -200;
        var probe = new Canvas(400, 700) { Transform = Affine.Translation(-left, -top).Scale(scale, scale) };
        Content(probe, art);
        var (x0, y0, x1, y1) = OpaqueBounds(probe);
        if (x1 < x0) throw new InvalidOperationException($"{art.Id} draws nothing");
        double fx0 = x0 / scale + left, fy0 = y0 / scale + top, fx1 = (x1 + 1) / scale + left, fy1 = (y1 + 1) / scale + top;

        double border = size / 40.0, room = size - 2 * border - size * 0.06;
        double k = Math.Min(room / (fx1 - fx0), room / (fy1 - fy0));
        var item = new Canvas(size, size)
        {
            Transform = Affine.Translation(-(fx0 + fx1) / 2, -(fy0 + fy1) / 2).Scale(k, k).Translate(size / 2.0, size / 2.0 - size * 0.02),
        };
        Content(item, art);
        return Sticker(item, border);
    }

    public static Canvas AccessoryTexture(ArtDescription art, int size = 512)
    {
        double k = size / FigureFrame.AccessorySpan;
        var c = new Canvas(size, size)
        {
            Transform = Affine.Translation(-FigureFrame.AccessoryCentreX, -FigureFrame.AccessoryCentreY).Scale(k, k).Translate(size / 2.0, size / 2.0),
        };
        DrawWorn(c, art, ItemLayer.Behind);
        DrawWorn(c, art, ItemLayer.Over);
        return c;
    }

    // What an icon shows: the item, on a plain head where the item needs one to read.
    private static void Content(Canvas c, ArtDescription art)
    {
        switch (art.Category)
        {
            case ArtCategory.Face:
                c.Save();
                c.Clip(VectorPath.Circle(FigureFrame.CentreX, FigureFrame.EyeY + 12, 112));
                MannequinPainter.Head(c, MannequinPainter.Skin, MannequinPainter.SkinLine);
                DrawWorn(c, art, ItemLayer.Over);
                c.Restore();
                break;
            case ArtCategory.Hair:
                DrawWorn(c, art, ItemLayer.Behind);
                MannequinPainter.Head(c, Rgba.Hex("#fbe7dc"), Rgba.Hex("#d9b8a8"));
                DrawWorn(c, art, ItemLayer.Over);
                break;
            case ArtCategory.Shoe:
                // A pair side by side, the back one a little higher, both toes the same way: it reads as shoes.
                foreach (var (dx, dy) in new[] { (-40.0, -30.0), (40.0, 0.0) })
                {
                    c.Save();
                    c.Transform = Affine.Translation(dx, dy).Then(c.Transform);
                    ShoePainter.DrawOne(c, art);
                    c.Restore();
                }
                break;
            default:
                DrawWorn(c, art, ItemLayer.Behind);
                DrawWorn(c, art, ItemLayer.Over);
                break;
        }
    }

    private static (int X0, int Y0, int X1, int Y1) OpaqueBounds(Canvas c)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                if (c.Pixels[(y * c.Width + x) * 4 + 3] < 16) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Puts a white edge of <paramref name="border"/> pixels and a soft drop shadow under the item.</summary>
    public static Canvas Sticker(Canvas item, double border)
    {
        int w = item.Width, h = item.Height;
        var alpha = new float[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = item.Pixels[i * 4 + 3] / 255f;
        var edge = Dilate(alpha, w, h, border);
        var shadow = Dilate(edge, w, h, border * 0.8);
        var result = new Canvas(w, h);
        int dy = (int)Math.Round(border * 1.2);
        var px = result.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float s = y >= dy ? shadow[i - dy * w] * (60f / 255f) : 0;
                // Shadow, then the white edge, then the item, each source-over the one before.
                double r = 60, g = 30, b = 60, a = s;
                Over(ref r, ref g, ref b, ref a, 255, 255, 255, edge[i]);
                int k = i * 4;
                Over(ref r, ref g, ref b, ref a, item.Pixels[k], item.Pixels[k + 1], item.Pixels[k + 2], item.Pixels[k + 3] / 255.0);
                if (a <= 0) continue;
                px[k] = Rgba.ToByte(r); px[k + 1] = Rgba.ToByte(g); px[k + 2] = Rgba.ToByte(b); px[k + 3] = Rgba.ToByte(a * 255);
            }
        }
        return result;
    }

    private static void Over(ref double r, ref double g, ref double b, ref double a, double sr, double sg, double sb, double sa)
    {
        if (sa <= 0) return;
        double oa = sa + a * (1 - sa), keep = a * (1 - sa);
        r = (sr * sa + r * keep) / oa;
        g = (sg * sa + g * keep) / oa;
        b = (sb * sa + b * keep) / oa;
        a = oa;
    }

    // Grows a coverage mask by a disc of the given radius (max over the disc, with a soft rim).
    private static float[] Dilate(float[] src, int w, int h, double radius)
    {
        int r = (int)Math.Ceiling(radius);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                double d = Math.Sqrt(dx * dx + dy * dy);
                float weight = (float)Math.Clamp(radius + 0.5 - d, 0, 1);
                if (weight > 0) offsets.Add((dx, dy, weight));
            }
        }
        // Only pixels within reach of something drawn can change: find each row's inked span once.
        var lo = new int[h];
        var hi = new int[h];
        for (int y = 0; y < h; y++)
        {
            lo[y] = int.MaxValue;
            hi[y] = int.MinValue;
            for (int x = 0; x < w; x++)
            {
                if (src[y * w + x] <= 0) continue;
                lo[y] = Math.Min(lo[y], x);
                hi[y] = x;
            }
        }
        var dst = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            int x0 = int.MaxValue, x1 = int.MinValue;
            for (int yy = Math.Max(0, y - r); yy <= Math.Min(h - 1, y + r); yy++) { x0 = Math.Min(x0, lo[yy]); x1 = Math.Max(x1, hi[yy]); }
            if (x1 < x0) continue;
            for (int x = Math.Max(0, x0 - r); x <= Math.Min(w - 1, x1 + r); x++)
            {
                if (src[y * w + x] >= 1) { dst[y * w + x] = 1; continue; }
                float best = 0;
                foreach (var (dx, dy, weight) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if (sx < 0 || sy < 0 || sx >= w || sy >= h) continue;
                    float v = src[sy * w + sx] * weight;
                    if (v > best) { best = v; if (best >= 1) break; }
                }
                dst[y * w + x] = best;
            }
        }
        return dst;
    }
}
