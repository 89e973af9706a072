using Engine;

/// <summary>
/// The fade overlay of a make-over's finish: activating it plays its cover animation, whose
/// "OnLoad" event runs the stored callback (kept until the next activation); "Close" uncovers and
/// the "Deactive" event hides it. Its parent object is kept across scene changes.
/// </summary>
public class FadeScreen : Component
{
    public static FadeScreen? Instance;

    public Animator? ani;
    [NotCloned] public Action? onLoad;

    public void Init()
    {
        if (Instance is not null && Instance.IsAlive && !ReferenceEquals(Instance, this))
        {
            if (sceneObject.parent is { } parent) SceneObject.Destroy(parent);
            else SceneObject.Destroy(sceneObject);
            return;
        }
        Instance = this;
        ani = GetComponent<Animator>();
        (sceneObject.parent ?? sceneObject).DontDestroyOnLoad();
    }

    public void Active(Action? onLoad)
    {
        this.onLoad = onLoad;
        // Shown and past its cover, the overlay would never raise the cover's event again.
        if (sceneObject.activeSelf && ani is not null && !ani.IsInState(OverlayLayouts.CoverState)) ani.Play(OverlayLayouts.CoverState);
        sceneObject.SetActive(true);
    }

    public void Close() => ani?.SetTrigger("Close");

    /// <summary>Animation event at full cover.</summary>
    public void OnLoad() => onLoad?.Invoke();

    /// <summary>Animation event at the end of the uncover.</summary>
    public void Deactive() => sceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
