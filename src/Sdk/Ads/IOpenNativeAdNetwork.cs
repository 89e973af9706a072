namespace Sdk;

/// <summary>
/// The second ad network: app-open ads and native ads. Completions and events come on the main
/// loop on a later frame, never inside the call that caused them.
/// </summary>
public interface IOpenNativeAdNetwork
{
    void Initialize(Action onComplete);

    /// <summary>Loads an app-open ad; <paramref name="onLoaded"/> gets the ad, or none and the error.</summary>
    void LoadAppOpenAd(string unitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>A loader of one native ad per request for <paramref name="unitId"/>.</summary>
    INativeAdLoader CreateNativeAdLoader(string unitId);
}
