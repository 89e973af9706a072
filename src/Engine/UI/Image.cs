using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite (or, without one, a flat colour) over its element's rectangle: stretched,
/// nine-sliced by the sprite's border, or filled to a fraction; optionally keeping the sprite's
/// aspect. Holds its sprite's texture while the sprite is assigned.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite unit: a sprite of 100 pixels at 100 pixels per unit is 100 units wide.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [NotCloned] private Sprite? current;

    // The nine-slice's cells as last drawn: drawn again with the same matrix, rectangle, sprite and
    // border settings, they are drawn as they are rather than worked out and transformed again
    // (36 corners an image).
    [NotCloned] private KeptQuads? cells;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool fillFromEnd;
    public float fillAmount = 1f;
    public bool preserveAspect;

    /// <summary>Scales a sliced sprite's border down (values above 1 make it thinner).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Draw the sliced middle; cleared, only the frame is drawn.</summary>
    public bool fillCenter = true;

    public Sprite? sprite
    {
        get => current;
        set
        {
            if (ReferenceEquals(value, current)) return;
            value?.texture.Retain();
            current?.texture.Release();
            current = value;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        current = null;
        sprite = ((Image)original).sprite;
    }

    protected internal override void OnDestroy()
    {
        sprite = null;
        if (cells is not null) KeptQuads.Return(cells);
        cells = null;
    }

    /// <summary>The sprite's own size in canvas units.</summary>
    public override Vector2 preferredSize =>
        current is null ? Vector2.Zero : current.rect.size / current.pixelsPerUnit * ReferencePixelsPerUnit;

    /// <summary>Sizes the element to its sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (current is null || transform is not RectTransform rt) return;
        var size = preferredSize;
        rt.SetSizeWithCurrentAnchors(0, size.X);
        rt.SetSizeWithCurrentAnchors(1, size.Y);
    }

    protected internal override void Draw(DrawPipeline pipeline, float alpha)
    {
        var c = color;
        float a = c.a * alpha;
        if (a <= 0f) return;
        c = c.WithAlpha(a);
        var rt = (RectTransform)transform;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var m = rt.localToWorld;
        var b = pipeline.Backend;
        var s = current;
        if (s is null)
        {
            if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
            {
                DrawSweep(b, null, default, m, r, c);
                return;
            }
            if (type == ImageType.Filled) r = FillPart(r, fillAmount);
            FillRect(b, m, r.xMin, r.yMin, r.xMax, r.yMax, c);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when s.border != Vector4.Zero:
                DrawSliced(b, s, m, r, c);
                break;
            case ImageType.Filled:
                DrawFilled(b, s, m, preserveAspect ? Fit(r, s) : r, c);
                break;
            default:
                if (preserveAspect) r = Fit(r, s);
                DrawRect(b, s.texture, s.rect, m, r.xMin, r.yMin, r.xMax, r.yMax, c);
                break;
        }
    }

    // Keeps the sprite's aspect inside the rectangle, placed by the element's pivot.
    private Rect Fit(Rect r, Sprite s)
    {
        float aspect = s.rect.width / MathF.Max(1e-4f, s.rect.height);
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = ((RectTransform)transform).pivot;
        float x = r.xMin + (r.width - w) * pivot.X, y = r.yMin + (r.height - h) * pivot.Y;
        return new Rect(x, y, w, h);
    }

    private Rect FillPart(Rect r, float amount)
    {
        // A sweep takes pointer hits over its whole rectangle, like the full picture.
        if (fillMethod == FillMethod.Radial360) return r;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * amount;
            return fillFromEnd ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * amount;
        return fillFromEnd ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    private void DrawFilled(IRenderBackend b, Sprite s, in Matrix3x2 m, Rect r, Color c)
    {
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        if (fillMethod == FillMethod.Radial360)
        {
            DrawSweep(b, s.texture, s.rect, m, r, c);
            return;
        }
        var part = FillPart(r, amount);
        var src = s.rect;
        // Texture rows run from the top, so a part that starts at the bottom takes the lower rows.
        Rect source = fillMethod == FillMethod.Horizontal
            ? new Rect(fillFromEnd ? src.xMax - src.width * amount : src.x, src.y, src.width * amount, src.height)
            : new Rect(src.x, fillFromEnd ? src.y : src.yMax - src.height * amount, src.width, src.height * amount);
        DrawRect(b, s.texture, source, m, part.xMin, part.yMin, part.xMax, part.yMax, c);
    }

    /// <summary>
    /// The radial fill: a fan of triangles from the centre out to the rectangle's edge, one per
    /// stretch of edge between the top's middle and the corners, the last cut where the sweep of
    /// <see cref="fillAmount"/> × 360° ends. Each corner takes the texture pixel under it.
    /// </summary>
    private void DrawSweep(IRenderBackend b, Texture2D? texture, Rect source, in Matrix3x2 m, Rect r, Color c)
    {
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        float sweep = amount * 2f * MathF.PI;
        var centre = r.center;
        var toView = m;
        float hw = r.width / 2f, hh = r.height / 2f;
        // Clockwise from the top's middle: the corners, then back to the top's middle.
        Span<Vector2> edge =
        [
            new(0f, hh), new(hw, hh), new(hw, -hh), new(-hw, -hh), new(-hw, hh), new(0f, hh),
        ];
        float side = fillFromEnd ? -1f : 1f;
        for (int i = 0; i + 1 < edge.Length; i++)
        {
            var a = edge[i];
            var e = edge[i + 1];
            float endAngle = i + 1 == edge.Length - 1 ? 2f * MathF.PI : Angle(e);
            bool last = sweep < endAngle;
            if (last)
            {
                // Where the hand's ray (sin t, cos t) crosses this stretch of edge.
                var dir = new Vector2(MathF.Sin(sweep), MathF.Cos(sweep));
                var d = e - a;
                float den = d.X * dir.Y - d.Y * dir.X;
                float u = MathF.Abs(den) < 1e-6f ? 0f : (a.Y * dir.X - a.X * dir.Y) / den;
                e = a + d * Math.Clamp(u, 0f, 1f);
            }
            Corner(a, out var pa, out var ua);
            Corner(e, out var pe, out var ue);
            Corner(Vector2.Zero, out var pc, out var uc);
            b.DrawTriangle(texture, pc, pa, pe, uc, ua, ue, c);
            if (last) break;
        }

        // The angle clockwise from straight up of a point on the edge, 0..2π.
        static float Angle(Vector2 p)
        {
            float t = MathF.Atan2(p.X, p.Y);
            return t < 0f ? t + 2f * MathF.PI : t;
        }

        void Corner(Vector2 local, out Vector2 view, out Vector2 uv)
        {
            var p = new Vector2(centre.X + local.X * side, centre.Y + local.Y);
            view = Vector2.Transform(p, toView);
            float fx = (p.X - r.xMin) / r.width, fy = (p.Y - r.yMin) / r.height;
            // Texture rows run from the top: the rectangle's bottom is the source's last row.
            uv = new Vector2(source.x + fx * source.width, source.yMax - fy * source.height);
        }
    }

    private void DrawSliced(IRenderBackend b, Sprite s, in Matrix3x2 m, Rect r, Color c)
    {
        var k = cells ??= KeptQuads.Rent(9);
        if (!k.Holds(m, r, s, new Vector4(pixelsPerUnitMultiplier, fillCenter ? 1f : 0f, 0f, 0f)))
        {
            k.Count = PlaceCells(s, m, r, k.Room(0, 9));
            k.Parts = 1;
        }
        var kept = k.Kept(0, k.Count);
        for (int i = 0; i < kept.Length; i++)
        {
            ref readonly var cell = ref kept[i];
            b.DrawQuad(s.texture, cell.source, cell.p0, cell.p1, cell.p2, cell.p3, c);
        }
    }

    // Works out the cells to draw, in drawing order, and returns how many there are.
    private int PlaceCells(Sprite s, in Matrix3x2 m, Rect r, Span<KeptQuads.Quad> into)
    {
        // Border in canvas units: sprite pixels at the sprite's density, thinned by the multiplier.
        float unit = ReferencePixelsPerUnit / s.pixelsPerUnit / MathF.Max(1e-4f, pixelsPerUnitMultiplier);
        var bd = s.border; // left, bottom, right, top in sprite pixels
        float l = bd.X * unit, bo = bd.Y * unit, ri = bd.Z * unit, t = bd.W * unit;
        // A rectangle smaller than its borders shrinks them in proportion.
        float sx = l + ri > r.width ? r.width / (l + ri) : 1f;
        float sy = bo + t > r.height ? r.height / (bo + t) : 1f;
        l *= sx; ri *= sx; bo *= sy; t *= sy;

        float x0 = r.xMin, x1 = r.xMin + l, x2 = r.xMax - ri, x3 = r.xMax;
        float y0 = r.yMin, y1 = r.yMin + bo, y2 = r.yMax - t, y3 = r.yMax;
        var src = s.rect;
        float u0 = src.xMin, u1 = src.xMin + bd.X, u2 = src.xMax - bd.Z, u3 = src.xMax;
        // Texture rows from the top: the sprite's top border is at the small texture y.
        float v3 = src.yMin, v2 = src.yMin + bd.W, v1 = src.yMax - bd.Y, v0 = src.yMax;

        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float ya = row == 0 ? y0 : row == 1 ? y1 : y2;
            float yb = row == 0 ? y1 : row == 1 ? y2 : y3;
            float va = row == 0 ? v1 : row == 1 ? v2 : v3; // texture top of this row
            float vb = row == 0 ? v0 : row == 1 ? v1 : v2; // texture bottom of this row
            if (yb - ya <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                float xa = col == 0 ? x0 : col == 1 ? x1 : x2;
                float xb = col == 0 ? x1 : col == 1 ? x2 : x3;
                float ua = col == 0 ? u0 : col == 1 ? u1 : u2;
                float ub = col == 0 ? u1 : col == 1 ? u2 : u3;
                if (xb - xa <= 0) continue;
                ref var cell = ref into[n++];
                cell.source = new Rect(ua, va, ub - ua, vb - va);
                cell.p0 = Vector2.Transform(new Vector2(xa, ya), m);
                cell.p1 = Vector2.Transform(new Vector2(xb, ya), m);
                cell.p2 = Vector2.Transform(new Vector2(xb, yb), m);
                cell.p3 = Vector2.Transform(new Vector2(xa, yb), m);
            }
        }
        return n;
    }
}
