using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// A rig on the stage: poses <see cref="RigData"/> with one <see cref="RigTrack"/> every frame and
/// draws its slots through the object's transform (so moving, scaling or shaking the object moves
/// the figure). Set the fields, then <see cref="Initialize"/>; it also initialises itself on Awake.
/// Posing and drawing allocate nothing.
/// </summary>
public sealed class RigFigure : StageRenderer, IRigAdvancer
{
    public RigData? rigData;

    /// <summary>Skin worn after <see cref="Initialize"/>; a name the data lacks falls back to the default skin.</summary>
    public string? initialSkinName;

    /// <summary>Animation played after <see cref="Initialize"/>; none leaves the setup pose.</summary>
    public string? startingAnimation;

    public bool startingLoop = true;

    /// <summary>Multiplies game time for this figure only.</summary>
    public float timeScale = 1f;

    /// <summary>Tints the whole figure.</summary>
    public Color color = Color.white;

    [NotCloned] private Rig? rig;
    [NotCloned] private RigTrack? track;
    [NotCloned] private readonly List<IRigFollower> followers = new();

    /// <summary>The posed rig; null until initialised.</summary>
    public Rig? Rig => rig;

    /// <summary>The animation track; null until initialised.</summary>
    public RigTrack? Track => track;

    public bool IsValid => rig != null;

    /// <summary>
    /// Builds the rig from <see cref="rigData"/>, wearing <see cref="initialSkinName"/> in its setup
    /// pose and playing <see cref="startingAnimation"/>. Does nothing when already built unless
    /// <paramref name="overwrite"/> asks for a fresh start.
    /// </summary>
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

    public void AddFollower(IRigFollower follower)
    {
        if (!followers.Contains(follower)) followers.Add(follower);
    }

    public void RemoveFollower(IRigFollower follower) => followers.Remove(follower);

    protected internal override void Awake() => Initialize(false);

    protected internal override void OnDestroy() => rig?.Clear();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RigSystem.For(sceneObject.loop).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RigSystem.For(sceneObject.loop).Remove(this);
    }

    /// <summary>One frame: advance the track, pose the bones, then let the followers read them.</summary>
    void IRigAdvancer.Advance(float dt)
    {
        // Data given after Awake (a figure built outside a prefab) is picked up on the first frame.
        if (rig is null && rigData is not null) Initialize(false);
        Pose(dt * timeScale);
    }

    private void Pose(float dt)
    {
        if (rig is null || track is null) return;
        track.Update(dt);
        track.Apply(rig);
        rig.UpdateWorldTransform();
        for (int i = 0; i < followers.Count; i++) followers[i].OnRigPosed(this);
    }

    /// <summary>A point of the rig's space (a bone's world position) in stage world space.</summary>
    public Vector2 RigToWorld(Vector2 p) => Vector2.Transform(p, transform.localToWorld);

    public override void Draw(DrawPipeline pipeline)
    {
        var r = rig;
        if (r is null || color.a <= 0f) return;
        var worldToView = Matrix3x2.CreateScale(pipeline.PixelsPerWorldUnit) * Matrix3x2.CreateTranslation(pipeline.WorldToView(Vector2.Zero));
        RigDrawing.Draw(pipeline.Backend, r, transform.localToWorld * worldToView, color);
    }
}
