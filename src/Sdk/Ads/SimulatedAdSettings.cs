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

    /// <summary>Seconds a rewarded ad runs before its reward; interstitials and app-open ads can be closed after theirs.</summary>
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    public float appOpenSeconds = 2f;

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
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of <paramref name="path"/> (the data folder's file when none); the defaults when there is no usable file.</summary>
    public static SimulatedAdSettings Load(string? path = null)
    {
        var file = path ?? Path.Combine(Application.persistentDataPath, FileName);
        if (!File.Exists(file)) return new SimulatedAdSettings();
        try
        {
            var read = JsonSerializer.Deserialize<SimulatedAdSettings>(File.ReadAllText(file), Options)
                       ?? throw new JsonException("the file holds null");
            return read.Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The simulated ad settings in '{file}' could not be read ({e.Message}); the defaults are used.");
            return new SimulatedAdSettings();
        }
    }

    /// <summary>Brings values out of their range back into it, so a slip in the file cannot stop the networks.</summary>
    public SimulatedAdSettings Checked()
    {
        fillRate = Clamp01(fillRate);
        showFailureRate = Clamp01(showFailureRate);
        loadDelayMilliseconds = Math.Clamp(loadDelayMilliseconds, 0, 600_000);
        rewardedSeconds = ClampSeconds(rewardedSeconds);
        interstitialSeconds = ClampSeconds(interstitialSeconds);
        appOpenSeconds = ClampSeconds(appOpenSeconds);
        rewardedRevenue = NonNegative(rewardedRevenue);
        interstitialRevenue = NonNegative(interstitialRevenue);
        bannerRevenue = NonNegative(bannerRevenue);
        appOpenRevenue = NonNegative(appOpenRevenue);
        nativeRevenue = NonNegative(nativeRevenue);
        if (string.IsNullOrWhiteSpace(currency)) currency = "USD";
        return this;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
    private static float ClampSeconds(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 600f);
    private static double NonNegative(double v) => double.IsNaN(v) || v < 0 ? 0 : Math.Min(v, 1000);
}
