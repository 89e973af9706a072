using System.Numerics;
using Engine;

/// <summary>
/// The floor's reflection: keeps the reflection probe on its object mirrored below the main camera
/// (in the plane y = 0) and renders it every frame. It does so when the camera has its final place
/// for the frame, just before the stage is drawn, so a camera on the move never shears the
/// reflection away from the feet. The stage it watches says whether its floor reflects: a new
/// background picture brings its own floor (<see cref="StagePrefabs.FloorOf"/>).
/// </summary>
public class RealTimeReflect : Component
{
    public ReflectionProbe? probe;

    /// <summary>The stage's background; its picture chooses the floor.</summary>
    public SpriteRenderer? background;

    [NotCloned] private Action? reflect;
    [NotCloned] private Sprite? floorOf;
    [NotCloned] private bool reflects = true;

    protected override void Awake() => probe = GetComponent<ReflectionProbe>();

    protected override void OnEnable()
    {
        reflect ??= Reflect;
        sceneObject.Loop.Drawing.BeforeStage += reflect;
    }

    protected override void OnDisable()
    {
        if (reflect is not null) sceneObject.Loop.Drawing.BeforeStage -= reflect;
    }

    private void Reflect()
    {
        var cam = Camera.main;
        if (probe is null || cam is null) return;
        TakeFloor();
        if (!reflects) return;
        var p = cam.transform.position;
        probe.transform.position = new Vector3(p.X, -p.Y, p.Z);
        probe.RenderProbe();
    }

    private void TakeFloor()
    {
        var sprite = background is { IsAlive: true } bg ? bg.sprite : null;
        if (ReferenceEquals(sprite, floorOf) || sprite is null) return;
        floorOf = sprite;
        var floor = StagePrefabs.FloorOf(sprite);
        reflects = floor.reflects;
        probe!.floor = floor.area;
        probe.alpha = floor.alpha;
    }
}
