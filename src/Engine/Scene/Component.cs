using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The loop calls Awake once when the object is first active,
/// OnEnable/OnDisable as it becomes active and enabled or stops being so, Start once before the
/// first Update, then Update, FixedUpdate and LateUpdate; OnDestroy when destroyed. A component's
/// own methods may be called before its Start.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;
    internal bool awoken, onEnabledFired, started, destroyed;
    // What the screen tree draws it as (UiTree), worked out once when it is attached: the tree then
    // tells its components apart by this rather than by type tests on every element each frame.
    internal UiKinds uiKind;
    internal int creationIndex;

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!destroyed) sceneObject.loop.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => !destroyed && enabledFlag && sceneObject.activeInHierarchy;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && !sceneObject.destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on a copy made by <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/>, before its Awake.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>Runs a coroutine on this object; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => sceneObject.loop.Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();
    public void StopAllCoroutines() => sceneObject.loop.Scheduler.StopCoroutines(this);

    /// <summary>Calls the named method of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => sceneObject.loop.Scheduler.Invoke(this, methodName, seconds, -1f);

    /// <summary>Calls the named method after a delay, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => sceneObject.loop.Scheduler.Invoke(this, methodName, seconds, repeatRate);

    public void CancelInvoke() => sceneObject.loop.Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => sceneObject.loop.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => sceneObject.loop.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => sceneObject.loop.Scheduler.IsInvoking(this, null);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed) return;
        component.sceneObject.loop.QueueDestroy(component);
    }

    public override string ToString() => $"{sceneObject?.name} ({GetType().Name})";
}
