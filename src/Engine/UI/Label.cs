using System.Numerics;

namespace Engine;

/// <summary>
/// Text set inside its element's rectangle through a <see cref="TextBlock"/>: font chain, style
/// (<see cref="material"/>), size in canvas units, alignment, wrapping and shrink-to-fit, tinted by
/// <see cref="Graphic.color"/>. It lays out only when the text, a setting or the rectangle's size
/// changes. Not a raycast target unless asked, so a label on a button never steals its press.
/// Without any font loaded it falls back to the backend's built-in text.
/// </summary>
public sealed class Label : Graphic
{
    [NotCloned] private TextBlock block = new();

    public Label() => raycastTarget = false;

    public string text { get => block.text; set => block.text = value; }

    /// <summary>Sets the text from characters without making a string (see <see cref="TextBlock.SetText"/>).</summary>
    public void SetText(ReadOnlySpan<char> characters) => block.SetText(characters);
    public Font? font { get => block.font; set => block.font = value; }
    public TextStyle? material { get => block.style; set => block.style = value; }
    public float fontSize { get => block.fontSize; set => block.fontSize = value; }
    public TextAnchor alignment { get => block.alignment; set => block.alignment = value; }
    public bool wordWrap { get => block.wordWrap; set => block.wordWrap = value; }
    public bool autoSize { get => block.autoSize; set => block.autoSize = value; }
    public float fontSizeMin { get => block.fontSizeMin; set => block.fontSizeMin = value; }

    public TextBlock Block => block;

    /// <summary>Lays the text out again at the next draw (after a font change outside the label).</summary>
    public void ForceMeshUpdate() => block.Invalidate();

    public override Vector2 preferredSize => block.EffectiveFont is null
        ? new Vector2(block.Characters.Length * block.fontSize * 0.6f, block.fontSize)
        : block.preferredSize;

    protected internal override void OnCloned(Component original)
    {
        var o = ((Label)original).block;
        block = new TextBlock
        {
            text = o.text, font = o.font, style = o.style, fontSize = o.fontSize, alignment = o.alignment,
            wordWrap = o.wordWrap, autoSize = o.autoSize, fontSizeMin = o.fontSizeMin, lineSpacing = o.lineSpacing,
            rasterSize = o.rasterSize,
        };
    }

    protected internal override void OnDestroy() => block.Release();

    protected internal override void Draw(DrawPipeline pipeline, float alpha)
    {
        if (block.Characters.Length == 0) return;
        float a = color.a * alpha;
        if (a <= 0f) return;
        var rt = (RectTransform)transform;
        var r = rt.rect;
        var m = rt.localToWorld;
        var tint = color.WithAlpha(a);
        if (block.EffectiveFont is not null)
        {
            block.Draw(pipeline.Backend, m, r, tint);
            return;
        }
        var size = preferredSize;
        float ax = (int)alignment % 3 * 0.5f, ay = (int)alignment / 3 * 0.5f;
        var topLeft = Vector2.Transform(new Vector2(r.xMin + (r.width - size.X) * ax, r.yMax - (r.height - size.Y) * ay), m);
        pipeline.Backend.DrawDebugText(block.text, topLeft, fontSize * new Vector2(m.M11, m.M12).Length(), tint);
    }
}
