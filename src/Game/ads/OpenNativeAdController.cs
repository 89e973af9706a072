using Engine;
using Sdk;

namespace AD;

/// <summary>
/// The ad facade's handler for the second network: app-open ads (at most one held) and native ads
/// (a stack, newest handed out first). Unit ids come from the "SdkConfig" resource; every paid
/// event is passed on to analytics.
/// </summary>
public class OpenNativeAdController : Component, IAdHandler
{
    /// <summary>The second ad network; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IOpenNativeAdNetwork network = new SimulatedOpenNativeNetwork();

    private string? openAdId;
    private string? nativeAdId;
    private IAppOpenAd? appOpenAd;

    // The app-open ad on the screen, from its show to its close or failure. Kept apart from the
    // held one, so a load that completes meanwhile can never take the shown ad (and its close)
    // away from the one who asked.
    private IAppOpenAd? shownAd;
    public Stack<INativeAd> nativeAds = new();
    private Action<bool>? onShow;

    protected override void Awake() => sceneObject.DontDestroyOnLoad();

    public bool IsReady() => true;

    public void Init()
    {
        network.Initialize(static () => GameUtil.Log("Open/native ad network: initialised"));
        var config = Resources.Load<SDKConfigData>(SDKConfigData.ResourceName);
        if (config is null)
        {
            // Without its unit ids the network can load nothing; every show is answered "none".
            GameUtil.LogError($"The built-in resource \"{SDKConfigData.ResourceName}\" with the ad unit ids is missing; no app-open or native ads this run.");
            return;
        }
        openAdId = config.sdkIdConfig.openAdUnitIdAndroid;
        nativeAdId = config.sdkIdConfig.nativeAdUnitIdAndroid;
    }

    private bool Configured(string? unitId, string what)
    {
        if (!string.IsNullOrEmpty(unitId)) return true;
        GameUtil.LogWarning($"Open/native ad network: no unit id for {what} ads; nothing is loaded.");
        return false;
    }

    // ---- app-open ----

    public bool IsOpenAdAvailable() => appOpenAd is not null;

    public void LoadOpenAd()
    {
        if (appOpenAd is not null || shownAd is not null) return;
        if (!Configured(openAdId, "app-open")) return;
        GameUtil.Log("Loading the app open ad.");
        network.LoadAppOpenAd(openAdId!, AdOrientation.Portrait, OnAppOpenAdLoaded);
    }

    private void OnAppOpenAdLoaded(IAppOpenAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            GameUtil.LogError("app open ad failed to load an ad with error : " + error);
            return;
        }
        GameUtil.Log("App open ad loaded with response : " + ad.responseInfo);
        // Two loads can be on their way; the ad the later one replaces must not linger with
        // our handlers on it.
        if (appOpenAd is { } replaced && !ReferenceEquals(replaced, ad)) Drop(replaced);
        appOpenAd = ad;
        ad.Paid -= AppOpenAd_OnPaidEvent;
        ad.Paid += AppOpenAd_OnPaidEvent;
        ad.FullScreenContentClosed -= AppOpenAd_OnAdDidPresentFullScreenContent;
        ad.FullScreenContentClosed += AppOpenAd_OnAdDidPresentFullScreenContent;
        ad.FullScreenContentFailed -= AppOpenAd_OnAdFailedToPresent;
        ad.FullScreenContentFailed += AppOpenAd_OnAdFailedToPresent;
    }

    private void Drop(IAppOpenAd ad)
    {
        ad.Paid -= AppOpenAd_OnPaidEvent;
        ad.FullScreenContentClosed -= AppOpenAd_OnAdDidPresentFullScreenContent;
        ad.FullScreenContentFailed -= AppOpenAd_OnAdFailedToPresent;
        ad.Destroy();
    }

    public void ShowOpenAd(Action<bool>? onShow)
    {
        if (shownAd is not null)
        {
            // One on the screen already; its own asker hears when it closes.
            onShow?.Invoke(false);
            return;
        }
        this.onShow = onShow;
        if (appOpenAd is not null)
        {
            GameUtil.Log("Showing app open ad.");
            shownAd = appOpenAd;
            appOpenAd = null;
            shownAd.Show();
            return;
        }
        GameUtil.LogError("App open ad is not ready yet.");
        Answer(false);
        LoadOpenAd();
    }

    // Each show is answered once; the next show brings its own callback.
    private void Answer(bool shown)
    {
        var answer = onShow;
        onShow = null;
        answer?.Invoke(shown);
    }

    public void AppOpenAd_OnAdDidPresentFullScreenContent()
    {
        GameUtil.Log("Open/native ad network: app open ad closed");
        Answer(true);
        EndShow();
    }

    // A show that fails would otherwise leave the ad held and its asker waiting for a close.
    public void AppOpenAd_OnAdFailedToPresent(AdError error)
    {
        GameUtil.LogError("Open/native ad network: app open ad failed to show, " + error);
        Answer(false);
        EndShow();
    }

    private void EndShow()
    {
        if (shownAd is { } shown)
        {
            shownAd = null;
            Drop(shown);
        }
        LoadOpenAd();
    }

    public void AppOpenAd_OnPaidEvent(AdValue adValue)
    {
        GameUtil.Log("Open/native ad network: app open ad paid " + adValue.valueMicros);
        Forward(adValue);
    }

    // ---- native ----

    public void LoadNativeAd()
    {
        if (!Configured(nativeAdId, "native")) return;
        GameUtil.Log("Open/native ad network: loading a native ad");
        var loader = network.CreateNativeAdLoader(nativeAdId!);
        loader.Loaded += HandleNativeAdLoaded;
        loader.FailedToLoad += HandleAdFailedToLoad;
        loader.Impression += AdLoader_OnNativeAdImpression;
        loader.Clicked += AdLoader_OnNativeAdClicked;
        loader.Opening += AdLoader_OnNativeAdOpening;
        loader.LoadAd();
    }

    public void HandleNativeAdLoaded(INativeAd ad)
    {
        ad.Paid -= NativeAd_OnPaidEvent;
        ad.Paid += NativeAd_OnPaidEvent;
        nativeAds.Push(ad);
        GameUtil.Log("Native ad loaded " + ad.headline + " " + ad.responseId + " count:" + nativeAds.Count);
    }

    public void HandleAdFailedToLoad(AdError error) => GameUtil.Log("Native ad HandleAdFailedToLoad " + error);
    public void AdLoader_OnNativeAdImpression() => GameUtil.Log("Native ad AdLoader_OnNativeAdImpression ");
    public void AdLoader_OnNativeAdClicked() => GameUtil.Log("Native ad AdLoader_OnNativeAdClicked ");
    public void AdLoader_OnNativeAdOpening() => GameUtil.Log("Native ad AdLoader_OnNativeAdOpening ");

    public bool IsNativeAdLoaded() => nativeAds.Count > 0;

    public INativeAd? GetCurrentNativeAd()
    {
        GameUtil.Log("GET NATIVE AD: " + nativeAds.Count);
        if (nativeAds.Count == 0) return null;
        GameUtil.Log("+native>>>>> " + nativeAds.Peek().headline);
        return nativeAds.Pop();
    }

    public void NativeAd_OnPaidEvent(AdValue adValue)
    {
        GameUtil.Log("Open/native ad network: native ad paid " + adValue.valueMicros);
        Forward(adValue);
    }

    private static void Forward(AdValue adValue)
    {
        var analytics = AnalyticsController.Instance;
        if (analytics is null) return;
        analytics.LogAdImpression(adValue);
        analytics.ReportAdRevenue(adValue);
    }

    // ---- what the mediation network serves ----

    public bool IsBannerLoaded() => false;
    public void LoadBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void LoadInterstitial() { }
    public void ShowInterstitial(Action<bool>? onShow, Action? onClose) { }
    public void ShowRewardedAd(Action<bool>? onRewared) { }
    public void LoadRewardedAd() { }
    public bool IsRewardAvailable() => false;
    public void OnReward() { }
    public void OnShowRewardFailed() { }
}
