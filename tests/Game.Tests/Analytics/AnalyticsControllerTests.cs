/*
 * Checks the analytics controller against fakes for the analytics and attribution services.
 * `ServicesManager` acts as a gate: until it is ready, or `Init` is called directly, named events
 * are dropped, while ad revenue is passed on regardless. Controller, gate and fakes are linked
 * through static members, so each test works inside a `Run`, which resets them before and after.
 * Most tests call `Init` to skip the gate; those about readiness build a real gate with a fake
 * dependency check.
 */
using Engine;
using Sdk;

namespace Game.Tests.Analytics;

public class AnalyticsControllerTests
{
    /// <summary>
    /// One test's world: a host, two fakes and a started controller. It must be disposed, because
    /// the static state would otherwise leak into the next test.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly FakeAnalytics analytics = new();
        public readonly FakeAttribution attribution = new();
        public readonly AnalyticsController controller;

        public Run()
        {
            // Statics are cleared before the fakes are set, as a reset afterwards could remove
            // them. The fakes have to be in place before the component starts, and the frame at
            // the end lets it start.
            AnalyticsController.ResetForTests();
            ServicesManager.ResetForTests();
            AnalyticsController.analytics = analytics;
            AnalyticsController.attribution = attribution;
            controller = new SceneObject("Analytics").AddComponent<AnalyticsController>();
            host.RunFrame();
        }

        public void Dispose()
        {
            host.Dispose();
            AnalyticsController.ResetForTests();
            ServicesManager.ResetForTests();
        }
    }

    [Fact]
    public void NamedEventsBeforeTheGateOpensAreDroppedAndLaterOnesSentAtOnce()
    {
        using var run = new Run();
        run.controller.LogEvent("MakeOverStart");
        run.controller.LogStartAd("Pet");
        Assert.False(run.analytics.collectionEnabled);

        var gate = new SceneObject("Services").AddComponent<ServicesManager>();
        // Set before any frame runs, so the gate finds the fake when it starts its check.
        ServicesManager.dependencyCheck = new FakeDependencyCheck();
        run.host.RunUntil(() => gate.isReady, 30);
        Assert.True(run.controller.isReady);
        Assert.True(run.analytics.collectionEnabled);
        // Still empty after opening: early events are not queued and sent later.
        Assert.Empty(run.analytics.events);

        run.controller.LogEvent("MakeOverStart");
        Assert.Equal(["MakeOverStart"], run.analytics.names);
    }

    [Fact]
    public void AControllerStartingAfterTheGateOpenedIsReadyAtOnce()
    {
        using var run = new Run();
        ServicesManager.dependencyCheck = new FakeDependencyCheck();
        var gate = new SceneObject("Services").AddComponent<ServicesManager>();
        run.host.RunUntil(() => gate.isReady, 30);
        // With the first controller still registered, the new one would count as a duplicate and
        // destroy itself. Clearing the instance lets it start as the only one, after the gate has
        // already opened.
        AnalyticsController.Instance = null;
        var late = new SceneObject("Analytics 2").AddComponent<AnalyticsController>();
        run.host.RunFrame();
        Assert.True(late.isReady);
    }

    [Theory]
    [InlineData("LogStartAd", "ADS_REWARD_START_NewOptions")]
    [InlineData("LogWatchAd", "ADS_REWARD_DONE_NewOptions")]
    [InlineData("LogOpenAdStart", "open_ad")]
    [InlineData("LogInterstitialStart", "institial_ad")]
    [InlineData("LogInterstitialFinish", "institial_ad_finish")]
    [InlineData("LogUpgradeTrain", "UPGRADE_UPGRADE_TRAIN")]
    [InlineData("LogBuyGun", "UPGRADE_BUY_GUN")]
    [InlineData("LogEnterFreeReward", "FIRST_FREE")]
    [InlineData("LogEnterCollection", "FIRST_COLLECT")]
    public void EachWrapperSendsItsEventSpelledExactly(string operation, string expected)
    {
        using var run = new Run();
        run.controller.Init();
        // Found by name, so renaming a wrapper breaks this test at run time and not at compile
        // time. Wrappers with one parameter get "NewOptions", which only the two reward events
        // carry in their name. The expected spellings, "institial_ad" included, are the names
        // actually sent.
        var m = typeof(AnalyticsController).GetMethod(operation)!;
        m.Invoke(run.controller, m.GetParameters().Length == 1 ? ["NewOptions"] : []);
        Assert.Equal([expected], run.analytics.names);
    }

    [Fact]
    public void ButtonClicksAndRevenueCarryTypedParameters()
    {
        using var run = new Run();
        run.controller.Init();
        run.controller.LogButtonClick("Play", 7);
        run.controller.LogRevenue(120);
        var click = run.analytics.events[0].parameters;
        Assert.Equal(("button_name", "Play"), (click[0].name, click[0].text));
        // The id must travel as an integer, not as text, so the kind is checked as well as the
        // value.
        Assert.Equal(("button_id", AnalyticsParameter.Kind.Integer, 7L), (click[1].name, click[1].kind, click[1].integer));
        Assert.Equal(120L, run.analytics.events[1].parameters[0].integer);
    }

    [Fact]
    public void APaidValueGoesToAnalyticsInDollarsAndToAttributionInItsOwnCurrency()
    {
        using var run = new Run(); // not ready: revenue is forwarded all the same
        // Collection is still off, so the fake discards this first impression and only the one
        // sent after switching it on is counted. 1,500,000 micros divided by 1,000,000 gives the
        // 1.5 expected in both services.
        run.controller.LogAdImpression(new AdValue(1_500_000, "EUR"));
        run.controller.ReportAdRevenue(new AdValue(1_500_000, "EUR"));
        run.analytics.SetCollectionEnabled(true); // the fake keeps only what collection lets through
        run.controller.LogAdImpression(new AdValue(1_500_000, "EUR"));
        var (name, p) = Assert.Single(run.analytics.events);
        Assert.Equal("ad_impression", name);
        Assert.Equal(["ad_platform", "ad_source", "value", "currency"], p.Select(x => x.name));
        Assert.Equal(1.5, p[2].real);
        Assert.Equal("USD", p[3].text);
        Assert.Equal((1.5, "EUR", AnalyticsController.OpenNativeAttributionSource), (run.attribution.records[0].revenue, run.attribution.records[0].currency, run.attribution.records[0].source));
    }

    [Fact]
    public void MicrosAreConvertedInSinglePrecisionForAttribution()
    {
        using var run = new Run();
        run.controller.ReportAdRevenue(new AdValue(123_456_789, "USD"));
        // A float cannot hold 123,456,789 and rounds it to 123,456,792. Dividing in double
        // precision would give a slightly different number and fail this exact comparison.
        Assert.Equal((double)(123_456_789f / 1_000_000f), run.attribution.records[0].revenue);
    }

    [Fact]
    public void AnImpressionWithoutRevenueReachesNeitherService()
    {
        using var run = new Run();
        // The controller is made ready, so the empty lists are due to the null revenue and not to
        // a closed gate.
        run.controller.Init();
        var data = new ImpressionData("netA", "unit", "inst", "place", null);
        run.controller.LogAdImpression(data);
        run.controller.ReportAdRevenue(data);
        Assert.Empty(run.analytics.events);
        Assert.Empty(run.attribution.records);
    }

    [Fact]
    public void AFailingServiceIsLoggedAndNeverReachesTheCaller()
    {
        using var run = new Run();
        run.controller.Init();
        run.analytics.failure = new InvalidOperationException("analytics down");
        run.attribution.failure = new InvalidOperationException("attribution down");
        // An exception escaping any of these calls would fail the test. They cover plain events,
        // events with parameters, and revenue from both `AdValue` and `ImpressionData`.
        run.controller.LogEvent("MakeOverEnd");
        run.controller.LogEvent("x", "k", "v");
        run.controller.LogButtonClick("Play", 1);
        run.controller.LogAdImpression(new AdValue(10, "USD"));
        run.controller.ReportAdRevenue(new AdValue(10, "USD"));
        run.controller.ReportAdRevenue(new ImpressionData("n", "u", "i", "p", 0.1));
        Assert.True(run.host.LogSink.Contains("analytics down"));
        Assert.True(run.host.LogSink.Contains("attribution down"));
    }

    [Fact]
    public void ASecondControllerDestroysItsOwnObjectAndLeavesTheFirst()
    {
        using var run = new Run();
        var second = new SceneObject("Analytics 2").AddComponent<AnalyticsController>();
        // Frames are needed for the second controller to start, notice the first and have its
        // destruction carried out. The surviving one is kept across scene changes.
        run.host.RunFrames(2);
        Assert.False(second.IsAlive);
        Assert.Same(run.controller, AnalyticsController.Instance);
        Assert.True(run.controller.sceneObject.IsKeptAcrossScenes);
    }
}
