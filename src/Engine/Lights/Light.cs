using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D light: a soft glow sprite on the stage, <see cref="range"/> world units in radius, whose
/// brightness follows <see cref="intensity"/>. At intensity 1 the glow shows at
/// <see cref="baseAlpha"/>; it brightens in proportion up to full opacity and vanishes at 0.
/// The glow is added to the stage (it brightens, never greys what it falls on).
/// </summary>
public sealed class Light : StageRenderer
{
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 3f;
    public float baseAlpha = 0.35f;
    public Sprite? glow;
    public BlendMode blendMode = BlendMode.Additive;

    /// <summary>The opacity the glow is drawn with now.</summary>
    public float drawnAlpha => Math.Clamp(baseAlpha * Math.Max(0f, intensity), 0f, 1f) * color.a;

    public override void Draw(DrawPipeline pipeline)
    {
        float a = drawnAlpha;
        if (a <= 0 || range <= 0) return;
        var s = glow ?? ParticleTextures.Glow;
        var centre = new Vector2(transform.position.X, transform.position.Y);
        var scale = transform.lossyScale;
        float rx = range * scale.X, ry = range * scale.Y;
        var b = pipeline.Backend;
        b.SetBlendMode(blendMode);
        b.DrawQuad(s.texture, s.rect,
            pipeline.WorldToView(centre + new Vector2(-rx, -ry)), pipeline.WorldToView(centre + new Vector2(rx, -ry)),
            pipeline.WorldToView(centre + new Vector2(rx, ry)), pipeline.WorldToView(centre + new Vector2(-rx, ry)),
            color.WithAlpha(a));
        b.SetBlendMode(BlendMode.Alpha);
    }
}
