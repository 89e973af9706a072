using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// Packs a skin's part pictures into one picture, in rows (tallest first), so a worn skin costs one
/// texture. Deterministic: the same parts give the same bytes.
/// </summary>
public static class SkinAtlas
{
    public const int MaxWidth = 2048;

    public static (Canvas Atlas, Dictionary<string, (int X, int Y, int W, int H)> Regions) Pack(IReadOnlyList<CutPart> parts)
    {
        var order = parts.Select((p, i) => (p, i)).OrderByDescending(t => t.p.Image.Height).ThenBy(t => t.i).Select(t => t.p).ToList();
        var regions = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        int x = 0, y = 0, row = 0;
        // About square: as wide as the widest part, or the side of the parts' total area with some slack.
        long area = parts.Sum(p => (long)(p.Image.Width + 1) * (p.Image.Height + 1));
        int width = Math.Min(MaxWidth, Math.Max(parts.Count == 0 ? 1 : parts.Max(p => p.Image.Width), (int)Math.Ceiling(Math.Sqrt(area * 1.25))));
        foreach (var p in order)
        {
            if (x + p.Image.Width > width)
            {
                x = 0;
                y += row + 1;
                row = 0;
            }
            regions[p.Slot] = (x, y, p.Image.Width, p.Image.Height);
            x += p.Image.Width + 1;
            row = Math.Max(row, p.Image.Height);
        }
        int height = Math.Max(1, y + row);
        var atlas = new Canvas(width, height);
        foreach (var p in parts)
        {
            var (rx, ry, rw, rh) = regions[p.Slot];
            for (int j = 0; j < rh; j++)
                Array.Copy(p.Image.Pixels, j * rw * 4, atlas.Pixels, ((ry + j) * width + rx) * 4, rw * 4);
        }
        return (atlas, regions);
    }
}
