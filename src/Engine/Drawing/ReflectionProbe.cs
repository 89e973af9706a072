namespace Engine;

/// <summary>
/// A glossy floor. In each frame that <see cref="RenderProbe"/> is called, the stage pass draws every
/// <see cref="StageRenderer.reflected"/> renderer a second time, just before the first renderer of
/// <see cref="figureOrder"/> or above (so over the background and under the figures): mirrored in
/// the line it stands on (<see cref="StageRenderer.FloorY"/>), as seen from the probe's position, faint
/// (<see cref="alpha"/> at that line, nothing <see cref="fadeDistance"/> world units below it), and
/// clipped to <see cref="floor"/> and to below that line. The probe belongs at the main camera
/// mirrored in the plane y = 0; a figure standing at height f is then seen from the probe raised by
/// 2f, which is its own mirror camera. The pass allocates nothing.
/// </summary>
public sealed class ReflectionProbe : Component
{
    /// <summary>The reflection's opacity where a figure touches the floor (a share of the figure's own).</summary>
    public float alpha = 0.3f;

    /// <summary>World units below the floor line at which the reflection has faded out.</summary>
    public float fadeDistance = 12f;

    /// <summary>The floor's extent in world units; none means the whole view.</summary>
    public Rect? floor;

    /// <summary>The first sorting order of the figures: the reflection is drawn before it.</summary>
    public int figureOrder;

    [NotCloned] internal int renderedFrame = -1;

    /// <summary>Draws the reflection in this frame's stage pass (call before the stage is drawn).</summary>
    public void RenderProbe() => renderedFrame = sceneObject.loop.Clock.frameCount;

    /// <summary>True when the probe was rendered for the frame being drawn.</summary>
    public bool RenderedThisFrame => renderedFrame == sceneObject.loop.Clock.frameCount;

    protected internal override void OnEnable() => sceneObject.loop.Drawing.probes.Add(this);

    protected internal override void OnDisable() => sceneObject.loop.Drawing.probes.Remove(this);
}
