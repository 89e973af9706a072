/*
 * Checks how UI elements are arranged and what they draw, by building small canvases under a
 * headless host. Layout groups and drawing do their work in RunFrame, so a test changes something,
 * runs a frame, and then reads either the transforms or the backend's commands, which hold the
 * latest frame only. Box creates the elements, and TopLeft turns their corners into offsets that
 * can be compared with spacing and padding. Two theories cover sliced images: one computes the
 * expected cells itself, the other compares a changed image with a fresh one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutAndDrawingTests
{
    /// <summary>
    /// The SceneObject constructor attaches rt to the parent, so the object need not be kept;
    /// callers reach it through rt.sceneObject. Anchors and pivot stay at their defaults.
    /// </summary>
    private static RectTransform Box(SceneObject parent, string name, Vector2 size)
    {
        var rt = new RectTransform { sizeDelta = size };
        _ = new SceneObject(name, parent, rt);
        return rt;
    }

    // Upper-left corner of a child in its parent's local space, measured from the parent's upper-left, y down.
    private static Vector2 TopLeft(RectTransform parent, RectTransform child)
    {
        // Index 1 is the upper-left corner. Going through world space and back into the parent's
        // space cancels the canvas scale, so the result is in canvas units.
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        var p = parent.InverseTransformPoint(c[1]);
        var r = parent.rect;
        // Local y grows upwards, hence the swapped subtraction. In a 1000 x 200 parent with a
        // centred pivot, xMin is -500 and yMax is 100, so a corner at (-480, 95) gives (20, 5).
        return new Vector2(p.X - r.xMin, r.yMax - p.Y);
    }

    [Fact]
    public void ARowPlacesActiveChildrenWithSpacingAndSkipsHiddenOnes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var row = Box(canvas.sceneObject, "Row", new(1000, 200));
        var group = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.paddingLeft = 20;
        group.paddingTop = 5;
        var a = Box(row.sceneObject, "A", new(100, 50));
        var b = Box(row.sceneObject, "B", new(200, 50));
        var c = Box(row.sceneObject, "C", new(300, 50));
        host.RunFrame();
        Assert.Equal(new Vector2(20, 5), TopLeft(row, a));
        // B starts after the padding, A's width and one gap: 20 + 100 + 10 = 130. C follows at 130
        // + 200 + 10 = 340.
        Assert.Equal(new Vector2(130, 5), TopLeft(row, b));
        Assert.Equal(new Vector2(340, 5), TopLeft(row, c));

        b.sceneObject.SetActive(false);
        host.RunFrame();
        // A hidden child gives up its width and its gap too, so C lands exactly where B was.
        Assert.Equal(new Vector2(130, 5), TopLeft(row, c));
    }

    [Fact]
    public void AColumnThatFitsItsContentGrowsDownwardsAndCentresChildren()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var col = Box(canvas.sceneObject, "Col", new(400, 10));
        // With the pivot on the top edge, a change of height moves only the bottom edge.
        col.pivot = new Vector2(0.5f, 1);
        var group = col.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.fitToContent = true;
        group.spacing = 20;
        group.childAlignment = TextAnchor.UpperCenter;
        // Taken while the column is still 10 high, to prove later that the top edge stayed in
        // place.
        var top = col.TransformPoint(new Vector2(0, col.rect.yMax));
        var a = Box(col.sceneObject, "A", new(200, 100));
        Box(col.sceneObject, "B", new(100, 100));
        host.RunFrame();
        // Two children of 100 and one gap of 20 make 220, replacing the initial height of 10.
        Assert.Equal(220f, col.rect.height, 3);
        Assert.Equal(top.Y, col.TransformPoint(new Vector2(0, col.rect.yMax)).Y, 3);
        // A is 200 wide in a column of 400, which leaves 100 on either side.
        Assert.Equal(new Vector2(100, 0), TopLeft(col, a));
    }

    [Fact]
    public void AGridFillsRowsOfCells()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        // Three cells and two gaps need 320 of the 330 units; a fourth cell would need 430, so
        // every fourth child starts a new row.
        var grid = Box(canvas.sceneObject, "Grid", new(330, 500));
        var g = grid.sceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.cellSpacing = new Vector2(10, 5);
        // The children start at 1 x 1, so the size check at the end shows that the grid imposes
        // its cell size.
        var kids = Enumerable.Range(0, 5).Select(i => Box(grid.sceneObject, "K" + i, Vector2.One)).ToArray();
        host.RunFrame();
        Assert.Equal(new Vector2(0, 0), TopLeft(grid, kids[0]));
        Assert.Equal(new Vector2(220, 0), TopLeft(grid, kids[2]));
        // The fourth child opens the second row, one cell height and one gap down: 50 + 5 = 55.
        Assert.Equal(new Vector2(0, 55), TopLeft(grid, kids[3]));
        Assert.Equal(new Vector2(100, 50), kids[4].rect.size);
    }

    [Fact]
    public void ASlicedImageDrawsNineQuadsWithUnstretchedCorners()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var tex = new Texture2D(64, 64);
        var sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));
        var rt = Box(canvas.sceneObject, "Img", new(400, 200));
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        host.RunFrame();
        var quads = host.Backend.Commands.Where(c => c.kind == "quad").ToList();
        Assert.Equal(9, quads.Count);
        // Corners keep their 16 sprite pixels = 16 canvas units = 8 view pixels at half scale.
        var first = quads[0];
        Assert.Equal(8f, first.p2.X - first.p0.X, 3);
        Assert.Equal(8f, first.p2.Y - first.p0.Y, 3);
        // Nine quads still count as one reference, held for as long as the image lives; it is gone
        // once the object is destroyed and a frame has run.
        Assert.Equal(1, tex.RefCount);
        SceneObject.Destroy(rt.sceneObject);
        host.RunFrame();
        Assert.Equal(0, tex.RefCount);
    }

    public static TheoryData<float, bool, float> SlicedCases => new()
    {
        // turned by, middle drawn, rectangle width (the borders shrink when it is narrower than both)
        { 0f, true, 400f },
        { 30f, true, 400f },
        { 90f, false, 400f },
        { 0f, true, 20f },
    };

    [Theory]
    [MemberData(nameof(SlicedCases))]
    public void ASlicedImageTilesItsRectangleThroughTheElementsMatrix(float turn, bool middle, float width)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var tex = new Texture2D(64, 64);
        // Four different borders, in the order left, bottom, right, top, so that a mix-up of sides
        // cannot pass unnoticed.
        var sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 8, 12, 20));
        var rt = Box(canvas.sceneObject, "Img", new(width, 200));
        rt.localAngle = turn;
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        img.fillCenter = middle;
        host.RunFrame();

        // Each cell, lower-left and upper-right corner, from the rectangle and the borders in canvas units.
        var r = rt.rect;
        // 28 is the left plus the right border, 16 + 12. At width 20 both shrink by 20/28, to
        // about 11.43 and 8.57, and together fill the width. The height of 200 is well above 8 +
        // 20, so the rows need no such factor.
        float shrink = Math.Min(1f, r.width / 28f);
        float[] xs = [r.xMin, r.xMin + 16 * shrink, r.xMax - 12 * shrink, r.xMax];
        float[] ys = [r.yMin, r.yMin + 8, r.yMax - 20, r.yMax];
        // Carries the element's turn as well as the canvas scale, so the expected corners come out
        // in view pixels like the recorded quads.
        var m = rt.localToWorld;
        var expected = new List<(Vector2, Vector2)>();
        // Rows run from the bottom up and columns from left to right. The quads are compared by
        // index, so this is also the required draw order.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !middle) continue;
                // At width 20 the shrunken borders meet and the middle column has no width, which
                // leaves six cells instead of nine.
                if (xs[col + 1] - xs[col] <= 0) continue;
                expected.Add((Vector2.Transform(new Vector2(xs[col], ys[row]), m), Vector2.Transform(new Vector2(xs[col + 1], ys[row + 1]), m)));
            }
        var quads = host.Backend.Commands.Where(c => c.kind == "quad").ToList();
        Assert.Equal(expected.Count, quads.Count);
        for (int i = 0; i < quads.Count; i++)
        {
            // p0 is the lower-left and p2 the upper-right corner of the cell. They are compared
            // after the transform, so at 90 degrees they no longer look like lower left and upper
            // right on screen.
            Assert.Equal(expected[i].Item1.X, quads[i].p0.X, 3);
            Assert.Equal(expected[i].Item1.Y, quads[i].p0.Y, 3);
            Assert.Equal(expected[i].Item2.X, quads[i].p2.X, 3);
            Assert.Equal(expected[i].Item2.Y, quads[i].p2.Y, 3);
        }
    }

    private static readonly Texture2D SliceTexture = new(64, 64);
    private static readonly Sprite Slice = new(SliceTexture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 8, 12, 20));
    /// <summary>
    /// Shares the texture with Slice but has a narrower source and other borders, so switching to
    /// it changes the cells without changing the texture.
    /// </summary>
    private static readonly Sprite OtherSlice = new(SliceTexture, new Rect(0, 0, 48, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(4, 4, 4, 4));

    // What changes between two frames of a sliced image. Each is also set up on a fresh image before
    // its first frame: both must draw exactly the same quads, corner for corner.
    private static readonly Dictionary<string, Action<RectTransform, Image>> SliceChanges = new()
    {
        ["nothing"] = (_, _) => { },
        ["moved"] = (rt, _) => rt.anchoredPosition = new Vector2(31.5f, -12f),
        ["parent turned"] = (rt, _) => rt.parent!.localAngle = 20f,
        ["resized"] = (rt, _) => rt.sizeDelta = new Vector2(250, 90),
        ["narrower than its borders"] = (rt, _) => rt.sizeDelta = new Vector2(20, 200),
        ["pivot, same size"] = (rt, _) => rt.pivot = new Vector2(0f, 1f),
        ["other sprite"] = (_, img) => img.sprite = OtherSlice,
        ["thinner border"] = (_, img) => img.pixelsPerUnitMultiplier = 2f,
        ["hollow"] = (_, img) => img.fillCenter = false,
        ["tint"] = (_, img) => img.color = new Color(0.2f, 0.4f, 1f, 0.5f),
        ["simple for a frame"] = (_, img) => img.type = ImageType.Simple,
    };

    /// <summary>
    /// The cases are the dictionary's keys and the test looks the action up by name, so a new entry
    /// in SliceChanges becomes a new case without further work.
    /// </summary>
    public static TheoryData<string> SliceChangeNames => new(SliceChanges.Keys);

    [Theory]
    [MemberData(nameof(SliceChangeNames))]
    public void ASlicedImageDrawnAgainAfterAChangeDrawsTheQuadsOfOneDrawnFreshThatWay(string name)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        (RectTransform, Image) Make(string element)
        {
            // Each element gets a parent of its own, so that a case can turn the parent and leave
            // the element's own properties untouched.
            var parent = Box(canvas.sceneObject, element + " parent", new(600, 600));
            var rt = Box(parent.sceneObject, element, new(400, 200));
            var img = rt.sceneObject.AddComponent<Image>();
            img.sprite = Slice;
            img.type = ImageType.Sliced;
            return (rt, img);
        }
        // Each quad's corners and texture rect, with its colour.
        List<((Vector2, Vector2, Vector2, Vector2, Rect), Color)> Frame()
        {
            host.RunFrame();
            // Quads and commands are paired by index, which relies on the image being the only
            // thing on the canvas that draws.
            return host.Backend.Quads.Zip(host.Backend.Commands, (q, c) => ((q.p0, q.p1, q.p2, q.p3, q.source), c.color)).ToList();
        }

        var (rt, img) = Make("Drawn twice");
        var before = Frame();
        // A second, unchanged frame, so the change is applied to an image that has already been
        // redrawn once.
        Frame();
        SliceChanges[name](rt, img);
        var after = Frame();
        if (name == "simple for a frame")
        {
            // Back to sliced with nothing else changed: the cells drawn before.
            Assert.Single(after);
            img.type = ImageType.Sliced;
            Assert.Equal(before, Frame());
            return;
        }
        // Destroying the parent takes the image with it. If it stayed, its quads would be counted
        // along with those of the fresh one.
        SceneObject.Destroy(rt.parent!.sceneObject);
        host.RunFrame();

        var (fresh, freshImg) = Make("Fresh");
        SliceChanges[name](fresh, freshImg);
        var expected = Frame();
        // Nine cells as a rule, eight when hollow, six when narrower than the borders. The range
        // also stops two empty lists from passing as equal.
        Assert.InRange(expected.Count, 6, 9);
        // Compared without tolerance: positions, source rectangles and colours must match exactly.
        Assert.Equal(expected, after);
        // Makes sure the change shows at all; otherwise the comparison above would prove nothing.
        if (name != "nothing") Assert.NotEqual(before, after);
    }

    [Fact]
    public void AGroupAddedOrRemovedAfterTheFirstDrawTakesEffectAtOnce()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var parent = Box(canvas.sceneObject, "P", new(100, 100));
        var child = Box(parent.sceneObject, "A", new(50, 50));
        child.sceneObject.AddComponent<Image>().color = Color.blue;
        host.RunFrame();
        Assert.Single(host.Backend.Commands, c => c.kind == "fill");

        var group = parent.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        host.RunFrame();
        // At alpha 0 the fill is left out of the commands altogether, not recorded with a
        // transparent colour.
        Assert.DoesNotContain(host.Backend.Commands, c => c.kind == "fill");

        Component.Destroy(group);
        host.RunFrame();
        host.RunFrame();
        // The exact colour, alpha included, shows that nothing of the group's zero alpha is left.
        Assert.Equal(Color.blue, host.Backend.Commands.Single(c => c.kind == "fill").color);
    }

    [Fact]
    public void ALayoutAndAMaskAddedAfterTheFirstDrawArrangeAndClip()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var row = Box(canvas.sceneObject, "Row", new(400, 100));
        var a = Box(row.sceneObject, "A", new(100, 50));
        var b = Box(row.sceneObject, "B", new(100, 50));
        b.sceneObject.AddComponent<Image>();
        host.RunFrame();
        // Only B has an Image, so it is the single fill; a null clip means that no mask limits it
        // yet.
        Assert.Null(host.Backend.Commands.Single(c => c.kind == "fill").clip);

        row.sceneObject.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        row.sceneObject.AddComponent<RectMask>();
        host.RunFrame();
        Assert.Equal(new Vector2(0, 0), TopLeft(row, a));
        // A's width plus the gap: 100 + 10.
        Assert.Equal(new Vector2(110, 0), TopLeft(row, b));
        Assert.NotNull(host.Backend.Commands.Single(c => c.kind == "fill").clip);
    }

    [Fact]
    public void GroupAlphaMultipliesAndChildOrderIsDrawOrder()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var parent = Box(canvas.sceneObject, "P", new(100, 100));
        parent.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var a = Box(parent.sceneObject, "A", new(50, 50));
        a.sceneObject.AddComponent<Image>().color = new Color(1, 0, 0, 0.8f);
        var b = Box(parent.sceneObject, "B", new(50, 50));
        b.sceneObject.AddComponent<Image>().color = Color.blue;
        host.RunFrame();
        var fills = host.Backend.Commands.Where(c => c.kind == "fill").ToList();
        Assert.Equal(2, fills.Count);
        // The image's alpha times the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, fills[0].color.a, 5);
        Assert.Equal(Color.blue.WithAlpha(0.5f), fills[1].color);
        // The first sibling is drawn first and so lies beneath the others; B's fill now has to
        // come before A's.
        b.SetAsFirstSibling();
        host.RunFrame();
        Assert.Equal(Color.blue.WithAlpha(0.5f), host.Backend.Commands.First(c => c.kind == "fill").color);
    }

    [Fact]
    public void NativeSizeFollowsTheSpriteDensity()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var rt = Box(canvas.sceneObject, "Img", new(10, 10));
        var img = rt.sceneObject.AddComponent<Image>();
        // At 100 pixels per unit one sprite pixel is one canvas unit. A density of 200 halves
        // that, so 64 x 32 pixels become 32 x 16 units.
        img.sprite = new Sprite(new Texture2D(64, 32), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 200f);
        img.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), rt.rect.size);
    }

    [Fact]
    public void CanvasesDrawByOrderAndANestedCanvasOnlyOnce()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so creation order cannot produce the
        // expected result by chance.
        var top = Canvas.Create("Top", sortingOrder: 5);
        var bottom = Canvas.Create("Bottom", sortingOrder: 1);
        Box(top.sceneObject, "T", new(10, 10)).sceneObject.AddComponent<Image>().color = Color.red;
        Box(bottom.sceneObject, "B", new(10, 10)).sceneObject.AddComponent<Image>().color = Color.green;
        var inner = Canvas.Create("Inner", sortingOrder: 9, parent: bottom.sceneObject);
        Box(inner.sceneObject, "I", new(10, 10)).sceneObject.AddComponent<Image>().color = Color.blue;
        host.RunFrame();
        var colours = host.Backend.Commands.Where(c => c.kind == "fill").Select(c => c.color).ToList();
        // Orders 1, 5 and 9. Drawn along with its parent, the nested canvas would put blue right
        // after green, and drawn twice it would add a fourth colour.
        Assert.Equal(new[] { Color.green, Color.red, Color.blue }, colours);
        // The nested canvas reaches the upper-right corner of the 540 x 960 view, so the scale of
        // its parent is not applied a second time.
        Assert.Equal(new Vector2(540, 960), inner.rectTransform.TransformPoint(inner.rectTransform.rect.max));
    }
}
