using Engine;
using Sdk;

/// <summary>
/// The game's one door to the analytics and attribution services. Named events are sent only once
/// the services gate has started the platform (earlier ones are dropped); the revenue of every paid
/// ad impression is forwarded at any time, to analytics as "ad_impression" and to attribution as
/// a revenue record. A failing service is logged and never breaks the caller: ads and play go on.
/// </summary>
public class AnalyticsController : Component
{
    /// <summary>How the analytics event names the second ad network (app-open and native ads).</summary>
    public const string OpenNativePlatformTag = "open_native";
    public const string OpenNativeSourceTag = "open_native";

    /// <summary>How the analytics event names the mediation network.</summary>
    public const string MediationPlatformTag = "mediation";

    /// <summary>How attribution records name the two networks.</summary>
    public const string OpenNativeAttributionSource = "open_native_sdk";
    public const string MediationAttributionSource = "mediation_sdk";

    /// <summary>The analytics service; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IAnalytics analytics = new SimulatedAnalytics();

    /// <summary>The attribution service; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IAttribution attribution = new SimulatedAttribution();

    public static AnalyticsController? Instance;

    public bool isReady;

    protected override void Start()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.DontDestroyOnLoad();
        ServicesManager.onInit -= Init;
        ServicesManager.onInit += Init;
        if (ServicesManager.Instance is { isReady: true }) Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) ServicesManager.onInit -= Init;
    }

    /// <summary>The gate's start listener: from now on named events are sent.</summary>
    public void Init()
    {
        isReady = true;
        Guard("enable collection", static () => analytics.SetCollectionEnabled(true));
    }

    // ---- named events ----

    public void LogEvent(string eventName)
    {
        if (!isReady) return;
        Guard(eventName, () => analytics.LogEvent(eventName));
    }

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!isReady) return;
        Guard(eventName, () => analytics.LogEvent(eventName, parameters));
    }

    public void LogEvent(string eventName, string parameterKey, string parameterValue)
    {
        if (!isReady) return;
        Guard(eventName, () => analytics.LogEvent(eventName, parameterKey, parameterValue));
    }

    public void LogStartAd(string place) => LogEvent("ADS_REWARD_START_" + place);
    public void LogWatchAd(string place) => LogEvent("ADS_REWARD_DONE_" + place);
    public void LogOpenAdStart() => LogEvent("open_ad");
    public void LogInterstitialStart() => LogEvent("institial_ad");
    public void LogInterstitialFinish() => LogEvent("institial_ad_finish");

    public void LogButtonClick(string name, int id) =>
        LogEvent("button_click", [AnalyticsParameter.Of("button_name", name), AnalyticsParameter.Of("button_id", (long)id)]);

    public void LogRevenue(int amount) => LogEvent("revenue", [AnalyticsParameter.Of("value", (long)amount)]);
    public void LogUpgradeTrain() => LogEvent("UPGRADE_UPGRADE_TRAIN");
    public void LogBuyGun() => LogEvent("UPGRADE_BUY_GUN");
    public void LogEnterFreeReward() => LogEvent("FIRST_FREE");
    public void LogEnterCollection() => LogEvent("FIRST_COLLECT");
    public void SetProperties() { }

    // ---- revenue, not gated: the networks pay whether or not the platform has started ----

    public void LogAdImpression(AdValue adValue)
    {
        long micros = adValue.valueMicros;
        double value = micros / 1_000_000.0;
        // Reported in dollars whatever the network's currency, as the dashboards expect one currency.
        Guard("ad_impression", () => analytics.LogEvent("ad_impression",
        [
            AnalyticsParameter.Of("ad_platform", OpenNativePlatformTag),
            AnalyticsParameter.Of("ad_source", OpenNativeSourceTag),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", "USD"),
        ]));
        GameUtil.Log($"Analytics: open/native ad impression sent as ad_impression, {micros} micros");
    }

    public void LogAdImpression(ImpressionData impressionData)
    {
        if (impressionData.revenue is not double revenue)
        {
            GameUtil.LogWarning("Analytics: an impression without revenue was not reported.");
            return;
        }
        Guard("ad_impression", () => analytics.LogEvent("ad_impression",
        [
            AnalyticsParameter.Of("ad_platform", MediationPlatformTag),
            AnalyticsParameter.Of("ad_source", impressionData.adNetwork),
            AnalyticsParameter.Of("ad_unit_name", impressionData.adUnit),
            AnalyticsParameter.Of("ad_format", impressionData.instanceName),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("value", revenue),
        ]));
        GameUtil.Log($"Analytics: mediation impression sent as ad_impression, revenue {revenue}");
    }

    public void ReportAdRevenue(AdValue adValue)
    {
        long micros = adValue.valueMicros;
        var record = new AdRevenueRecord(OpenNativeAttributionSource);
        float amount = (float)micros / 1_000_000f;
        record.SetRevenue(amount, adValue.currencyCode);
        GameUtil.LogError("Attribution: paid value " + micros);
        GameUtil.LogError("Attribution: revenue " + amount);
        Guard("ad revenue", () => attribution.TrackAdRevenue(record));
        GameUtil.Log($"Attribution: open/native ad revenue tracked, {micros} micros");
    }

    public void ReportAdRevenue(ImpressionData impressionData)
    {
        if (impressionData.revenue is not double revenue) return;
        var record = new AdRevenueRecord(MediationAttributionSource)
        {
            network = impressionData.adNetwork,
            unit = impressionData.adUnit,
            placement = impressionData.placement,
        };
        record.SetRevenue(revenue, "USD");
        Guard("ad revenue", () => attribution.TrackAdRevenue(record));
        GameUtil.Log($"Attribution: mediation ad revenue tracked, {revenue}");
    }

    private static void Guard(string what, Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            GameUtil.LogError($"Analytics: '{what}' could not be sent: {e.Message}");
        }
    }

    /// <summary>Forgets the registered controller and puts the desktop's services back; for tests that start a fresh run.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        analytics = new SimulatedAnalytics();
        attribution = new SimulatedAttribution();
    }
}
