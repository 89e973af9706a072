namespace Engine.Skeleton;

/// <summary>
/// Keeps its object on a named bone of a figure: world position and rotation are copied every
/// frame right after the figure is posed. Objects that must adjust the anchored pose (keep it
/// upright, say) add themselves as followers of the anchor and run after it.
/// </summary>
public sealed class BoneAnchor : Component, IRigFollower
{
    public RigFigure? figure;
    public string boneName = "";
    public bool followRotation = true;

    [NotCloned] private RigFigure? boundTo;
    [NotCloned] private RigBone? bone;
    [NotCloned] private Rig? boneRig;
    [NotCloned] private readonly List<IRigFollower> followers = new();

    public RigBone? Bone => bone;

    public void AddFollower(IRigFollower follower)
    {
        if (!followers.Contains(follower)) followers.Add(follower);
    }

    public void RemoveFollower(IRigFollower follower) => followers.Remove(follower);

    protected internal override void OnEnable() => Bind();

    protected internal override void OnDisable()
    {
        boundTo?.RemoveFollower(this);
        boundTo = null;
    }

    /// <summary>Attaches to <see cref="figure"/> again (after the figure or bone was changed).</summary>
    public void Bind()
    {
        boundTo?.RemoveFollower(this);
        boundTo = figure;
        bone = null;
        boneRig = null;
        if (figure is null) return;
        figure.AddFollower(this);
        Snap(figure);
    }

    public void OnRigPosed(RigFigure posed)
    {
        Snap(posed);
        for (int i = 0; i < followers.Count; i++) followers[i].OnRigPosed(posed);
    }

    private void Snap(RigFigure posed)
    {
        var rig = posed.Rig;
        if (rig is null) return;
        // A figure initialised again has a new rig; look the bone up once per rig.
        if (!ReferenceEquals(rig, boneRig))
        {
            boneRig = rig;
            bone = rig.FindBone(boneName);
        }
        if (bone is null) return;
        var t = posed.transform;
        var world = posed.RigToWorld(bone.WorldPosition);
        transform.position = new System.Numerics.Vector3(world, transform.position.Z);
        if (followRotation) transform.angle = t.angle + bone.WorldRotation;
    }
}
