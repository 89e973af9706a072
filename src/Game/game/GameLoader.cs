using DataManagement;
using Engine;
using Sheet;
using UI;

/// <summary>
/// The loading scene's loader: waits until the player data, the sound table and the game data are
/// ready and, while ads are on, gives an app-open ad a few seconds to arrive; then opens the main
/// scene behind the loading overlay and, once it is in place, the home screen.
/// </summary>
public class GameLoader : Component
{
    public const float OpenAdWaitSeconds = 4f;
    public const int MainScenePauseMilliseconds = 150;

    [NotCloned] private float startTime;
    [NotCloned] private float waitOpenAdTimeOut;
    [NotCloned] private bool reportedMissing;

    protected override void Start() => SetUp().Forget();

    public async Task SetUp()
    {
        await Wait.Until(static () => DataManager.Instance.IsReady());
        startTime = Time.time;
        waitOpenAdTimeOut = OpenAdWaitSeconds;
        await Wait.Until(ServicesReady);
        await Wait.Delay(MainScenePauseMilliseconds);
        LoadMainScene();
    }

    private bool ServicesReady()
    {
        if (!SoundReady() || !GameDataReady()) return false;
        var ads = AD.Controller.Instance;
        return !ads.isAd || ads.IsOpenAdAvailable() || Time.time - startTime >= waitOpenAdTimeOut;
    }

    private bool SoundReady() => Sound.Controller.Instance is not { IsAlive: true } service ? Missing("sound service") : service.IsReady();

    private bool GameDataReady() => SheetDataManager.Instance is not { IsAlive: true } service ? Missing("game-data service") : service.isReady;

    // A service that gave up removes itself; waiting on its flag would hold the launch for ever, so
    // the game goes on with what it has (silence, the shipped catalogue) and says so once.
    private bool Missing(string what)
    {
        if (!reportedMissing) GameUtil.LogError($"The {what} is not running; the game starts without waiting for it.");
        reportedMissing = true;
        return true;
    }

    public void LoadMainScene()
    {
        LevelLoading.Instance!.Active(SceneHandle.Main, null, OnMainSceneLoaded, true);
    }

    private static void OnMainSceneLoaded()
    {
        PanelManager.Instance?.Create(typeof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
        AD.Controller.Instance.ShowOpenAd();
        AD.Controller.Instance.ShowBanner();
        LevelLoading.Instance?.Close();
    }
}
