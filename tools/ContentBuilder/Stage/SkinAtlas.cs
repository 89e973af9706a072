using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// Packs a skin's part pictures into one picture, in rows (tallest first), so a worn skin costs one
/// texture. Deterministic: the same parts give the same bytes.
/// </summary>
public static class SkinAtlas
{
    public const int Width = 1024;

    public static (Canvas Atlas, Dictionary<string, (int X, int Y, int W, int H)> Regions) Pack(IReadOnlyList<CutPart> parts)
    {
        var order = parts.Select((p, i) => (p, i)).OrderByDescending(t => t.p.Image.Height).ThenBy(t => t.i).Select(t => t.p).ToList();
        var regions = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        int x = 0, y = 0, row = 0;
        int width = Math.Max(Width, parts.Count == 0 ? 1 : parts.Max(p => p.Image.Width));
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
