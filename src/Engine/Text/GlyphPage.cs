namespace Engine;

/// <summary>
/// One texture page of a glyph atlas: a byte of coverage a pixel (drawn as white with that alpha),
/// packed in shelves. A page starts small and doubles, its width and its height in turn, only when
/// a glyph finds no room, up to <see cref="MaxSize"/>; growing keeps every glyph where it was, so
/// the entries handed out before stay right. Each write marks its pixels changed, so an upload
/// refreshes only what the last batch added.
/// </summary>
internal sealed class GlyphPage
{
    public const int FirstSize = 256;
    public const int MaxSize = 1024;

    /// <summary>Empty pixels around every glyph, so bilinear sampling never reaches a neighbour.</summary>
    public const int Padding = 2;

    private struct Shelf
    {
        public int y, height, x;
    }

    private readonly List<Shelf> shelves = new();

    public GlyphPage(string name) => texture = new Texture2D(FirstSize, FirstSize, TextureFormat.Alpha8, null, name);

    public Texture2D texture { get; }

    /// <summary>Finds room for a w × h bitmap (growing the page if it must); false when the page is full at its largest.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        while (!TryShelves(w, h, out x, out y))
            if (!Grow()) return false;
        return true;
    }

    /// <summary>Copies coverage rows into the page at a place <see cref="TryPlace"/> gave.</summary>
    public void Write(ReadOnlySpan<byte> alpha, int stride, int x, int y, int w, int h)
    {
        var px = texture.pixels;
        int pw = texture.width;
        for (int row = 0; row < h; row++)
            alpha.Slice(row * stride, w).CopyTo(px.AsSpan((y + row) * pw + x, w));
        texture.Apply(x, y, w, h);
    }

    // The shelf that wastes the least height, else the last one grown taller, else a new one below.
    private bool TryShelves(int w, int h, out int x, out int y)
    {
        int pw = texture.width, ph = texture.height;
        x = y = 0;
        if (w + 2 * Padding > pw || h + 2 * Padding > ph) return false;
        int best = -1, bestWaste = int.MaxValue;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.x + w + Padding > pw || h > s.height || s.height - h >= bestWaste) continue;
            best = i;
            bestWaste = s.height - h;
        }
        if (best < 0 && shelves.Count > 0)
        {
            var last = shelves[^1];
            if (last.x + w + Padding <= pw && last.y + h + Padding <= ph)
            {
                best = shelves.Count - 1;
                last.height = h;
                shelves[best] = last;
            }
        }
        if (best < 0)
        {
            int top = shelves.Count == 0 ? Padding : shelves[^1].y + shelves[^1].height + Padding;
            if (top + h + Padding > ph) return false;
            shelves.Add(new Shelf { y = top, height = h, x = Padding });
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += w + Padding;
        shelves[best] = shelf;
        return true;
    }

    private bool Grow()
    {
        int w = texture.width, h = texture.height;
        if (w >= MaxSize && h >= MaxSize) return false;
        long before = (long)w * h;
        if (w <= h && w < MaxSize) w *= 2;
        else h *= 2;
        texture.Resize(w, h);
        GlyphAtlas.CountPageBytes((long)w * h - before);
        return true;
    }
}
