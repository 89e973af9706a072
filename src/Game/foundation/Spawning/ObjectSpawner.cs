using Engine;

/// <summary>
/// The pool of plain scene objects: index 0 the flying item sprite, index 1 a pet. An object is
/// busy while it is active, so it comes back when something deactivates it. Copies keep the
/// engine's copy name. Its waits take no cancellation, but a failed or cleared template still ends them.
/// </summary>
public class ObjectSpawner : SpawnerBase<SceneObject>
{
    public static ObjectSpawner? Instance;

    protected override void Start() => Instance = this;

    protected override ValueTask<SceneObject> Fetch(int index) => Request(index, CancellationToken.None, notify: false, cloneName: true);

    protected override bool IsActive(SceneObject instance) => instance.activeSelf;

    protected override void SetActive(SceneObject instance, bool active) => instance.SetActive(active);

    protected override void DestroySpawn(SceneObject instance) => SceneObject.Destroy(instance);

    protected override SceneObject ElementOf(SceneObject copy) => copy;
}
