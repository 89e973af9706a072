/*
 * Draws one textured quad on the stage and holds its texture through a retain count. Assignment,
 * cloning and destruction all go through the sprite setter, which keeps retains and releases
 * paired. Draw lays the corners out around the pivot in local units, then takes them through the
 * object's matrix and the pipeline's view mapping to the backend.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite on the stage at its object's transform, tinted, optionally mirrored. Holds its texture while assigned.</summary>
public sealed class SpriteRenderer : StageRenderer
{
    [NotCloned] private Sprite? current;

    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>Additive for neon and glowing art, which lights what is behind it.</summary>
    public BlendMode blendMode = BlendMode.Alpha;

    public Sprite? sprite
    {
        get => current;
        set
        {
            if (ReferenceEquals(value, current)) return;
            // Retained before the old one is released, so two sprites sharing a texture never drop
            // its count to zero in between.
            value?.texture.Retain();
            current?.texture.Release();
            current = value;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy starts with no sprite, as the field is not cloned; the setter gives it its own
        // hold.
        sprite = ((SpriteRenderer)original).sprite;
    }

    protected internal override void OnDestroy() => sprite = null;

    /// <summary>World-space bounds (axis-aligned, ignoring rotation).</summary>
    public Rect bounds
    {
        get
        {
            if (current is null) return default;
            var size = current.worldSize * new Vector2(transform.lossyScale.X, transform.lossyScale.Y);
            var p = transform.position;
            return new Rect(p.X - size.X * current.pivot.X, p.Y - size.Y * current.pivot.Y, size.X, size.Y);
        }
    }

    public override void Draw(DrawPipeline pipeline)
    {
        var s = current;
        if (s is null || color.a <= 0) return;
        var size = s.worldSize;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        // Negating mirrors about the pivot: width 4 with pivot 0.25 spans -1 to 3, flipped 1 to
        // -3.
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        var m = transform.localToWorld;
        var b = pipeline.Backend;
        if (blendMode != BlendMode.Alpha) b.SetBlendMode(blendMode);
        b.DrawQuad(s.texture, s.rect,
            pipeline.WorldToView(Vector2.Transform(new Vector2(x0, y0), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x1, y0), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x1, y1), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x0, y1), m)),
            color);
        // Later draws expect alpha blending.
        if (blendMode != BlendMode.Alpha) b.SetBlendMode(BlendMode.Alpha);
    }
}
