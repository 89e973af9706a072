using Engine;

namespace Effect;

/// <summary>
/// The pool of visual effects by template index. An effect is busy only while it says so
/// (<see cref="EffectAbstract.IsUsing"/>, for particles: while they play), so a finished effect is
/// handed out again even if still active. Waiting requests end as cancelled when it is disabled.
/// </summary>
public class EffectSpawner : SpawnerBase<EffectAbstract>
{
    public static EffectSpawner? Instance;

    protected override void Start()
    {
        Instance = this;
        Init();
    }

    protected override bool IsActive(EffectAbstract instance) => instance.IsUsing();

    protected override void SetActive(EffectAbstract instance, bool active) => instance.sceneObject.SetActive(active);

    protected override void DestroySpawn(EffectAbstract instance) => SceneObject.Destroy(instance.sceneObject);
}
