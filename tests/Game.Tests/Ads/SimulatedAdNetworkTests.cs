/*
 * Exercises the simulated ad networks and their settings on a headless host, without the game's
 * ads facade. Network events are written as strings into a list, so their order and number can be
 * compared in one assertion. Loads, countdowns and the full-screen overlay advance only as the
 * host runs frames, and the overlay is closed by clicking its button like a player would. Most
 * tests pass settings through `settingsOverride`; the settings tests write a file into the host's
 * data folder and call `SimulatedAdSettings.Load`.
 */
using System.Numerics;
using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class SimulatedAdNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no input, overlay or settings file is
    /// shared through the host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A fill rate of 1 makes each load succeed, and the fixed seed keeps runs repeatable. The
    /// short lengths set the times the tests wait for: a rewarded ad counts down for 2 s, the
    /// others for 1 s.
    /// </summary>
    private static SimulatedAdSettings Always(int delay = 100) => new()
    {
        fillRate = 1, loadDelayMilliseconds = delay, rewardedSeconds = 2, interstitialSeconds = 1, appOpenSeconds = 1, seed = 7,
    };

    /// <summary>
    /// Needs an open overlay. The button's place is computed from the backend's size, so the click
    /// follows the layout, and the extra frames let the click be handled and the close event go
    /// out.
    /// </summary>
    private void ClickClose()
    {
        var box = FullScreenAdOverlay.CloseButton(host.Backend.Width, host.Backend.Height);
        host.Click(box.center);
        host.RunFrames(3);
    }

    /// <summary>
    /// Subscribes before `Init`, so the first events cannot be missed, and returns once a rewarded
    /// ad is loaded. The list then still holds the start-up events; a caller comparing exact
    /// contents has to clear it first.
    /// </summary>
    private SimulatedMediationNetwork Started(SimulatedAdSettings settings, List<string> seen)
    {
        var net = new SimulatedMediationNetwork { settingsOverride = settings };
        net.InitializationCompleted += () => seen.Add("init");
        net.RewardedAvailabilityChanged += a => seen.Add("available " + a);
        net.RewardedOpened += () => seen.Add("opened");
        net.RewardedRewarded += () => seen.Add("rewarded");
        net.RewardedClosed += () => seen.Add("closed");
        net.RewardedShowFailed += e => seen.Add("show failed " + e.code);
        net.RewardedLoadFailed += e => seen.Add("load failed " + e.code);
        net.ImpressionDataReady += d => seen.Add("impression " + d.adUnit);
        net.Init("key");
        Assert.Empty(seen); // never inside the call
        host.RunUntil(() => seen.Contains("available True"), 200);
        return net;
    }

    [Fact]
    public void ARewardedAdTakesAllInputRewardsAfterItsCountdownAndClosesOnTheButton()
    {
        var seen = new List<string>();
        var net = Started(Always(), seen);
        seen.Clear();
        net.ShowRewardedAd();
        // Input is blocked inside the call, but the events wait for a later frame, so a caller is
        // not called back while still in its own show call.
        Assert.Empty(seen);
        Assert.True(host.Loop.Input.blocked);
        host.RunFrames(2);
        // Opening uses up the loaded ad, hence the report that none is available between the
        // opening and the impression.
        Assert.Equal(["opened", "available False", "impression rewarded"], seen);

        host.RunFor(2.1);
        Assert.Contains("rewarded", seen);
        ClickClose();
        // `IndexOf` gives -1 for an entry that is missing, so this also fails if the close was
        // never reported.
        Assert.True(seen.IndexOf("rewarded") < seen.IndexOf("closed"));
        Assert.False(host.Loop.Input.blocked);
        Assert.False(net.isShowing);
        host.RunUntil(() => net.IsRewardedAdAvailable(), 200); // the next one comes by itself
    }

    [Fact]
    public async Task TheAdIsDrawnAfterTheCapturePointSoAPictureOfTheGameNeverShowsIt()
    {
        var ad = new FullScreenAdOverlay("Lanternword", "Interstitial", 3f, skippable: false, SimulatedCreatives.Colour(2));
        ad.Open(host.Loop);
        bool SponsoredDrawn() => host.Backend.Commands.Any(c => c.kind == "text" && c.texture == "Sponsored");
        // Nullable, so a capture that never ran fails the assertion below instead of passing as
        // false.
        bool? atCapture = null;
        async Task Capture()
        {
            await Wait.EndOfFrame();
            atCapture = SponsoredDrawn();
        }
        // Started before the frame runs, so that its end-of-frame wait is already pending. The
        // draw commands are then read twice for one frame: at the capture point, without the ad's
        // text, and after the frame, with it.
        var pending = Capture();
        host.RunFrame();
        await pending;
        Assert.False(atCapture);
        Assert.True(SponsoredDrawn());
    }

    [Fact]
    public void SkippingARewardedAdEarlyEarnsNothing()
    {
        var seen = new List<string>();
        var net = Started(Always(), seen);
        seen.Clear();
        net.ShowRewardedAd();
        // Half a second into a two-second countdown. The 3 s after the click go past the point
        // where the reward would have fallen due, so a countdown that outlived the overlay would
        // be noticed.
        host.RunFor(0.5);
        ClickClose();
        host.RunFor(3);
        Assert.Contains("closed", seen);
        Assert.DoesNotContain("rewarded", seen);
    }

    [Fact]
    public void TheGameSeesNoPointerWhileTheAdIsOpen()
    {
        var seen = new List<string>();
        var net = Started(Always(), seen);
        net.ShowRewardedAd();
        host.PointerDown(new Vector2(100, 100));
        host.RunFrame();
        // The game's `Input` and the raw `hostFrame` differ while blocked: the game sees no
        // button, yet the press is still there for the overlay to read.
        Assert.False(Input.GetMouseButton(0));
        Assert.True(host.Loop.Input.hostFrame.pointerDown);
        host.PointerUp();
    }

    [Fact]
    public void WithNoFillEveryLoadFailsAndNothingCanBeShown()
    {
        var seen = new List<string>();
        var settings = Always();
        settings.fillRate = 0;
        var net = new SimulatedMediationNetwork { settingsOverride = settings };
        net.RewardedLoadFailed += e => seen.Add("load failed " + e.code);
        net.RewardedShowFailed += e => seen.Add("show failed " + e.code);
        net.Init("key");
        // One second is ten times the load delay, yet only one failure is recorded, so a failed
        // load is not retried within that time. The show then fails with its own code, and since
        // no overlay opens, input stays free.
        host.RunFor(1);
        net.ShowRewardedAd();
        host.RunFrames(2);
        Assert.Equal(["load failed 1", "show failed 2"], seen);
        Assert.False(host.Loop.Input.blocked);
    }

    [Fact]
    public void WithoutAKeyTheNetworkNeverStarts()
    {
        int started = 0;
        var net = new SimulatedMediationNetwork { settingsOverride = Always() };
        net.InitializationCompleted += () => started++;
        net.Init("");
        host.RunFor(2);
        Assert.Equal(0, started);
    }

    [Fact]
    public void TheBannerIsDrawnAfterTheCapturePointAndGoesWhenHidden()
    {
        var net = new SimulatedMediationNetwork { settingsOverride = Always() };
        int loaded = 0;
        net.BannerLoaded += () => loaded++;
        net.Init("key");
        host.RunFor(0.5);
        // Loading and displaying are separate steps; the banner is asked to appear only after
        // `BannerLoaded`.
        net.LoadBanner(BannerPosition.Bottom);
        host.RunUntil(() => loaded == 1, 100);
        net.DisplayBanner();
        Assert.True(net.isBannerShown);
        host.RunFrame();
        Assert.Contains(host.Backend.Commands, c => c.kind == "text" && c.texture.StartsWith("Ad  ", StringComparison.Ordinal));
        net.HideBanner();
        // A new frame has to be drawn before the command list reflects the hidden banner.
        host.RunFrame();
        Assert.DoesNotContain(host.Backend.Commands, c => c.kind == "text" && c.texture.StartsWith("Ad  ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAppOpenAdReportsItsPayWhenShownAndCanBeClosedWhileItCountsDown()
    {
        var net = new SimulatedOpenNativeNetwork { settingsOverride = Always() };
        IAppOpenAd? ad = null;
        // The ad arrives through the callback after the load delay, so the test has to run frames
        // until it is set.
        net.LoadAppOpenAd("unit", AdOrientation.Portrait, (a, _) => ad = a);
        host.RunUntil(() => ad is not null, 100);
        var seen = new List<string>();
        ad!.Paid += v => seen.Add("paid " + v.currencyCode);
        ad.FullScreenContentClosed += () => seen.Add("closed");
        ad.Show();
        host.RunFrames(2);
        Assert.Equal(["paid USD"], seen);
        // About 0.3 s into a one-second countdown. Unlike a rewarded ad, leaving early costs
        // nothing here, because the pay was already reported on show.
        host.RunFor(0.3);
        Assert.Equal(["paid USD"], seen); // open until closed
        ClickClose(); // the countdown still runs, yet the player may leave
        Assert.Equal(["paid USD", "closed"], seen);
        Assert.False(host.Loop.Input.blocked);
    }

    [Fact]
    public void ANativeAdComesWithPicturesTextsAndARatingAndPaysOnceShown()
    {
        var net = new SimulatedOpenNativeNetwork { settingsOverride = Always() };
        var loader = net.CreateNativeAdLoader("unit");
        INativeAd? ad = null;
        int impressions = 0;
        loader.Loaded += a => ad = a;
        loader.Impression += () => impressions++;
        loader.LoadAd();
        host.RunUntil(() => ad is not null, 100);
        Assert.Equal(3, ad!.images.Count);
        Assert.NotNull(ad.icon);
        Assert.InRange(ad.starRating!.Value, 0, 5);
        Assert.False(string.IsNullOrEmpty(ad.headline));
        long paid = 0;
        ad.Paid += v => paid += v.valueMicros;
        var area = new SceneObject("Area");
        // Registering the area is what makes the ad count as shown. It is done twice to prove that
        // the impression is still reported once.
        ad.RegisterCallToAction(area);
        ad.RegisterCallToAction(area);
        host.RunFrames(2);
        Assert.Equal(1, impressions);
        // Amounts are in millionths of a currency unit, so 10,000 is 0.01. The sum would grow with
        // repeated payments.
        Assert.InRange(paid, 1, 10_000);
    }

    [Theory]
    [InlineData("""{"fillRate":0.25,"loadDelayMilliseconds":50,"rewardedSeconds":9,"currency":"EUR"}""", 0.25, 50, 9f, "EUR")]
    [InlineData("""{"fillRate":7,"loadDelayMilliseconds":-5,"rewardedSeconds":-1,"currency":""}""", 1.0, 0, 0f, "USD")]
    [InlineData("not json", 0.9, 1200, 5f, "USD")]
    [InlineData("""{"fillRate":"lots"}""", 0.9, 1200, 5f, "USD")]
    public void SettingsComeFromTheDataFolderWithinRangeOrFallBackToDefaults(string file, double fill, int delay, float seconds, string currency)
    {
        // Rows in turn: valid values are taken as they are; values out of range are pulled to the
        // nearest limit (7 becomes 1, -5 and -1 become 0) and an empty currency becomes USD; text
        // that is not JSON gives the defaults; and so does a field of the wrong type.
        File.WriteAllText(Path.Combine(host.DataDir, SimulatedAdSettings.FileName), file);
        var s = SimulatedAdSettings.Load();
        Assert.Equal((fill, delay, seconds, currency), (s.fillRate, s.loadDelayMilliseconds, s.rewardedSeconds, s.currency));
    }

    [Theory]
    [InlineData("""{"rewardedSeconds":100,"interstitialSeconds":99,"appOpenSeconds":600}""", 30f, 15f, 15f)]
    [InlineData("""{"rewardedSeconds":30,"interstitialSeconds":15,"appOpenSeconds":15}""", 30f, 15f, 15f)]
    [InlineData("""{"rewardedSeconds":12,"interstitialSeconds":4,"appOpenSeconds":1}""", 12f, 4f, 1f)]
    public void AdLengthsAreCappedToWhatARealNetworkServes(string file, float rewarded, float interstitial, float appOpen)
    {
        // Each length has its own ceiling: 30 s for rewarded, 15 s for the other two. The rows lie
        // above the limit, exactly on it and below it, so a value on the limit is kept.
        File.WriteAllText(Path.Combine(host.DataDir, SimulatedAdSettings.FileName), file);
        var s = SimulatedAdSettings.Load();
        Assert.Equal((rewarded, interstitial, appOpen), (s.rewardedSeconds, s.interstitialSeconds, s.appOpenSeconds));
    }

    [Theory]
    [InlineData(null, null, null, 0f)]
    [InlineData("""{"autoCloseSeconds":4}""", null, null, 4f)]
    [InlineData(null, null, 6f, 6f)]
    [InlineData("""{"autoCloseSeconds":4}""", null, 6f, 4f)]
    [InlineData("""{"autoCloseSeconds":4}""", 0f, 6f, 0f)]
    [InlineData(null, 2.5f, null, 2.5f)]
    public void TheAutoCloseComesFromTheCommandLineThenTheFileThenTheRunsDefault(string? file, float? commandLine, float? runDefault, float expected)
    {
        try
        {
            // The first source that is set wins, and null means not set. Zero is a real value: a
            // command line of 0 beats the file's 4 and the default of 6.
            SimulatedAdSettings.commandLineAutoCloseSeconds = commandLine;
            SimulatedAdSettings.defaultAutoCloseSeconds = runDefault;
            if (file is not null) File.WriteAllText(Path.Combine(host.DataDir, SimulatedAdSettings.FileName), file);
            Assert.Equal(expected, SimulatedAdSettings.Load().AutoCloseSeconds);
        }
        finally
        {
            // These are static and outlive the test, so they must be cleared even when an
            // assertion fails, or later loads would pick them up.
            SimulatedAdSettings.commandLineAutoCloseSeconds = null;
            SimulatedAdSettings.defaultAutoCloseSeconds = null;
        }
    }

    [Fact]
    public void TheFailureSettingsAreReadFromTheFile()
    {
        File.WriteAllText(Path.Combine(host.DataDir, SimulatedAdSettings.FileName),
            """{"lateRewardMilliseconds":700,"rewardNever":true,"reportRevenue":false}""");
        var s = SimulatedAdSettings.Load();
        // The file's values all differ from the defaults checked on the next line, so a field that
        // was not read could not pass.
        Assert.Equal((700, true, false), (s.lateRewardMilliseconds, s.rewardNever, s.reportRevenue));
        Assert.Equal((0, false, true), (new SimulatedAdSettings().lateRewardMilliseconds, new SimulatedAdSettings().rewardNever, new SimulatedAdSettings().reportRevenue));
    }
}
