using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Sdk;

/// <summary>
/// How the desktop's simulated ad networks behave, from "ads.json" in the data folder: the share of
/// loads that fill, how long a load takes, the share of shows that fail, how long a full-screen ad
/// lasts and what each kind of impression earns. Keys left out keep these defaults; a file that
/// cannot be read is logged and the defaults are used.
/// </summary>
public sealed class SimulatedAdSettings
{
    public const string FileName = "ads.json";

    /// <summary>Share of loads that bring an ad, 0 to 1.</summary>
    public double fillRate = 0.9;
    public int loadDelayMilliseconds = 1200;

    /// <summary>Share of shows of a loaded ad that fail, 0 to 1.</summary>
    public double showFailureRate;

    /// <summary>Seconds a rewarded ad runs before its reward; interstitials can be closed after theirs; app-open ads count theirs down beside a close button.</summary>
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    public float appOpenSeconds = 2f;

    /// <summary>The longest ads a real network serves: 30 s rewarded, 15 s interstitial and app-open.</summary>
    public const float MaxRewardedSeconds = 30f, MaxInterstitialSeconds = 15f, MaxAppOpenSeconds = 15f;

    /// <summary>
    /// Real seconds after which a full-screen ad closes by itself, as if its close button were
    /// tapped (before a rewarded ad's countdown ends that is a skip); none or 0 keeps it open until
    /// the player closes it. Unattended runs turn it on so no ad waits for a tap that never comes.
    /// </summary>
    public float? autoCloseSeconds;

    /// <summary>Milliseconds after the close at which an earned reward is reported; 0 reports it when the countdown ends.</summary>
    public int lateRewardMilliseconds;

    /// <summary>When set, no reward is ever reported, even for an ad watched to its end.</summary>
    public bool rewardNever;

    /// <summary>When cleared, impressions come without their revenue (mediation) or without a pay report (second network).</summary>
    public bool reportRevenue = true;

    /// <summary>The auto-close the command line asks for; it wins over the file (0 turns it off).</summary>
    public static float? commandLineAutoCloseSeconds;

    /// <summary>The auto-close used when neither the command line nor the file says; none for a player.</summary>
    public static float? defaultAutoCloseSeconds;

    /// <summary>The auto-close in force: 0 when off.</summary>
    public float AutoCloseSeconds => autoCloseSeconds ?? 0f;

    /// <summary>Earnings of one impression, in dollars.</summary>
    public double rewardedRevenue = 0.012;
    public double interstitialRevenue = 0.006;
    public double bannerRevenue = 0.0004;
    public double appOpenRevenue = 0.004;
    public double nativeRevenue = 0.002;

    /// <summary>The currency the second network reports its earnings in.</summary>
    public string currency = "USD";

    /// <summary>Seed of the networks' chance; none takes a new one each run.</summary>
    public int? seed;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = SimulatedAdSettingsJson.Default,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of <paramref name="path"/> (the data folder's file when none); the defaults when there is no usable file.</summary>
    public static SimulatedAdSettings Load(string? path = null)
    {
        var file = path ?? Path.Combine(Application.persistentDataPath, FileName);
        if (!File.Exists(file)) return new SimulatedAdSettings().Checked();
        try
        {
            var read = JsonSerializer.Deserialize<SimulatedAdSettings>(File.ReadAllText(file), Options)
                       ?? throw new JsonException("the file holds null");
            return read.Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The simulated ad settings in '{file}' could not be read ({e.Message}); the defaults are used.");
            return new SimulatedAdSettings().Checked();
        }
    }

    /// <summary>Brings values out of their range back into it, so a slip in the file cannot stop the networks.</summary>
    public SimulatedAdSettings Checked()
    {
        fillRate = Clamp01(fillRate);
        showFailureRate = Clamp01(showFailureRate);
        loadDelayMilliseconds = Math.Clamp(loadDelayMilliseconds, 0, 600_000);
        rewardedSeconds = ClampSeconds(rewardedSeconds, MaxRewardedSeconds);
        interstitialSeconds = ClampSeconds(interstitialSeconds, MaxInterstitialSeconds);
        appOpenSeconds = ClampSeconds(appOpenSeconds, MaxAppOpenSeconds);
        if (commandLineAutoCloseSeconds is float forced) autoCloseSeconds = forced;
        autoCloseSeconds ??= defaultAutoCloseSeconds;
        if (autoCloseSeconds is float close) autoCloseSeconds = ClampSeconds(close, 600f);
        lateRewardMilliseconds = Math.Clamp(lateRewardMilliseconds, 0, 60_000);
        rewardedRevenue = NonNegative(rewardedRevenue);
        interstitialRevenue = NonNegative(interstitialRevenue);
        bannerRevenue = NonNegative(bannerRevenue);
        appOpenRevenue = NonNegative(appOpenRevenue);
        nativeRevenue = NonNegative(nativeRevenue);
        if (string.IsNullOrWhiteSpace(currency)) currency = "USD";
        return this;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
    private static float ClampSeconds(float v, float max) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, max);
    private static double NonNegative(double v) => double.IsNaN(v) || v < 0 ? 0 : Math.Min(v, 1000);
}

/// <summary>The settings' JSON shape, made when the game is compiled: reading it builds nothing by reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SimulatedAdSettings))]
internal sealed partial class SimulatedAdSettingsJson : JsonSerializerContext;
