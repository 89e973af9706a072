using System.Numerics;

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

    /// <summary>Drawn a second time, mirrored, in the floor's reflection when a <see cref="ReflectionProbe"/> renders.</summary>
    public bool reflected;

    /// <summary>Height above the origin of <see cref="floorOrigin"/>, in its units, of the line it stands on: its reflection mirrors there.</summary>
    public float floorHeight;

    /// <summary>What the renderer stands with (a hat with the figure wearing it); none is its own object.</summary>
    public Transform? floorOrigin;

    /// <summary>The world height of the line this renderer stands on.</summary>
    public float FloorY => Vector2.Transform(new Vector2(0f, floorHeight), (floorOrigin ?? transform).localToWorld).Y;

    protected internal override void OnEnable() => sceneObject.loop.Drawing.AddStage(this);
    protected internal override void OnDisable() => sceneObject.loop.Drawing.RemoveStage(this);

    /// <summary>Draws in world space; use <see cref="DrawPipeline.WorldToView(System.Numerics.Vector2)"/>.</summary>
    public abstract void Draw(DrawPipeline pipeline);
}
