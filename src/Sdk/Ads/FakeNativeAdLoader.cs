/*
 * Counts load requests and leaves each answer to the test, which picks success or failure by
 * calling a Raise method. The handlers run inside that call.
 */
namespace Sdk;

/// <summary>A native ad loader for tests: counts its loads; the test raises its answers.</summary>
public sealed class FakeNativeAdLoader : INativeAdLoader
{
    public FakeNativeAdLoader(string unitId) => this.unitId = unitId;

    public string unitId { get; }
    public int loads { get; private set; }

    public event Action<INativeAd>? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opening;

    /// <summary>
    /// Raises nothing, so a load stays pending until RaiseLoaded or RaiseFailed is called.
    /// </summary>
    public void LoadAd() => loads++;

    public void RaiseLoaded(INativeAd ad) => Loaded?.Invoke(ad);
    public void RaiseFailed(AdError error) => FailedToLoad?.Invoke(error);
    public void RaiseImpression() => Impression?.Invoke();
    public void RaiseClicked() => Clicked?.Invoke();
    public void RaiseOpening() => Opening?.Invoke();
}
