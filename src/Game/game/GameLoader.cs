using DataManagement;
using Engine;
using Sheet;
using UI;

/// <summary>
/// The loading scene's loader: waits until the player data, the sound table and the game data are
/// ready and, while ads are on, gives an app-open ad a few seconds to arrive; then opens the main
/// scene behind the loading overlay and, once it is in place, the home screen. Each wait has a
/// limit of real time and each step is guarded, so the main scene always opens, with what there is.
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
        await LaunchWait.Until(static () => DataManager.Instance.IsReady(), "The player data");
        startTime = Time.time;
        waitOpenAdTimeOut = OpenAdWaitSeconds;
        await LaunchWait.Until(ServicesReady, "The sound table, the game data or the app-open ad");
        await LaunchWait.Delay(MainScenePauseMilliseconds, "The pause before the main scene");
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
        if (LevelLoading.Instance is { IsAlive: true } overlay) LaunchWait.Step("loading the main scene", () => overlay.Active(SceneHandle.Main, null, OnMainSceneLoaded, true));
        else
        {
            GameUtil.LogError("There is no loading overlay; the main scene opens without it.");
            SceneLoadRecovery.RetryMainScene();
        }
    }

    /// <summary>The main scene is in place: the home screen, the app-open ad, the banner, and the overlay uncovers. Each step alone.</summary>
    public static void OnMainSceneLoaded()
    {
        OpenHome();
        LaunchWait.Step("app-open ad", () => AD.Controller.Instance.ShowOpenAd());
        LaunchWait.Step("banner", () => AD.Controller.Instance.ShowBanner());
        LaunchWait.Step("uncovering", () => LevelLoading.Instance?.Close());
    }

    /// <summary>Opens and sets up the home screen; one that cannot open puts up the message box, whose OK tries again.</summary>
    public static void OpenHome() => CreateHome().Forget();

    private static async Task CreateHome()
    {
        try
        {
            var manager = PanelManager.Instance ?? throw new InvalidOperationException("the main scene has no panel root");
            var home = (HomePanel)await manager.CreateAsync(typeof(HomePanel));
            home.SetUp();
        }
        catch (Exception e)
        {
            GameUtil.LogError("The home screen could not be opened: " + e.Message);
            SceneLoadRecovery.ShowMessage(OpenHome);
        }
    }
}
