namespace Engine;

/// <summary>
/// Base of everything drawn on the stage through the camera. Enabled renderers on active objects
/// draw each frame by ascending <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
public abstract class StageRenderer : Component
{
    internal int drawSequence;

    /// <summary>Higher draws later (on top).</summary>
    public int sortingOrder;

    protected internal override void OnEnable() => sceneObject.loop.Drawing.AddStage(this);
    protected internal override void OnDisable() => sceneObject.loop.Drawing.RemoveStage(this);

    /// <summary>Draws in world space; use <see cref="DrawPipeline.WorldToView(System.Numerics.Vector2)"/>.</summary>
    public abstract void Draw(DrawPipeline pipeline);
}
