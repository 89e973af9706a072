using AD;
using DataManagement;
using Game.UI;
using Sheet;
using UI;

namespace Game;

public static partial class GameBoot
{
    /// <summary>
    /// Forgets every process-wide singleton and list of a run, so a new run on a new loop starts as
    /// the executable does; for tests and the soak tool, which run the game many times in one process.
    /// </summary>
    internal static void ResetForTests()
    {
        AD.Controller.ResetForTests();
        AnalyticsController.ResetForTests();
        Game.Controller.ResetForTests();
        ServicesManager.ResetForTests();
        RemoteConfigHandler.ResetForTests();
        SheetDataManager.ResetForTests();
        DataManager.ResetForTests();
        SaveUtility.ResetForTests();
        Sound.Controller.ResetStatics();
        WaitingPanel.ResetStatics();
        Localization.LocalizationHandler.ResetForTests();
        ReviewHandler.ResetForTests();
        GameAssets.Reset();
        ScreenLinks.Reset();
        LevelLoading.Instance = null;
        FadeScreen.Instance = null;
        MakeOverPanel.Instance = null;
        // The main scene's pools and camera register themselves; left set, a later run would reach
        // this run's objects.
        Effect.EffectSpawner.Instance = null;
        ObjectSpawner.Instance = null;
        CameraController.Instance = null;
        // A pet of a run whose loop is gone never hears its disable, and would stay counted on the stage.
        Pet.onStage.Clear();
        MakeOverPanel.previousFirstSpawnItems.Clear();
        MakeOverPanel.excludeItems.Clear();
        MediationAdController.network = new Sdk.SimulatedMediationNetwork();
        OpenNativeAdController.network = new Sdk.SimulatedOpenNativeNetwork();
        SDKConfigData.RegisterBuiltIn();
        GameUtility.ScreenCapture.source = Engine.ScreenCapture.CaptureHeld;
        LaunchWarmUp.steps = LaunchWarmUp.DefaultSteps;
    }
}
