using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// A rig on a screen canvas (a presenter figure on a panel): the same posing as <see cref="RigFigure"/>,
/// drawn through its element's transform with the rig's origin on the element's pivot, at
/// <see cref="unitsPerRigUnit"/> canvas units per rig unit. It takes no pointer hits unless asked.
/// </summary>
public sealed class RigGraphic : Graphic, IRigAdvancer
{
    public RigData? rigData;
    public string? initialSkinName;
    public string? startingAnimation;
    public bool startingLoop = true;
    public float timeScale = 1f;

    /// <summary>Canvas units per rig unit.</summary>
    public float unitsPerRigUnit = 100f;

    [NotCloned] private Rig? rig;
    [NotCloned] private RigTrack? track;

    public RigGraphic() => raycastTarget = false;

    public Rig? Rig => rig;
    public RigTrack? Track => track;

    /// <summary>Builds the rig as <see cref="RigFigure.Initialize"/> does.</summary>
    public void Initialize(bool overwrite)
    {
        if (rig != null && !overwrite) return;
        if (rigData is null)
        {
            rig?.Clear();
            rig = null;
            track = null;
            return;
        }
        rig?.Clear();
        (rig, track) = RigDrawing.Build(rigData, initialSkinName, startingAnimation, startingLoop, name);
        Pose(0f);
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void OnDestroy() => rig?.Clear();

    protected internal override void OnEnable() => RigSystem.For(sceneObject.loop).Add(this);

    protected internal override void OnDisable() => RigSystem.For(sceneObject.loop).Remove(this);

    void IRigAdvancer.Advance(float dt)
    {
        if (rig is null && rigData is not null) Initialize(false);
        Pose(dt * timeScale);
    }

    private void Pose(float dt)
    {
        if (rig is null || track is null) return;
        track.Update(dt);
        track.Apply(rig);
        rig.UpdateWorldTransform();
    }

    protected internal override void Draw(DrawPipeline pipeline, float alpha)
    {
        var r = rig;
        if (r is null) return;
        var tint = color.WithAlpha(color.a * alpha);
        if (tint.a <= 0f) return;
        RigDrawing.Draw(pipeline.Backend, r, Matrix3x2.CreateScale(unitsPerRigUnit) * transform.localToWorld, tint);
    }
}
