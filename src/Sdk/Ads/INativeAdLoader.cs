namespace Sdk;

/// <summary>Loads one native ad for one ad unit; events come on the main loop on a later frame.</summary>
public interface INativeAdLoader
{
    void LoadAd();
    event Action<INativeAd>? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Impression;
    event Action? Clicked;
    event Action? Opening;
}
