using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Plays asked for while their template is loaded, with the frame they were asked in.
    private readonly List<(int index, Vector3 at, int frame)> plays = new();

    /// <summary>
    /// Plays an effect of template <paramref name="index"/> at <paramref name="at"/> on the next
    /// frame, as <see cref="SpawnerBase{T}.Get"/> would hand it over; a loaded template's play
    /// allocates nothing.
    /// </summary>
    public void PlayAt(int index, Vector3 at)
    {
        if (isActiveAndEnabled && IsLoaded(index)) plays.Add((index, at, Time.frameCount));
        else Play(index, at).Forget();
    }

    // The first play of a template waits for its load.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Play(int index, Vector3 at)
    {
        var effect = await Fetch(index);
        effect.Active(at);
    }

    protected override void LateUpdate()
    {
        int now = Time.frameCount, done = 0;
        for (; done < plays.Count && plays[done].frame < now; done++)
        {
            var (index, at, _) = plays[done];
            // Cleared since (the spawner let its templates go): the play is dropped, as a waiting request is.
            if (!IsLoaded(index)) continue;
            try
            {
                Take(index, notify: true, cloneName: false).Active(at);
            }
            catch (Exception e)
            {
                GameUtil.LogError($"Effect {index} could not be played: {e}");
            }
        }
        plays.RemoveRange(0, done);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        plays.Clear();
    }

    protected override bool IsActive(EffectAbstract instance) => instance.IsUsing();

    protected override void SetActive(EffectAbstract instance, bool active) => instance.sceneObject.SetActive(active);

    protected override void DestroySpawn(EffectAbstract instance) => SceneObject.Destroy(instance.sceneObject);
}
