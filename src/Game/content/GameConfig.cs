using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// The tuning record: ad pacing, the review request, the set bundle's ad count and the switch that
/// grants rewards without ads. Replaced whole by the remote record at launch unless
/// <see cref="editMode"/> is set, so readers take it from the game controller at each use.
/// </summary>
public class GameConfig
{
    public bool editMode = true;
    public bool debugMode;
    public bool skipAd;
    public AdConfig? adConfig;
    public int askReviewFreq;
    public int bundleAdRequire = 10;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = DataManagement.GameJson.ListedFirst,
        NumberHandling = JsonNumberHandling.Strict,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// Reads a record from its JSON form. Keys left out keep a new record's defaults. Throws
    /// <see cref="JsonException"/> on text that is no such record, including a JSON null.
    /// </summary>
    public static GameConfig FromJson(string json) =>
        JsonSerializer.Deserialize<GameConfig>(json, JsonOptions) ?? throw new JsonException("The tuning record is null.");

    /// <summary>The record's JSON form, with the same keys <see cref="FromJson"/> reads.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>
    /// The ad tuning: when the result screen starts asking for interstitials, their cooldown, the
    /// app-open switches and the pick count at which a make-over waits for an interstitial.
    /// </summary>
    public class AdConfig
    {
        public int adStart = 2;
        public int interAdCoolDown = 45;
        public bool openAd = true;
        public bool openAdAfterInterAd;
        public bool openAdAfterRewardAd;
        public int adBetweenMakeOver = 3;
    }

    /// <summary>A colour as four floats; declared with the record for its makers, unused by the game.</summary>
    public class CustomColor
    {
        public float r, g, b, a;

        public Color ToColor() => new(r, g, b, a);
    }

    /// <summary>A 3-vector as three floats; declared with the record for its makers, unused by the game.</summary>
    public class Vector
    {
        public float x, y, z;

        public Vector(float x, float y, float z)
        {
            this.x = x;
            this.y = y;
            this.z = z;
        }

        public System.Numerics.Vector3 Vector3() => new(x, y, z);
    }
}
