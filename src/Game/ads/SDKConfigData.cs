using Engine;
using Sdk;

/// <summary>
/// The ad unit ids and attribution ids of the game, a built-in resource ("SdkConfig"). These are
/// public identifiers of the deployment, not secrets. <see cref="RegisterBuiltIn"/> registers it,
/// and the mediation network's settings asset beside it.
/// </summary>
public sealed class SDKConfigData
{
    public const string ResourceName = "SdkConfig";

    public SDKIdConfig sdkIdConfig;

    /// <summary>The ids by platform; only the Android ones are read by the game.</summary>
    public struct SDKIdConfig
    {
        public string openAdUnitIdAndroid;
        public string openAdUnitIdIos;
        public string nativeAdUnitIdAndroid;
        public string nativeAdUnitIdIos;
        public string attributionIdAndroid;
        public string attributionIdIos;
        public AttributionEnvironment attributionEnvironment;
    }

    /// <summary>The ids the desktop's simulated networks are set up with.</summary>
    public static SDKConfigData Shipped() => new()
    {
        sdkIdConfig = new SDKIdConfig
        {
            openAdUnitIdAndroid = "sim-app-open-portrait",
            openAdUnitIdIos = "sim-app-open-portrait-ios",
            nativeAdUnitIdAndroid = "sim-native-card",
            nativeAdUnitIdIos = "sim-native-card-ios",
            attributionIdAndroid = "sim-attribution",
            attributionIdIos = "sim-attribution-ios",
            attributionEnvironment = AttributionEnvironment.Sandbox,
        },
    };

    public static void RegisterBuiltIn()
    {
        Resources.Register(ResourceName, static () => Shipped());
        Resources.Register(MediationSettings.ResourceName, static () => new MediationSettings { appKey = "sim-mediation-app" });
    }
}
