using System.Numerics;

namespace Engine;

/// <summary>
/// A text label on the stage, drawn through the camera like a sprite: its text is set in a box of
/// <see cref="size"/> world units around the object's position (scaled and turned with it), with
/// a font, a style (<see cref="material"/>) and a font size in world units.
/// </summary>
public sealed class WorldText : StageRenderer
{
    [NotCloned] private TextBlock block = new() { rasterSize = 64, fontSize = 0.5f, fontSizeMin = 0.1f };

    public Color color = Color.white;

    /// <summary>The box the text is set in, in world units, centred on the object.</summary>
    public Vector2 size = new(4f, 1f);

    public string text { get => block.text; set => block.text = value; }
    public Font? font { get => block.font; set => block.font = value; }
    public TextStyle? material { get => block.style; set => block.style = value; }
    public float fontSize { get => block.fontSize; set => block.fontSize = value; }
    public TextAnchor alignment { get => block.alignment; set => block.alignment = value; }
    public bool wordWrap { get => block.wordWrap; set => block.wordWrap = value; }

    /// <summary>Atlas pixel size the glyphs are drawn from (raise it for large stage text).</summary>
    public int rasterSize { get => block.rasterSize; set => block.rasterSize = value; }

    public TextBlock Block => block;

    protected internal override void OnCloned(Component original)
    {
        var o = ((WorldText)original).block;
        block = new TextBlock
        {
            text = o.text, font = o.font, style = o.style, fontSize = o.fontSize, alignment = o.alignment,
            wordWrap = o.wordWrap, rasterSize = o.rasterSize, autoSize = o.autoSize, fontSizeMin = o.fontSizeMin,
            lineSpacing = o.lineSpacing,
        };
    }

    protected internal override void OnDestroy() => block.Release();

    public override void Draw(DrawPipeline pipeline)
    {
        if (color.a <= 0f || block.Characters.Length == 0) return;
        float ppu = pipeline.PixelsPerWorldUnit;
        var origin = pipeline.WorldToView(Vector2.Zero);
        var worldToView = new Matrix3x2(ppu, 0, 0, ppu, origin.X, origin.Y);
        var m = transform.localToWorld * worldToView;
        block.Draw(pipeline.Backend, m, new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), color);
    }
}
