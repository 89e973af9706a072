using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything drawn on a screen canvas (images, labels, skeletal screen figures). A graphic
/// draws its object's rectangle with <see cref="color"/> (alpha honoured and multiplied by the group
/// alphas above it) and, when <see cref="raycastTarget"/> is set, takes pointer hits inside it.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Pointer hits inside the rectangle stop here (and bubble to the nearest handler).</summary>
    public bool raycastTarget = true;

    /// <summary>The object's rect transform (screen elements are made with one).</summary>
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has a graphic but no rect transform.");

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the group alphas above it.</summary>
    protected internal abstract void Draw(DrawPipeline pipeline, float alpha);

    /// <summary>True when a view point hits this graphic (inside its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 viewPoint) => transform is RectTransform rt && rt.ContainsWorldPoint(viewPoint);

    /// <summary>The graphic's preferred size in canvas units (its sprite's or text's own size), or its rect size.</summary>
    public virtual Vector2 preferredSize => transform is RectTransform rt ? rt.rect.size : Vector2.Zero;

    /// <summary>Fills the quad of a local rect through the element's world matrix.</summary>
    protected static void FillRect(IRenderBackend backend, in Matrix3x2 m, float x0, float y0, float x1, float y1, Color c) =>
        backend.FillQuad(
            Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
            Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), c);

    /// <summary>Draws a part of a texture over a local rect through the element's world matrix.</summary>
    protected static void DrawRect(IRenderBackend backend, Texture2D texture, Rect source, in Matrix3x2 m, float x0, float y0, float x1, float y1, Color c) =>
        backend.DrawQuad(texture, source,
            Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
            Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), c);
}
