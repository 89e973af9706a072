using Sdk;

/// <summary>
/// One ad network as the ad facade sees it. Each network serves only its own kinds of ad and
/// answers every other operation with nothing: an empty operation, false, or no ad.
/// </summary>
public interface IAdHandler
{
    bool IsReady();
    void Init();
    bool IsBannerLoaded();
    void LoadBanner();
    void ShowBanner();
    void HideBanner();
    void LoadInterstitial();
    void ShowInterstitial(Action<bool>? onShow, Action? onClose);
    void ShowRewardedAd(Action<bool>? onRewared);
    void LoadRewardedAd();
    bool IsRewardAvailable();
    void OnReward();
    void OnShowRewardFailed();
    bool IsOpenAdAvailable();
    void LoadOpenAd();
    void ShowOpenAd(Action<bool>? onShow);
    void LoadNativeAd();
    bool IsNativeAdLoaded();
    INativeAd? GetCurrentNativeAd();
}
