namespace Engine;

/// <summary>
/// A node of the scene: a name, an active flag, an ordered list of children, a transform and
/// components. Activation changes run the components' enable and disable callbacks at once through
/// the whole subtree; destruction is deferred to the end of the frame, after which
/// <see cref="IsAlive"/> is false (a destroyed object is not null in C#: ask IsAlive).
/// </summary>
public sealed class SceneObject
{
    private bool activeSelfFlag = true;
    // Most objects of a screen are leaves: they share one empty list until their first child, and
    // nothing but AddChild adds to a list of children.
    private static readonly List<SceneObject> NoChildren = new(0);
    internal List<SceneObject> children = NoChildren;
    internal readonly List<Component> components = new();
    /// <summary>Which kinds of screen component the object holds, so drawing its tree skips the checks it needs none of.</summary>
    internal UiKinds uiKinds;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool keepAcrossScenes;
    internal readonly GameLoop loop;

    public string name;

    /// <summary>Makes an object at the root of the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name, SceneObject? parent = null, Transform? transform = null)
    {
        loop = GameLoop.Current ?? throw new InvalidOperationException("Scene objects need a running loop: create a host first.");
        this.name = name ?? "";
        this.transform = transform ?? new Transform();
        this.transform.sceneObject = this;
        activeInHierarchy = true;
        loop.AddRoot(this);
        if (parent is not null) SetParent(parent, worldPositionStays: false);
    }

    public Transform transform { get; }

    /// <summary>The loop this object lives in.</summary>
    public GameLoop Loop => loop;
    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int childCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy { get; private set; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The scene generation the object belongs to; kept objects survive scene loads.</summary>
    public bool IsKeptAcrossScenes => keepAcrossScenes;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    /// <summary>Moves the object under a new parent (null: the scene root), as its last child.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (destroyed || ReferenceEquals(newParent, parent)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{name}' cannot be parented under its own descendant.");

        var worldPos = worldPositionStays ? transform.position : default;
        var worldAngle = worldPositionStays ? transform.angle : 0f;

        if (parent is null) loop.RemoveRoot(this);
        else parent.children.Remove(this);
        parent = newParent;
        if (newParent is null)
        {
            loop.AddRoot(this);
            keepAcrossScenes = false;
        }
        else
        {
            newParent.AddChild(this);
            keepAcrossScenes = false;
        }
        transform.ForceDirty();
        if (worldPositionStays)
        {
            transform.position = worldPos;
            transform.angle = worldAngle;
        }
        RefreshActive();
    }

    private void AddChild(SceneObject child)
    {
        if (ReferenceEquals(children, NoChildren)) children = new List<SceneObject>();
        children.Add(child);
    }

    public int GetSiblingIndex() => parent is null ? loop.RootIndex(this) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? loop.RootList;
        int at = list.IndexOf(this);
        if (at < 0) return;
        list.RemoveAt(at);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Keeps this root object (and its subtree) when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        if (parent is not null) SetParent(null, worldPositionStays: true);
        keepAcrossScenes = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        c.sceneObject = this;
        components.Add(c);
        c.uiKind = UiTree.KindOf(c);
        uiKinds |= c.uiKind;
        loop.Register(c);
        loop.Refresh(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>This object's component, else the first in its subtree (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A child by name, or a path "a/b/c" of names below this object.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < o.children.Count; i++)
                if (o.children[i].name == part) { next = o.children[i]; break; }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first object of that name anywhere below this one, depth first in child order.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.name == name) return c;
            if (c.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => name;

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        obj.loop.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now; for teardown paths that cannot wait a frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.loop.DestroyNow(obj);
    }

    /// <summary>Builds a fresh copy of a prefab under a parent; the copy is named "&lt;name&gt; (Clone)".</summary>
    public static SceneObject Instantiate(Prefab prefab, SceneObject? parent = null) => prefab.Instantiate(parent);

    /// <summary>Copies a live object (components, fields and subtree, with references inside it remapped).</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        ObjectCloner.Clone(original, parent ?? original.parent);

    internal void RefreshActive()
    {
        bool now = activeSelfFlag && (parent is null || parent.activeInHierarchy);
        bool changed = now != activeInHierarchy;
        activeInHierarchy = now;
        if (changed && !now) loop.StopCoroutinesOf(this);
        for (int i = 0; i < components.Count; i++) loop.Refresh(components[i]);
        // Children may be removed or added by callbacks; iterate over a stable count and re-check bounds.
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    internal void DetachForDestroy()
    {
        if (parent is null) loop.RemoveRoot(this);
        else parent.children.Remove(this);
        parent = null;
    }
}
