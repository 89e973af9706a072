namespace Sdk;

/// <summary>A loaded app-open ad of the second network; events come on the main loop on a later frame.</summary>
public interface IAppOpenAd
{
    string responseInfo { get; }
    void Show();
    void Destroy();
    event Action<AdValue>? Paid;

    /// <summary>The ad's full-screen content closed.</summary>
    event Action? FullScreenContentClosed;

    /// <summary>The ad could not be put on the screen; no close will follow.</summary>
    event Action<AdError>? FullScreenContentFailed;
}
