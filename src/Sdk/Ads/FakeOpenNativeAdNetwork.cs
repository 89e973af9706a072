namespace Sdk;

/// <summary>
/// A scriptable second network for tests: it keeps each app-open load's completion and each native
/// loader, and the test answers them when it likes.
/// </summary>
public sealed class FakeOpenNativeAdNetwork : IOpenNativeAdNetwork
{
    public int initializations { get; private set; }
    public List<Action> initCompletions { get; } = new();
    public List<(string unitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded)> appOpenLoads { get; } = new();
    public List<FakeNativeAdLoader> nativeLoaders { get; } = new();

    public void Initialize(Action onComplete)
    {
        initializations++;
        initCompletions.Add(onComplete);
    }

    public void LoadAppOpenAd(string unitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) =>
        appOpenLoads.Add((unitId, orientation, onLoaded));

    public INativeAdLoader CreateNativeAdLoader(string unitId)
    {
        var loader = new FakeNativeAdLoader(unitId);
        nativeLoaders.Add(loader);
        return loader;
    }

    /// <summary>Answers the app-open load number <paramref name="index"/>.</summary>
    public void CompleteAppOpenLoad(int index, IAppOpenAd? ad, AdError? error = null) => appOpenLoads[index].onLoaded(ad, error);
}
