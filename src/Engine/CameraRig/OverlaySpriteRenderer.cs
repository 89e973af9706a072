using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// A sprite placed on the stage but drawn after the screens (a flying icon, an effect at a button):
/// it is positioned in world units through its transform like any stage sprite, and drawn in a layer
/// above every canvas. Holds its texture while assigned.
/// </summary>
public sealed class OverlaySpriteRenderer : Component, IDrawLayer
{
    /// <summary>Above the screens' canvases, below the service overlays.</summary>
    public const int DefaultOrder = 5000;

    [NotCloned] private Sprite? current;

    public Color color = Color.white;

    /// <summary>World units the sprite's height is drawn at; 0 keeps the sprite's own size.</summary>
    public float height;

    public int drawOrder = DefaultOrder;

    public int DrawOrder => drawOrder;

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
        sprite = ((OverlaySpriteRenderer)original).sprite;
    }

    protected internal override void OnEnable() => sceneObject.loop.Drawing.AddLayer(this);

    protected internal override void OnDisable() => sceneObject.loop.Drawing.RemoveLayer(this);

    protected internal override void OnDestroy() => sprite = null;

    public void Draw(DrawPipeline pipeline)
    {
        var s = current;
        if (s is null || color.a <= 0f || !isActiveAndEnabled) return;
        var size = s.worldSize;
        if (height > 0f && size.Y > 0f) size *= height / size.Y;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var m = transform.localToWorld;
        pipeline.Backend.DrawQuad(s.texture, s.rect,
            pipeline.WorldToView(Vector2.Transform(new Vector2(x0, y0), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x1, y0), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x1, y1), m)),
            pipeline.WorldToView(Vector2.Transform(new Vector2(x0, y1), m)),
            color);
    }
}
