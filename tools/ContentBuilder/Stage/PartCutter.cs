using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// Cuts a whole-figure painting into per-slot pictures along <see cref="PartPiece"/> outlines and trims
/// the transparent margins, so every slot's picture is as small as what it shows.
/// </summary>
public static class PartCutter
{
    /// <summary>A canvas covering the figure frame, with its transform set to paint in figure units.</summary>
    public static Canvas FigureCanvas()
    {
        var c = new Canvas(FigureSpace.Pixels(Art.FigureFrame.Width), FigureSpace.Pixels(Art.FigureFrame.Height));
        c.Transform = Affine.Scaling(FigureSpace.PixelsPerUnit);
        return c;
    }

    /// <summary>The piece's part of the painting, or null when nothing visible falls inside it.</summary>
    public static CutPart? Cut(Canvas painting, PartPiece piece)
    {
        double s = FigureSpace.PixelsPerUnit;
        double x0 = piece.Outline.Min(p => p.X), y0 = piece.Outline.Min(p => p.Y);
        double x1 = piece.Outline.Max(p => p.X), y1 = piece.Outline.Max(p => p.Y);
        int px0 = Math.Max(0, (int)Math.Floor(x0 * s)), py0 = Math.Max(0, (int)Math.Floor(y0 * s));
        int px1 = Math.Min(painting.Width, (int)Math.Ceiling(x1 * s)), py1 = Math.Min(painting.Height, (int)Math.Ceiling(y1 * s));
        if (px1 <= px0 || py1 <= py0) return null;
        // Work only where the painting has anything: most of a whole-figure canvas is clear.
        if (!Opaque(painting, ref px0, ref py0, ref px1, ref py1)) return null;

        var part = new Canvas(px1 - px0, py1 - py0);
        part.Save();
        part.Transform = Affine.Scaling(s).Translate(-px0, -py0);
        var region = VectorPath.Polygon(piece.Outline);
        foreach (var hole in piece.Holes ?? []) region.Append(VectorPath.Polygon(hole), Affine.Identity);
        part.Clip(region, FillRule.EvenOdd);
        part.Transform = Affine.Identity;
        part.DrawCanvas(painting, Affine.Translation(-px0, -py0));
        part.Restore();
        return Trim(part, piece.Slot, px0, py0);
    }

    private const int MinSolidPixels = 80;

    /// <summary>Narrows a pixel box to the painted pixels inside it (plus a pixel); false when there are none.</summary>
    private static bool Opaque(Canvas c, ref int x0, ref int y0, ref int x1, ref int y1)
    {
        int minX = x1, minY = y1, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            int row = y * c.Width * 4;
            for (int x = x0; x < x1; x++)
            {
                if (c.Pixels[row + x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return false;
        x0 = Math.Max(x0, minX - 1); y0 = Math.Max(y0, minY - 1);
        x1 = Math.Min(x1, maxX + 2); y1 = Math.Min(y1, maxY + 2);
        return true;
    }

    /// <summary>
    /// Gives clear pixels next to painted ones the painted colour (still clear), so that filtering on
    /// the stage blends an edge with its own colour instead of with black: no dark seam where two
    /// parts meet.
    /// </summary>
    public static void Bleed(Canvas c, int passes)
    {
        int w = c.Width, h = c.Height;
        var px = c.Pixels;
        for (int pass = 0; pass < passes; pass++)
        {
            var src = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (src[i + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w || (dx == 0 && dy == 0)) continue;
                            int j = (yy * w + xx) * 4;
                            if (src[j + 3] == 0 && (pass == 0 || (src[j] | src[j + 1] | src[j + 2]) == 0)) continue;
                            r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
            }
        }
    }

    private static CutPart? Trim(Canvas c, string slot, int ox, int oy)
    {
        int minX = c.Width, minY = c.Height, maxX = -1, maxY = -1, solid = 0;
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                byte alpha = c.Pixels[(y * c.Width + x) * 4 + 3];
                if (alpha < 4) continue;
                if (alpha >= 32) solid++;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        // A sliver of an edge caught by a cut is no part: it would only fly off with a limb.
        if (maxX < 0 || solid < MinSolidPixels) return null;
        // One clear pixel of margin keeps bilinear filtering from smearing the edge.
        minX = Math.Max(0, minX - 1); minY = Math.Max(0, minY - 1);
        maxX = Math.Min(c.Width - 1, maxX + 1); maxY = Math.Min(c.Height - 1, maxY + 1);
        int w = maxX - minX + 1, h = maxY - minY + 1;
        var t = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            Array.Copy(c.Pixels, ((y + minY) * c.Width + minX) * 4, t.Pixels, y * w * 4, w * 4);
        Bleed(t, 2);
        double s = FigureSpace.PixelsPerUnit;
        return new CutPart(slot, t, (ox + minX + w / 2.0) / s, (oy + minY + h / 2.0) / s, w / s, h / s);
    }
}
