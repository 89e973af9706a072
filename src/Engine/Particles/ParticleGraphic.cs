namespace Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> of its own screen element in the canvas's order, so
/// touch sparkles and reward bursts sit among the screen's images. Settings of a system on a
/// screen element are in canvas units. It takes no pointer hits.
/// </summary>
public sealed class ParticleGraphic : Graphic
{
    [NotCloned] private ParticleSystem? system;

    public ParticleGraphic() => raycastTarget = false;

    protected internal override void Draw(DrawPipeline pipeline, float alpha)
    {
        system ??= GetComponent<ParticleSystem>();
        if (system is { isActiveAndEnabled: true }) system.DrawOnCanvas(pipeline, alpha * color.a);
    }

    public override bool Raycast(System.Numerics.Vector2 viewPoint) => false;
}
