using DataManagement;
using Engine;
using Localization;

/// <summary>
/// The first scene's loader: sets the frame rate, preloads the loading scene, counts the launch,
/// creates the player data, starts the ads and localization, and after a fixed pause lets the
/// loading scene replace this one.
/// </summary>
public class InitLoader : Component
{
    public const string LoginCountKey = "LoginCount";
    public const int PauseMilliseconds = 2500;

    protected override void Start() => Launch().Forget();

    private async Task Launch()
    {
        Application.targetFrameRate = 60;
        var load = sceneObject.Loop.Scenes.LoadAsync(SceneHandle.GetScene(SceneHandle.Loading)!, allowSceneActivation: false);
        await Wait.Until(() => load.progress >= 0.9f);
        Prefs.SetInt(LoginCountKey, Prefs.GetInt(LoginCountKey, 0) + 1);
        DataManager.Instance.IsReady();
        var ads = AD.Controller.Instance;
        ads.Init(DataManager.Instance.userData.IsAd);
        ads.LoadOpenAd();
        ads.LoadBanner();
        ads.LoadInterstitial();
        ads.LoadNativeAd();
        LocalizationHandler.Init();
        await Wait.Delay(PauseMilliseconds);
        load.allowSceneActivation = true;
        await Wait.Until(() => load.isDone);
    }
}
