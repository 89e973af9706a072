namespace Engine;

/// <summary>
/// A recipe for an object tree: a name and a builder that makes a fresh tree each time. Instances
/// are named "&lt;name&gt; (Clone)". Awake and OnEnable of the built components run once the
/// builder has returned, so it can set their fields first.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject> build;

    public Prefab(string name, Func<SceneObject> build)
    {
        this.name = name;
        this.build = build;
        instanceName = name + " (Clone)";
    }

    private readonly string instanceName;

    public string name { get; }

    public SceneObject Instantiate(SceneObject? parent = null) => Instantiate(parent, instanceName);

    public SceneObject Instantiate(SceneObject? parent, string instanceName)
    {
        var loop = GameLoop.Current ?? throw new InvalidOperationException("No running loop.");
        SceneObject root;
        using (loop.SuspendLifecycle())
        {
            root = build();
            root.name = instanceName;
            if (parent is not null) root.SetParent(parent, worldPositionStays: false);
        }
        return root;
    }
}
