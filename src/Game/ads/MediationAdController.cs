using Engine;
using Sdk;

namespace AD;

/// <summary>
/// The ad facade's handler for the mediation network: rewarded ads, interstitials and the banner.
/// It holds one rewarded and one interstitial request at a time, freezes the game (time scale 0,
/// all sound paused) while a rewarded ad is open, retries failed rewarded loads with a growing
/// delay and passes every impression's revenue on to analytics.
/// </summary>
public class MediationAdController : Component, IAdHandler
{
    public const string PluginVersion = "makeover-1";

    /// <summary>Seconds a rewarded request waits for an ad to become available.</summary>
    public const float RewardedWaitSeconds = 8f;

    /// <summary>Unscaled milliseconds between finding an ad and showing it.</summary>
    public const int PreShowMilliseconds = 1000;

    /// <summary>How long after a rewarded ad closes its reward may still arrive before the request is answered "no reward".</summary>
    public const int LateRewardMilliseconds = 1000;

    /// <summary>The mediation network; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IMediationAdNetwork network = new SimulatedMediationNetwork();

    private bool isReady;
    public bool isAdPlaying;
    private Action<bool>? onRewarded;

    // The request whose ad was sent to the screen, until its reward, its failure, or the grace
    // after its close has run out.
    private Action<bool>? onScreen;
    private int rewardLoadRetryAttempt;
    private Action<bool>? onInstitialShow;
    private Action? onInstitialClose;
    private bool isBannerLoaded;

    public int RewardLoadRetryAttempt => rewardLoadRetryAttempt;

    protected override void Awake() => sceneObject.DontDestroyOnLoad();

    public bool IsReady() => isReady;

    // ---- initialisation ----

    public void Init()
    {
        var settings = Resources.Load<MediationSettings>(MediationSettings.ResourceName);
        if (settings is null)
        {
            GameUtil.LogWarning("The mediation network's settings are missing; it is not started.");
            return;
        }
        string appKey = settings.appKey ?? "";
        network.SetClientCallbacks(true);
        if (appKey.Length == 0)
        {
            GameUtil.LogWarning("The mediation network cannot be started without an app key.");
        }
        else
        {
            GameUtil.Log("Mediation network: starting");
            network.Init(appKey);
            network.pluginVersion = PluginVersion;
        }
        GameUtil.Log("Mediation network: adapter debugging " + settings.adapterDebug);
        if (settings.adapterDebug)
        {
            GameUtil.Log("Mediation network: adapter debugging on");
            network.SetAdaptersDebug(true);
        }
        GameUtil.Log("Mediation network: integration check " + settings.integrationCheck);
        if (settings.integrationCheck)
        {
            GameUtil.Log("Mediation network: checking the integration");
            network.ValidateIntegration();
        }
        network.InitializationCompleted -= SdkInitializationCompletedEvent;
        network.InitializationCompleted += SdkInitializationCompletedEvent;
        network.ImpressionDataReady -= ImpressionDataReadyEvent;
        network.ImpressionDataReady += ImpressionDataReadyEvent;
        network.InitAdQuality(appKey);
    }

    public void SdkInitializationCompletedEvent()
    {
        GameUtil.Log("Mediation network: initialisation completed");
        isReady = true;
        // Removed first: a second completion report must not make every ad answer twice.
        network.RewardedOpened -= RewardedVideoAdOpenedEvent;
        network.RewardedOpened += RewardedVideoAdOpenedEvent;
        network.RewardedClosed -= RewardedVideoAdClosedEvent;
        network.RewardedClosed += RewardedVideoAdClosedEvent;
        network.RewardedAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        network.RewardedAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        network.RewardedRewarded -= RewardedVideoAdRewardedEvent;
        network.RewardedRewarded += RewardedVideoAdRewardedEvent;
        network.RewardedShowFailed -= RewardedVideoAdShowFailedEvent;
        network.RewardedShowFailed += RewardedVideoAdShowFailedEvent;
        network.RewardedLoadFailed -= RewardedVideoAdLoadFailedEvent;
        network.RewardedLoadFailed += RewardedVideoAdLoadFailedEvent;
        network.BannerLoaded -= BannerAdLoadedEvent;
        network.BannerLoaded += BannerAdLoadedEvent;
        network.BannerLoadFailed -= BannerAdLoadFailedEvent;
        network.BannerLoadFailed += BannerAdLoadFailedEvent;
        network.InterstitialReady -= InterstitialAdReadyEvent;
        network.InterstitialReady += InterstitialAdReadyEvent;
        network.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        network.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        network.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        network.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        network.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        network.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        network.InterstitialClosed -= InterstitialAdClosedEvent;
        network.InterstitialClosed += InterstitialAdClosedEvent;
    }

    protected override void OnApplicationPause(bool paused)
    {
        GameUtil.Log("Mediation network: application paused " + paused);
        network.OnApplicationPause(paused);
    }

    // ---- rewarded ----

    public void ShowRewardedAd(Action<bool>? onRewared)
    {
        CancelInvoke();
        if (onRewared is null) return;
        onRewarded = onRewared;
        bool available = network.IsRewardedAdAvailable();
        GameUtil.Log("Mediation network: rewarded ad available " + available);
        if (available)
        {
            ShowAfterPause(onRewared).Forget();
            return;
        }
        LoadRewardedAd();
        GameUtil.Log("Waiting for ad");
        WaitForAd(onRewared).Forget();
    }

    private async Task ShowAfterPause(Action<bool> request)
    {
        await Wait.Delay(PreShowMilliseconds, WaitClock.Unscaled);
        // A newer request has taken over; it runs its own steps.
        if (!ReferenceEquals(onRewarded, request)) return;
        if (!network.IsRewardedAdAvailable())
        {
            OnShowRewardFailed();
            return;
        }
        // From here on the ad's reports (reward, failure, close) belong to this request alone.
        if (onScreen is { } earlier)
        {
            onScreen = null;
            earlier(false);
        }
        onRewarded = null;
        onScreen = request;
        network.ShowRewardedAd();
    }

    private async Task WaitForAd(Action<bool> request)
    {
        float budget = RewardedWaitSeconds;
        while (true)
        {
            budget -= Time.fixedUnscaledDeltaTime;
            await Wait.NextFixedStep();
            if (!ReferenceEquals(onRewarded, request)) return;
            if (network.IsRewardedAdAvailable())
            {
                ShowRewardedAd(request);
                return;
            }
            if (budget > 0f) continue;
            OnShowRewardFailed();
            return;
        }
    }

    public void LoadRewardedAd()
    {
        GameUtil.Log("Mediation network: loading a rewarded ad");
        network.LoadRewardedAd();
    }

    public bool IsRewardAvailable() => network.IsRewardedAdAvailable();

    /// <summary>Answers "rewarded" to the request whose ad is (or just was) on the screen.</summary>
    public void OnReward()
    {
        var answer = onScreen;
        onScreen = null;
        if (answer is null)
        {
            GameUtil.LogWarning("Mediation network: a reward came with no rewarded ad on the screen; nobody is answered.");
            return;
        }
        answer(true);
    }

    /// <summary>Answers "no reward" to the request whose ad failed, or else to the one waiting for an ad.</summary>
    public void OnShowRewardFailed()
    {
        Action<bool>? answer;
        if (onScreen is not null)
        {
            answer = onScreen;
            onScreen = null;
        }
        else
        {
            answer = onRewarded;
            onRewarded = null;
        }
        answer?.Invoke(false);
    }

    public void RewardedVideoAdOpenedEvent()
    {
        GameUtil.Log("Mediation network: rewarded ad opened");
        network.pauseGame = true;
        isAdPlaying = true;
        AudioListener.pause = true;
        Time.timeScale = 0f;
        Controller.Instance.OnRewardStarted();
    }

    public void RewardedVideoAdRewardedEvent()
    {
        GameUtil.Log("Mediation network: reward granted");
        OnReward();
    }

    public void RewardedVideoAdClosedEvent()
    {
        GameUtil.Log("Mediation network: rewarded ad closed");
        isAdPlaying = false;
        AudioListener.pause = false;
        Time.timeScale = 1f;
        var request = onScreen;
        Controller.Instance.OnRewardClosed();
        if (WaitingPanel.Instance is { IsAlive: true } panel && panel.sceneObject.activeInHierarchy) panel.Deactive();
        network.pauseGame = false;
        if (request is not null) AnswerUnrewardedClose(request).Forget();
    }

    // A player who closes the ad before its reward gets no reward report; without this the caller
    // would wait for ever. The network may still report the reward just after the close, so this
    // request (and only this one) is answered "no" once that can no longer happen.
    private async Task AnswerUnrewardedClose(Action<bool> request)
    {
        await Wait.Delay(LateRewardMilliseconds, WaitClock.Unscaled);
        if (!ReferenceEquals(onScreen, request)) return;
        onScreen = null;
        request(false);
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        GameUtil.LogError($"Mediation network: rewarded ad failed to show, {error.code} {error.description}");
        OnShowRewardFailed();
    }

    public void RewardedVideoAdLoadFailedEvent(AdError error)
    {
        GameUtil.LogError($"Mediation network: rewarded ad failed to load, {error.code} {error.description}");
        rewardLoadRetryAttempt++;
        float delay = MathF.Pow(2f, Math.Min(6, rewardLoadRetryAttempt));
        Invoke(nameof(LoadRewardedAd), delay);
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available) =>
        GameUtil.Log("Mediation network: rewarded ad availability " + available);

    // ---- interstitial ----

    public void LoadInterstitial() => network.LoadInterstitial();

    public void ShowInterstitial(Action<bool>? onShow, Action? onClose)
    {
        GameUtil.Log("Mediation network: show interstitial");
        if (network.IsInterstitialReady())
        {
            network.pauseGame = true;
            onInstitialShow = onShow;
            onInstitialClose = onClose;
            network.ShowInterstitial();
            return;
        }
        onClose?.Invoke();
        LoadInterstitial();
        GameUtil.Log("Mediation network: no interstitial was ready");
    }

    public void InterstitialAdShowSucceededEvent()
    {
        var shown = onInstitialShow;
        onInstitialShow = null;
        shown?.Invoke(true);
        network.pauseGame = false;
        GameUtil.Log("Mediation network: interstitial shown");
    }

    public void InterstitialAdShowFailedEvent(AdError error)
    {
        var shown = onInstitialShow;
        onInstitialShow = null;
        shown?.Invoke(false);
        network.pauseGame = false;
        GameUtil.Log($"Mediation network: interstitial failed to show, {error.description} {error.code}");
        var close = onInstitialClose;
        onInstitialClose = null;
        close?.Invoke();
    }

    public void InterstitialAdClosedEvent()
    {
        var close = onInstitialClose;
        onInstitialClose = null;
        onInstitialShow = null;
        close?.Invoke();
        Controller.Instance.lastSuccessInterstitialTime = Time.time;
        LoadInterstitial();
    }

    public void InterstitialAdReadyEvent() => GameUtil.Log("Mediation network: interstitial ready");

    public void InterstitialAdLoadFailedEvent(AdError error) =>
        GameUtil.Log($"Mediation network: interstitial failed to load, {error.code} {error.description}");

    // ---- banner ----

    public bool IsBannerLoaded() => isBannerLoaded;

    public void LoadBanner()
    {
        GameUtil.Log("Mediation network: loading the banner");
        network.LoadBanner(BannerPosition.Bottom);
    }

    public void ShowBanner()
    {
        GameUtil.Log("Mediation network: show banner, loaded " + isBannerLoaded);
        if (isBannerLoaded) network.DisplayBanner();
    }

    public void HideBanner()
    {
        GameUtil.Log("Mediation network: hide banner");
        network.HideBanner();
    }

    public void BannerAdLoadedEvent()
    {
        isBannerLoaded = true;
        GameUtil.Log("Mediation network: banner loaded");
    }

    public void BannerAdLoadFailedEvent(AdError error)
    {
        GameUtil.Log($"Mediation network: banner failed to load, {error.code} {error.description}");
        isBannerLoaded = false;
    }

    // ---- impressions ----

    public void ImpressionDataReadyEvent(ImpressionData impressionData)
    {
        GameUtil.Log("----------IMPRESSION DATA READY EVENT " + impressionData.adNetwork);
        var analytics = AnalyticsController.Instance;
        if (analytics is null) return;
        analytics.LogAdImpression(impressionData);
        analytics.ReportAdRevenue(impressionData);
    }

    // ---- what the second network serves ----

    public bool IsOpenAdAvailable() => false;
    public void LoadOpenAd() { }
    public void ShowOpenAd(Action<bool>? onShow) { }
    public void LoadNativeAd() { }
    public bool IsNativeAdLoaded() => false;
    public INativeAd? GetCurrentNativeAd() => null;
}
