using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// A rig on the stage: poses <see cref="RigData"/> with one <see cref="RigTrack"/> every frame and
/// draws its slots through the object's transform (so moving, scaling or shaking the object moves
/// the figure). Set the fields, then <see cref="Initialize"/>; it also initialises itself on Awake.
/// Posing and drawing allocate nothing.
/// </summary>
public sealed class RigFigure : StageRenderer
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
            rig = null;
            track = null;
            return;
        }
        rig = new Rig(rigData);
        track = new RigTrack(rigData);
        var skin = rigData.FindSkin(initialSkinName);
        if (skin is null && !string.IsNullOrEmpty(initialSkinName))
            Log.Error($"{name}: the rig has no skin \"{initialSkinName}\"; showing the default skin");
        rig.SetSkin(skin ?? rigData.DefaultSkin);
        rig.SetToSetupPose();
        if (!string.IsNullOrEmpty(startingAnimation))
        {
            if (rigData.FindAnimation(startingAnimation) is null) Log.Error($"{name}: the rig has no animation \"{startingAnimation}\"");
            else track.Play(startingAnimation, startingLoop);
        }
        Pose(0f);
    }

    public void AddFollower(IRigFollower follower)
    {
        if (!followers.Contains(follower)) followers.Add(follower);
    }

    public void RemoveFollower(IRigFollower follower) => followers.Remove(follower);

    protected internal override void Awake() => Initialize(false);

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
    internal void Advance(float dt)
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
        var m = transform.localToWorld;
        var backend = pipeline.Backend;
        var slots = r.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.Attachment;
            if (a is null) continue;
            var tint = color * slot.Color * a.Color;
            if (tint.a <= 0f) continue;
            var local = a.Corners;
            var bone = slot.Bone;
            var p0 = pipeline.WorldToView(Vector2.Transform(bone.LocalToWorld(local[0]), m));
            var p1 = pipeline.WorldToView(Vector2.Transform(bone.LocalToWorld(local[1]), m));
            var p2 = pipeline.WorldToView(Vector2.Transform(bone.LocalToWorld(local[2]), m));
            var p3 = pipeline.WorldToView(Vector2.Transform(bone.LocalToWorld(local[3]), m));
            switch (a)
            {
                case RigRegionAttachment { Image: Sprite s }:
                    backend.DrawQuad(s.texture, s.rect, p0, p1, p2, p3, tint);
                    break;
                case RigShapeAttachment { Kind: RigShapeKind.Ellipse }:
                    backend.DrawQuad(RigShapeTexture.Disc, RigShapeTexture.Source, p0, p1, p2, p3, tint);
                    break;
                case RigShapeAttachment:
                    backend.FillQuad(p0, p1, p2, p3, tint);
                    break;
            }
        }
    }
}
