using System.Numerics;

namespace Engine;

/// <summary>
/// A line (or lines) of text placed inside its element's rectangle by <see cref="alignment"/>, in
/// <see cref="fontSize"/> canvas units, tinted by <see cref="color"/>. Not a raycast target unless
/// asked, so a label on a button never steals the button's press.
/// </summary>
public sealed class Label : Graphic
{
    private string value = "";

    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Label() => raycastTarget = false;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Approximate width of one character of the built-in font, per unit of size.</summary>
    private const float CharWidth = 0.6f;

    public override Vector2 preferredSize => new(value.Length * fontSize * CharWidth, fontSize);

    protected internal override void Draw(DrawPipeline pipeline, float alpha)
    {
        if (value.Length == 0) return;
        float a = color.a * alpha;
        if (a <= 0f) return;
        var rt = (RectTransform)transform;
        var r = rt.rect;
        var m = rt.localToWorld;
        float w = value.Length * fontSize * CharWidth;
        float ax = (int)alignment % 3 * 0.5f, ay = (int)alignment / 3 * 0.5f;
        float x = r.xMin + (r.width - w) * ax;
        float top = r.yMax - (r.height - fontSize) * ay;
        var topLeft = Vector2.Transform(new Vector2(x, top), m);
        float size = fontSize * new Vector2(m.M11, m.M12).Length();
        pipeline.Backend.DrawDebugText(value, topLeft, size, color.WithAlpha(a));
    }
}
