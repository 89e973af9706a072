/*
 * Checks how GameConfig.FromJson turns JSON text into a record: defaults for absent keys, each key
 * read, a stable round trip, and a JsonException for unreadable text. The last test reads the
 * GameConfig.json in the test's output folder.
 */
using System.Text.Json;

namespace Game.Tests.Content;

public class GameConfigTests
{
    /// <summary>
    /// The defaults are not just zeros: editMode starts true and bundleAdRequire at 10. An empty
    /// adConfig object yields a tuning record with its own defaults, whereas leaving the key out
    /// yields null.
    /// </summary>
    [Fact]
    public void KeysLeftOutTakeANewRecordsDefaults()
    {
        var config = GameConfig.FromJson("""{"skipAd":true,"adConfig":{}}""");
        Assert.True(config.editMode);
        Assert.False(config.debugMode);
        Assert.True(config.skipAd);
        Assert.Equal(0, config.askReviewFreq);
        Assert.Equal(10, config.bundleAdRequire);
        var ad = config.adConfig!;
        Assert.Equal((2, 45, true, false, false, 3),
            (ad.adStart, ad.interAdCoolDown, ad.openAd, ad.openAdAfterInterAd, ad.openAdAfterRewardAd, ad.adBetweenMakeOver));
    }

    [Fact]
    public void EveryKeyIsRead()
    {
        // The asserted values differ from the defaults, such as 4 against 0 and 30 against 45, so
        // a key that was skipped would show.
        var config = GameConfig.FromJson("""
            {"editMode":false,"debugMode":true,"skipAd":false,"askReviewFreq":4,"bundleAdRequire":6,
             "adConfig":{"adStart":1,"interAdCoolDown":30,"openAd":false,"openAdAfterInterAd":true,"openAdAfterRewardAd":true,"adBetweenMakeOver":5}}
            """);
        var ad = config.adConfig!;
        Assert.Equal((false, true, 4, 6), (config.editMode, config.debugMode, config.askReviewFreq, config.bundleAdRequire));
        Assert.Equal((1, 30, false, true, true, 5),
            (ad.adStart, ad.interAdCoolDown, ad.openAd, ad.openAdAfterInterAd, ad.openAdAfterRewardAd, ad.adBetweenMakeOver));
        Assert.Equal(config.ToJson(), GameConfig.FromJson(config.ToJson()).ToJson());
    }

    [Fact]
    public void RecordWithoutAdTuningHasNone() => Assert.Null(GameConfig.FromJson("""{"skipAd":true}""").adConfig);

    /// <summary>
    /// Values are not converted: a quoted number, a quoted flag or a fraction for a whole number
    /// fails. The literal null is valid JSON, yet it must throw as well and not return null.
    /// </summary>
    [Theory]
    [InlineData("""{"skipAd":"yes"}""")]
    [InlineData("""{"askReviewFreq":"3"}""")]
    [InlineData("""{"askReviewFreq":2.5}""")]
    [InlineData("""null""")]
    [InlineData("""not json""")]
    public void UnreadableRecordsAreRejected(string json) =>
        Assert.ThrowsAny<JsonException>(() => GameConfig.FromJson(json));

    [Fact]
    public void ShippedRecordCarriesItsAdTuningAndTakesRemoteValues()
    {
        var shipped = GameConfig.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "GameConfig.json")));
        Assert.NotNull(shipped.adConfig);
        Assert.False(shipped.editMode);
        Assert.True(shipped.askReviewFreq > 0);
    }
}
