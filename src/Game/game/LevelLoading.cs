using Engine;

/// <summary>
/// The loading overlay. Activating it plays its cover animation; at full cover (the animation's
/// "OnLoad" event) it runs the stored callback and, when a scene is set, loads that scene; the
/// "Close" trigger plays the uncover, whose "Deactive" event hides it. Its parent object is kept
/// across scene changes, so the overlay hides one scene while the next is built.
/// </summary>
public class LevelLoading : Component
{
    public static LevelLoading? Instance;

    public Animator? ani;
    [NotCloned] public Action? onLoad;
    [NotCloned] public Action? onDone;
    public int sceneId = -1;
    public bool closeOverride;
    public bool isLevelLoaded;

    [NotCloned] private GameLoop? listening;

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
        listening = sceneObject.Loop;
        listening.Scenes.sceneLoaded += OnSceneLoaded;
    }

    public void Active(int sceneId, Action? onLoad, Action? onDone, bool closeOverride)
    {
        this.sceneId = sceneId;
        this.onLoad = onLoad;
        this.onDone = onDone;
        this.closeOverride = closeOverride;
        Show();
    }

    public void Active(Action? onLoad)
    {
        ani?.ResetTrigger("Close");
        sceneId = -1;
        this.onLoad = onLoad;
        Show();
    }

    // Activating an overlay that is already shown plays nothing. While it covers, the new callback
    // simply waits for the cover's event; once covered or uncovering it would never run and the
    // overlay would stay up for good, so the cover starts again.
    private void Show()
    {
        if (sceneObject.activeSelf && ani is not null && !ani.IsInState(OverlayLayouts.CoverState)) ani.Play(OverlayLayouts.CoverState);
        sceneObject.SetActive(true);
    }

    public void Close()
    {
        GameUtil.Log("CLOSE");
        closeOverride = false;
        ani?.SetTrigger("Close");
    }

    /// <summary>Animation event at full cover.</summary>
    public void OnLoad()
    {
        GameUtil.Log(" LOADING ONLOAD");
        var callback = onLoad;
        onLoad = null;
        callback?.Invoke();
        if (sceneId != -1) DoLoadScene(sceneId).Forget();
        else GameUtil.Log("LOADING onload");
    }

    /// <summary>Animation event at the end of the uncover.</summary>
    public void Deactive() => sceneObject.SetActive(false);

    public async Task DoLoadScene(int sceneId)
    {
        isLevelLoaded = false;
        var scenes = sceneObject.Loop.Scenes;
        string name = SceneHandle.GetScene(sceneId) ?? throw new ArgumentException($"No scene has the number {sceneId}.", nameof(sceneId));
        try
        {
            var load = scenes.LoadAsync(name, allowSceneActivation: false);
            await Wait.Until(() => load.progress >= 0.9f);
            load.allowSceneActivation = true;
            await Wait.Until(() => load.isDone);
            await Wait.Until(() => isLevelLoaded, WaitStep.FixedStep);
        }
        catch (Exception e)
        {
            // Left as it is, the overlay would hide a broken game for good; uncover what there is.
            GameUtil.LogError($"The scene {name} could not be opened: {e.Message}");
            Close();
            throw;
        }
        GC.Collect();
        await Wait.NextFrame();
        onDone?.Invoke();
        if (!closeOverride) Close();
    }

    private void OnSceneLoaded(string scene) => isLevelLoaded = true;

    protected override void OnDestroy()
    {
        if (listening is not null) listening.Scenes.sceneLoaded -= OnSceneLoaded;
        listening = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
