namespace Engine;

/// <summary>
/// Something drawn over the stage in view space: a screen canvas, or a service overlay (ads)
/// that is drawn after the end-of-frame point so it never shows in a capture.
/// </summary>
public interface IDrawLayer
{
    /// <summary>Lower orders draw first.</summary>
    int DrawOrder { get; }

    void Draw(DrawPipeline pipeline);
}
