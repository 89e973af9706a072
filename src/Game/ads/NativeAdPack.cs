using Sdk;

namespace AD;

/// <summary>A native ad with a flag telling whether it is ready to show.</summary>
public class NativeAdPack
{
    public INativeAd? nativeAd;
    public bool isReady;
}
