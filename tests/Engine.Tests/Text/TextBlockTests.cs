/*
 * Draws text blocks through a headless backend and checks what comes out: the quads and commands
 * the backend recorded, or the block's own counts of layouts and shapings. The first tests cover
 * placement, layout reuse, shrinking to fit and the order of shadow, outline and face. Others
 * replay frames under an allocation counter, and these draw warm-up frames first, so that only
 * steady work is measured. The last ones compare a block that carries state from earlier draws
 * with a fresh or released one, and both must produce identical quads.
 */
using Tests.Shared;
using System.Numerics;
using Engine;

namespace Engine.Tests.Text;

public class TextBlockTests
{
    private static readonly Rect Box = new(0, 0, 600, 200);

    /// <summary>
    /// Builds a new font over the shared Latin face for each call, so blocks made here do not share
    /// atlases. A null style draws the plain face only.
    /// </summary>
    private static TextBlock Block(string text, TextAnchor anchor = TextAnchor.MiddleCenter, TextStyle? style = null) => new()
    {
        text = text, font = TextFixture.Chain(TextFixture.Latin), fontSize = 48, alignment = anchor, style = style,
    };

    /// <summary>
    /// Takes p0 as the lowest corner and p2 as the highest, which holds only while the matrix
    /// neither turns nor mirrors the quads. Min and Max throw on an empty list, so a block that
    /// draws nothing fails here.
    /// </summary>
    private static (float minX, float maxX, float minY, float maxY) Bounds(HeadlessBackend b)
    {
        var q = b.Commands.Where(c => c.kind == "quad").ToList();
        return (q.Min(c => c.p0.X), q.Max(c => c.p2.X), q.Min(c => c.p0.Y), q.Max(c => c.p2.Y));
    }

    /// <summary>
    /// The two numbers name the side the text must touch: horizontal -1 is left and 1 is right,
    /// vertical 1 is top and -1 is bottom, and 0 is the middle. Y grows upwards, so the top is
    /// yMax.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    [InlineData(TextAnchor.MiddleRight, 1, 0)]
    public void AlignmentPlacesTheTextAgainstTheRightSides(TextAnchor anchor, int horizontal, int vertical)
    {
        var b = new HeadlessBackend(1000, 1000);
        var block = Block("Settings", anchor);
        b.BeginFrame(Color.black);
        block.Draw(b, Matrix3x2.Identity, Box, Color.white);
        var (minX, maxX, minY, maxY) = Bounds(b);
        // The vertical slack is wider than the horizontal: with this box the quads may span -4 to
        // 604 across and -30 to 230 up.
        Assert.True(minX >= Box.xMin - 4 && maxX <= Box.xMax + 4 && minY >= Box.yMin - 30 && maxY <= Box.yMax + 30);
        float left = minX - Box.xMin, right = Box.xMax - maxX;
        switch (horizontal)
        {
            case -1: Assert.InRange(left, 0f, 8f); break;
            case 1: Assert.InRange(right, 0f, 8f); break;
            // The difference of the two gaps is twice the distance from the centre, so 8 lets the
            // text sit 4 units off centre.
            default: Assert.InRange(left - right, -8f, 8f); break;
        }
        float top = Box.yMax - maxY, bottom = minY - Box.yMin;
        // Only the smaller gap is asked for, not its size. A vertical of 0 gets no check beyond
        // the bounds above.
        if (vertical == 1) Assert.True(top < bottom);
        if (vertical == -1) Assert.True(bottom < top);
    }

    /// <summary>
    /// LayoutCount is the measure here; the recorded commands are not looked at, so the draws need
    /// no frame around them.
    /// </summary>
    [Fact]
    public void ASteadyBlockIsLaidOutOnceAndAgainOnlyWhenSomethingChanges()
    {
        var b = new HeadlessBackend(1000, 1000);
        var block = Block("Version 1.0.0");
        for (int i = 0; i < 5; i++) block.Draw(b, Matrix3x2.Identity, Box, Color.white);
        Assert.Equal(1, block.LayoutCount);
        block.text = "Version 1.0.0";
        block.Draw(b, Matrix3x2.Identity, Box, Color.white);
        Assert.Equal(1, block.LayoutCount);
        block.text = "Phiên bản 1.0.0";
        block.Draw(b, Matrix3x2.Identity, Box, Color.white);
        block.Draw(b, Matrix3x2.Identity, new Rect(0, 0, 300, 200), Color.white);
        // One layout for the first text, one for the new text and one for the narrower rectangle,
        // which changes the wrapping width from 600 to 300.
        Assert.Equal(3, block.LayoutCount);
    }

    /// <summary>
    /// The layout is asked for directly with a size, so no backend takes part. The size starts at
    /// 96 and may go down to 20; the half unit of slack absorbs rounding in the measured block.
    /// </summary>
    [Fact]
    public void AutoSizeShrinksUntilTheTextFits()
    {
        var block = Block("Watch videos to unlock every outfit in this set!");
        block.fontSize = 96;
        block.autoSize = true;
        block.fontSizeMin = 20;
        var rect = new Vector2(400, 150);
        block.EnsureLayout(rect);
        Assert.True(block.usedFontSize < 96);
        Assert.True(block.BlockSize.X <= rect.X + 0.5f && block.BlockSize.Y <= rect.Y + 0.5f);
    }

    [Fact]
    public void OutlineAndShadowDrawUnderTheFaceWithGrownGlyphs()
    {
        var style = new TextStyle("Test Outline") { outlineWidth = 0.1f, outlineColor = Color.black, shadowOffset = new Vector2(0.05f, 0.05f), shadowColor = Color.blue };
        var b = new HeadlessBackend(1000, 1000);
        var block = Block("Ab", TextAnchor.UpperLeft, style);
        b.BeginFrame(Color.black);
        block.Draw(b, Matrix3x2.Identity, Box, Color.white);
        var quads = b.Commands.Where(c => c.kind == "quad").ToList();
        // Two letters in three passes make six quads: 0 and 1 are the shadow, 2 and 3 the outline,
        // 4 and 5 the face. The indices below rest on this order, which is also what puts the face
        // on top.
        Assert.Equal(6, quads.Count);
        Assert.Equal(Color.blue, quads[0].color);
        Assert.Equal(Color.black, quads[2].color);
        Assert.Equal(Color.white, quads[4].color);
        // Compares the first quad of the outline pass with the first of the face pass, so the same
        // letter is measured twice.
        float outlineWidth = quads[2].p2.X - quads[2].p0.X, faceWidth = quads[4].p2.X - quads[4].p0.X;
        Assert.True(outlineWidth > faceWidth);
        Assert.True(quads[0].p0.Y < quads[2].p0.Y); // the shadow falls below
    }

    /// <summary>
    /// Half the blocks share one outline style and half have none, and each label mixes Latin with
    /// characters that need the fallback face, so both kinds of pass and both faces are in the
    /// measured frames.
    /// </summary>
    [Fact]
    public void DrawingFiftySteadyBlocksAllocatesNothing()
    {
        var b = new HeadlessBackend(1080, 1920) { Record = false };
        var font = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk);
        var style = new TextStyle("Outline") { outlineWidth = 0.08f };
        var blocks = Enumerable.Range(0, 50).Select(i => new TextBlock { text = $"Label {i} 設定", font = font, fontSize = 40, style = i % 2 == 0 ? style : null }).ToArray();
        void Frame()
        {
            b.BeginFrame(Color.black);
            for (int i = 0; i < blocks.Length; i++) blocks[i].Draw(b, Matrix3x2.Identity, new Rect(0, i * 30, 500, 40), Color.white);
            b.EndFrame();
        }
        // One-time work such as layout and making glyphs happens in these frames, before counting
        // begins.
        Frame();
        Frame();
        Assert.Equal(0, SteadyAllocation.Least(3, () => { for (int f = 0; f < 10; f++) Frame(); }));
    }

    /// <summary>
    /// Auto size is on and the text differs from the one before it in each frame, so the layout
    /// cannot be reused. The texts run from "0 回" to "1,575,881 回", which also makes the length
    /// vary.
    /// </summary>
    [Fact]
    public void ACounterWhoseTextChangesEveryFrameIsReshapedWithoutAllocating()
    {
        var b = new HeadlessBackend(1080, 1920) { Record = false };
        var style = new TextStyle("Outline") { outlineWidth = 0.08f };
        var block = new TextBlock { font = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk), fontSize = 64, style = style, autoSize = true, fontSizeMin = 20 };
        // The strings exist beforehand: making them is the caller's business, laying them out is the block's.
        var counts = Enumerable.Range(0, 200).Select(i => (i * 7919).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " 回").ToArray();
        var rect = new Rect(0, 0, 300, 80);
        void Frame(string text)
        {
            block.text = text;
            b.BeginFrame(Color.black);
            block.Draw(b, Matrix3x2.Identity, rect, Color.white);
            b.EndFrame();
        }
        // A full pass over the texts meets the longest string and all the digits, so later passes
        // find the buffers and glyphs already there.
        foreach (var c in counts) Frame(c);
        int shapes = block.ShapeCount;
        long allocated = SteadyAllocation.Least(3, () => { foreach (var c in counts) Frame(c); });
        // The three measured passes of 200 texts must add exactly 600 shapings: one for each text,
        // even where auto size tries several sizes. It also proves that the passes did real work,
        // without which zero allocation would mean little.
        Assert.Equal(shapes + 3 * counts.Length, block.ShapeCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACounterSetFromCharactersDrawsAsItsStringWouldAndMakesNoString()
    {
        var font = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk);
        var style = new TextStyle("Outline") { outlineWidth = 0.08f };
        TextBlock Make() => new() { font = font, fontSize = 64, style = style, autoSize = true, fontSizeMin = 20 };
        var byString = Make();
        var byChars = Make();
        var rect = new Rect(0, 0, 300, 80);
        var b = new HeadlessBackend(1080, 1920);
        // Shared by all the SetText calls that copy into it. CopyTo throws if the text is longer,
        // and the longest here has 11 characters.
        var buffer = new char[32];
        List<HeadlessBackend.Command> Drawn(TextBlock block)
        {
            b.BeginFrame(Color.black);
            block.Draw(b, Matrix3x2.Identity, rect, Color.white);
            b.EndFrame();
            // Copied, because both blocks draw through the one backend before their results are
            // compared.
            return b.Commands.ToList();
        }
        // The lengths go up and down on purpose. After 99,999 the buffer holds "99,999 回"; writing
        // 5 leaves "5 回999 回", and only the slice of three characters may be drawn.
        foreach (int count in new[] { 7, 1_234, 99_999, 5, 1_234_567 })
        {
            string text = count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " 回";
            byString.text = text;
            text.AsSpan().CopyTo(buffer);
            byChars.SetText(buffer.AsSpan(0, text.Length));
            Assert.Equal(Drawn(byString), Drawn(byChars));
            Assert.Equal(text, byChars.text);
        }

        // The same characters again change nothing; other ones lay out anew, and a string set after them wins.
        int layouts = byChars.LayoutCount;
        byChars.SetText("1,234,567 回");
        Drawn(byChars);
        Assert.Equal(layouts, byChars.LayoutCount);
        byChars.SetText("12");
        Drawn(byChars);
        Assert.Equal(layouts + 1, byChars.LayoutCount);
        byChars.text = "Done";
        Assert.Equal("Done", byChars.text);
        Assert.True(byChars.Characters.SequenceEqual("Done"));

        // Recording was needed for the comparisons above; the frames below are measured for
        // allocation instead.
        b.Record = false;
        var counts = Enumerable.Range(0, 200).Select(i => (i * 7919).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        void Frame(string text)
        {
            text.AsSpan().CopyTo(buffer);
            byChars.SetText(buffer.AsSpan(0, text.Length));
            b.BeginFrame(Color.black);
            byChars.Draw(b, Matrix3x2.Identity, rect, Color.white);
            b.EndFrame();
        }
        foreach (var c in counts) Frame(c);
        Assert.Equal(0, SteadyAllocation.Least(3, () => { foreach (var c in counts) Frame(c); }));
    }

    // What changes between two draws of one block. Each is also set up on a fresh block before its
    // first draw: both must draw exactly the same quads, corner for corner.
    private sealed record Change(Matrix3x2 matrix, Rect rect, Color tint, Action<TextBlock, TextStyle> apply);

    /// <summary>
    /// Scales first and moves after, so the point (100, 100) lands on (115, 375).
    /// </summary>
    private static readonly Matrix3x2 Placed = Matrix3x2.CreateScale(0.75f) * Matrix3x2.CreateTranslation(40, 300);

    /// <summary>
    /// The matrix, rectangle and tint are arguments of the later draw, while apply alters the block
    /// or its style. Style changes are made inside the same style object, so a block that only
    /// compared style references would miss them. "turned" rotates before the placing, around the
    /// block's own origin; "moved" shifts after it, by unscaled units.
    /// </summary>
    private static readonly Dictionary<string, Change> Changes = new()
    {
        ["nothing"] = new(Placed, Box, Color.white, (_, _) => { }),
        ["moved"] = new(Placed * Matrix3x2.CreateTranslation(13.5f, -7f), Box, Color.white, (_, _) => { }),
        ["turned"] = new(Matrix3x2.CreateRotation(0.3f) * Placed, Box, Color.white, (_, _) => { }),
        ["rectangle moved, same size"] = new(Placed, new Rect(25, -40, 600, 200), Color.white, (_, _) => { }),
        ["alignment"] = new(Placed, Box, Color.white, (b, _) => b.alignment = TextAnchor.LowerRight),
        ["shadow offset"] = new(Placed, Box, Color.white, (_, s) => s.shadowOffset = new Vector2(-0.1f, 0.2f)),
        ["shadow shown after none"] = new(Placed, Box, Color.white, (_, s) => s.shadowColor = Color.blue),
        ["tint"] = new(Placed, Box, new Color(1f, 0.5f, 0.25f, 0.5f), (_, _) => { }),
        ["same-length text"] = new(Placed, Box, Color.white, (b, _) => b.text = "New rewards"),
        ["font size"] = new(Placed, Box, Color.white, (b, _) => b.fontSize = 30),
        ["measured between draws"] = new(Placed, Box, Color.white, (b, _) => Assert.True(b.preferredSize.X > 0)),
    };

    /// <summary>
    /// Hands the theory only the keys; the test looks up the change itself.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void ABlockDrawnAgainAfterAChangeDrawsTheQuadsOfOneDrawnFreshThatWay(string name)
    {
        var change = Changes[name];
        var font = TextFixture.Chain(TextFixture.Latin);
        // The shadow starts invisible, so its pass is skipped on the first draw.
        TextStyle Style() => new("Test Outline") { outlineWidth = 0.1f, shadowOffset = new Vector2(0.05f, 0.05f), shadowColor = new Color(0f, 0f, 0f, name == "shadow shown after none" ? 0f : 0.5f) };
        TextBlock Make(TextStyle style) => new() { text = "Our friends", font = font, fontSize = 48, alignment = TextAnchor.UpperLeft, style = style, wordWrap = false };
        var b = new HeadlessBackend(1080, 1920);
        (List<HeadlessBackend.Command>, List<(Vector2, Vector2, Vector2, Vector2, Rect)>) Drawn(TextBlock block, in Matrix3x2 m, Rect rect, Color tint)
        {
            b.BeginFrame(Color.black);
            block.Draw(b, m, rect, tint);
            b.EndFrame();
            return (b.Commands.ToList(), b.Quads.ToList());
        }

        // Each block gets a style of its own, so a change applied to one cannot reach the other.
        // The shadow starts with alpha 0 only for "shadow shown after none"; elsewhere it is
        // visible from the first draw.
        var style = Style();
        var drawnTwice = Make(style);
        var before = Drawn(drawnTwice, Placed, Box, Color.white);
        // A second, unchanged draw, so that the change meets a block already drawing from what it
        // kept.
        Drawn(drawnTwice, Placed, Box, Color.white);
        change.apply(drawnTwice, style);
        var after = Drawn(drawnTwice, change.matrix, change.rect, change.tint);

        var freshStyle = Style();
        var fresh = Make(freshStyle);
        change.apply(fresh, freshStyle);
        var expected = Drawn(fresh, change.matrix, change.rect, change.tint);

        // Two empty lists would compare equal, so the fresh block must have drawn something.
        Assert.NotEmpty(expected.Item2);
        Assert.Equal(expected.Item1, after.Item1);
        Assert.Equal(expected.Item2, after.Item2);
        if (name != "nothing") Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Release must not end the block's life: the next draw has to rebuild whatever was given up.
    /// The second draw after it checks that the rebuilt state can be reused as well.
    /// </summary>
    [Fact]
    public void AReleasedBlockDrawsTheSameQuadsAgain()
    {
        var b = new HeadlessBackend(1080, 1920);
        var block = Block("Settings", style: new TextStyle("Test Outline") { outlineWidth = 0.1f });
        List<(Vector2, Vector2, Vector2, Vector2, Rect)> Drawn()
        {
            b.BeginFrame(Color.black);
            block.Draw(b, Placed, Box, Color.white);
            b.EndFrame();
            return b.Quads.ToList();
        }
        var first = Drawn();
        block.Release();
        Assert.Equal(first, Drawn());
        Assert.Equal(first, Drawn());
    }
}
