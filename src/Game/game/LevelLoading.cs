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
    [NotCloned] private bool loadingScene;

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
        // The callback was to lift the cover in its own time; failed, it never will, so lift it here.
        if (callback is not null && !LaunchWait.Step("the cover's callback", callback) && sceneId == -1) Close();
        if (sceneId != -1)
        {
            // The cover's event raised twice must not open the scene twice: the load takes the id.
            int scene = sceneId;
            sceneId = -1;
            if (!loadingScene) DoLoadScene(scene).Forget();
        }
        else GameUtil.Log("LOADING onload");
    }

    /// <summary>Animation event at the end of the uncover.</summary>
    public void Deactive() => sceneObject.SetActive(false);

    /// <summary>
    /// Loads, activates and settles the scene, then runs onDone. A load that fails in any way (no
    /// such scene, a builder that throws, a scene never reported loaded within the limit) is logged
    /// once, onDone does not run, the overlay uncovers and the player is sent where a working screen
    /// is (see <see cref="SceneLoadRecovery"/>): nothing is left under a cover that never lifts.
    /// </summary>
    public async Task DoLoadScene(int sceneId)
    {
        isLevelLoaded = false;
        string? name = SceneHandle.GetScene(sceneId);
        loadingScene = true;
        try
        {
            var scenes = sceneObject.Loop.Scenes;
            if (name is null || !scenes.Has(name)) throw new ArgumentException($"No scene has the number {sceneId}.", nameof(sceneId));
            var load = scenes.LoadAsync(name, allowSceneActivation: false);
            await Within(() => load.progress >= 0.9f || load.isDone, "to load", load);
            load.allowSceneActivation = true;
            await Within(() => load.isDone, "to build", load);
            if (load.failed) throw new InvalidOperationException("its builder failed: " + load.exception!.Message, load.exception);
            await Within(() => isLevelLoaded, "to be reported loaded");
        }
        catch (Exception e)
        {
            GameUtil.LogError($"The scene {name ?? sceneId.ToString()} could not be opened: {e.Message}");
            loadingScene = false;
            Close();
            LaunchWait.Step("recovering from a failed scene load", () => SceneLoadRecovery.LoadFailed(sceneId));
            return;
        }
        loadingScene = false;
        GC.Collect();
        await Wait.NextFrame();
        // A callback that throws must still let the overlay uncover.
        if (!LaunchWait.Step("the scene's callback", () => onDone?.Invoke()) || !closeOverride) Close();
    }

    private static async Task Within(Func<bool> condition, string what, SceneLoad? load = null)
    {
        var outcome = await LaunchWait.Within(condition, wakeOn: load);
        if (outcome != LaunchWait.Outcome.Met) throw new TimeoutException($"it took longer than {LaunchWait.LimitMilliseconds / 1000} s {what}");
    }

    private void OnSceneLoaded(string scene) => isLevelLoaded = true;

    protected override void OnDestroy()
    {
        if (listening is not null) listening.Scenes.sceneLoaded -= OnSceneLoaded;
        listening = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
