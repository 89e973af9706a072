using DataManagement;
using Engine;
using Game.Tests.UI;
using AD;
using Sdk;

namespace Game.Tests.Ads;

/// <summary>
/// A headless run with the ad facade over scriptable networks: a panel manager for the wait overlay,
/// the game controller with a tuning record of the test's own, and the analytics controller started
/// on fake analytics and attribution.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public readonly UiFixture ui;
    public readonly FakeMediationAdNetwork mediation = new();
    public readonly FakeOpenNativeAdNetwork openNative = new();
    public readonly FakeAnalytics analytics = new();
    public readonly FakeAttribution attribution = new();
    public readonly GameConfig config = new() { editMode = true, adConfig = new GameConfig.AdConfig() };
    public readonly AnalyticsController analyticsController;

    public AdFixture(bool isAd = true, bool init = true, IMediationAdNetwork? mediationNetwork = null, IOpenNativeAdNetwork? openNativeNetwork = null)
    {
        ResetStatics();
        ui = new UiFixture();
        MediationAdController.network = mediationNetwork ?? mediation;
        OpenNativeAdController.network = openNativeNetwork ?? openNative;
        AnalyticsController.analytics = analytics;
        AnalyticsController.attribution = attribution;
        var holder = new SceneObject("Game").AddComponent<Game.Controller>();
        holder.gameConfig = config;
        analyticsController = new SceneObject("Analytics").AddComponent<AnalyticsController>();
        host.RunFrame();
        analyticsController.Init();
        if (init) ads.Init(isAd);
    }

    public HeadlessHost host => ui.host;
    public AD.Controller ads => AD.Controller.Instance;
    public AD.MediationAdController mediationHandler => (AD.MediationAdController)ads.adHandler[0];
    public AD.OpenNativeAdController openNativeHandler => (AD.OpenNativeAdController)ads.adHandler[1];
    public IEnumerable<string> events => analytics.names;

    /// <summary>Runs past the five seconds that must separate rewarded requests (the first counts from launch).</summary>
    public void PassRewardGuard() => host.RunFor(AD.Controller.RewardedGuardSeconds + 0.1);

    /// <summary>The mediation network reports its start, so its ad events reach the handler.</summary>
    public void StartMediation() => mediation.RaiseInitializationCompleted();

    /// <summary>Starts the mediation network, asks for a rewarded ad at <paramref name="place"/> and lets it open; the list collects the answers.</summary>
    public List<bool> OpenRewarded(string place = "Pet")
    {
        StartMediation();
        mediation.rewardedAvailable = true;
        PassRewardGuard();
        var answers = new List<bool>();
        ads.ShowRewardedAd(place, answers.Add, canSkip: false);
        host.RunFor(1.1);
        mediation.RaiseRewardedOpened();
        return answers;
    }

    public bool WaitingShown => WaitingPanel.Instance is { IsAlive: true } p && p.sceneObject.activeInHierarchy;

    public void Dispose()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        ui.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        AD.Controller.ResetForTests();
        AnalyticsController.ResetForTests();
        Game.Controller.ResetForTests();
        ServicesManager.ResetForTests();
        DataManager.ResetForTests();
        SaveUtility.ResetForTests();
        MediationAdController.network = new SimulatedMediationNetwork();
        OpenNativeAdController.network = new SimulatedOpenNativeNetwork();
        SDKConfigData.RegisterBuiltIn();
    }
}
