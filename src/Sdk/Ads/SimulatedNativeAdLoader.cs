namespace Sdk;

/// <summary>Loads one simulated native ad per request after the set delay, filling at the set rate.</summary>
public sealed class SimulatedNativeAdLoader : INativeAdLoader
{
    private readonly SimulatedOpenNativeNetwork network;

    internal SimulatedNativeAdLoader(SimulatedOpenNativeNetwork network) => this.network = network;

    public event Action<INativeAd>? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Impression;

    // The simulated ad opens nothing, so these never happen.
    public event Action? Clicked { add { } remove { } }
    public event Action? Opening { add { } remove { } }

    public void LoadAd() => MainLoopPost.After(network.settings.loadDelayMilliseconds, () =>
    {
        if (!network.Fills()) { FailedToLoad?.Invoke(new AdError(AdError.NoFill, "no native ad to fill the request")); return; }
        Loaded?.Invoke(network.MakeNativeAd(() => Impression?.Invoke()));
    });
}
