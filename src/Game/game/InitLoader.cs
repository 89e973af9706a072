using DataManagement;
using Engine;
using Engine.Skeleton;
using Localization;

/// <summary>
/// The first scene's loader: sets the frame rate, preloads the loading scene, counts the launch,
/// creates the player data, starts the ads and localization, and after a fixed pause lets the
/// loading scene replace this one. Every step is guarded and every wait limited: a step that
/// throws (an ad network whose start fails) is logged and the launch goes on, so the first scene
/// is never the last. A loading scene that cannot be opened puts up the message box, whose OK
/// tries again.
/// </summary>
public class InitLoader : Component
{
    public const string LoginCountKey = "LoginCount";
    public const int PauseMilliseconds = 2500;

    // First-use work of play, done on a worker while the pause lasts and stopped when it ends.
    [NotCloned] private LaunchWarmUp? warmUp;

    protected override void Start() => Launch().Forget();

    protected override void OnDestroy() => warmUp?.Stop();

    /// <summary>What the loading and home screens show first: the screen kit and the default theme's art.</summary>
    public static IEnumerable<string> LaunchPictures() =>
        Assets.FilesIn("ui").Concat(Assets.FilesIn("themes").Where(f => f.EndsWith("_default.png", StringComparison.Ordinal)));

    private async Task Launch()
    {
        var scenes = sceneObject.Loop.Scenes;
        string loadingScene = SceneHandle.GetScene(SceneHandle.Loading)!;
        LaunchWait.Step("frame rate", () => Application.targetFrameRate = 60);
        SceneLoad? load = null;
        LaunchWait.Step("preloading the loading scene", () => load = scenes.LoadAsync(loadingScene, allowSceneActivation: false));
        if (load is not null) await LaunchWait.Until(() => load.progress >= 0.9f || load.isDone, "The loading scene", wakeOn: load);
        LaunchWait.Step("launch count", () => Prefs.SetInt(LoginCountKey, Prefs.GetInt(LoginCountKey, 0) + 1));
        bool isAd = true;
        LaunchWait.Step("player data", () =>
        {
            DataManager.Instance.IsReady();
            isAd = DataManager.Instance.userData.IsAd;
        });
        // Each request on its own: one network that fails must not keep the others from loading.
        LaunchWait.Step("ads", () => AD.Controller.Instance.Init(isAd));
        LaunchWait.Step("app-open ad", () => AD.Controller.Instance.LoadOpenAd());
        LaunchWait.Step("banner", () => AD.Controller.Instance.LoadBanner());
        LaunchWait.Step("interstitial", () => AD.Controller.Instance.LoadInterstitial());
        LaunchWait.Step("native ad", () => AD.Controller.Instance.LoadNativeAd());
        LaunchWait.Step("localization", LocalizationHandler.Init);
        // The pause is the designed one and counts from here; the home screen's pictures decode on
        // workers meanwhile. The workers start on the next frame, after the first one is on screen,
        // which they would only hold up.
        var pause = LaunchWait.Delay(PauseMilliseconds, "The launch pause");
        await Wait.NextFrame();
        LaunchWait.Step("launch pictures", () => Assets.Prefetch(LaunchPictures()));
        LaunchWait.Step("warm-up", () => warmUp = LaunchWarmUp.Start());
        // The model's rig is the largest file the first make-over parses: it is parsed meanwhile.
        LaunchWait.Step("model rig", () => RigLibrary.ReadAhead(StagePrefabs.MonsterRig));
        await pause;
        warmUp?.Stop();

        if (load is not null) load.allowSceneActivation = true;
        bool opened = load is not null && await LaunchWait.Until(() => load.isDone, "The loading scene's activation", wakeOn: load) && !load.failed;
        if (!opened)
        {
            GameUtil.LogError("The loading scene could not be opened; the player is asked to try again.");
            SceneLoadRecovery.ShowMessage(() => OpenLoadingScene(scenes, loadingScene).Forget());
        }
    }

    // Nothing of the first scene is left by now (the failed build cleared it), so the retry is on its own.
    private static async Task OpenLoadingScene(SceneRegistry scenes, string name)
    {
        SceneLoad? load = null;
        if (LaunchWait.Step("opening the loading scene", () => load = scenes.LoadAsync(name))
            && await LaunchWait.Until(() => load!.isDone, "The loading scene", wakeOn: load) && !load!.failed) return;
        SceneLoadRecovery.ShowMessage(() => OpenLoadingScene(scenes, name).Forget());
    }
}
