/*
 * Checks how a launch takes in remote values and how it goes on without them. Most tests script
 * the fakes, start the components, run frames until the game data is ready, then look at the
 * controller, the service and the error count. The remote record may replace the controller's
 * config, and the remote package may replace the shipped one. In each failure case the launch must
 * still end ready, with usable local data or, if both packages are broken, an empty catalogue.
 */
using Engine;
using ItemData;
using Sdk;
using Sheet;
using static Game.Tests.Content.ContentFixture;
using static Game.Tests.Content.PackageFixture;

namespace Game.Tests.Content;

public class RemoteConfigTests
{
    /// <summary>
    /// The first table is swapped for one with the single row 77, so Hair_77 is present and Hair_1
    /// is not. That tells the tests which package was applied.
    /// </summary>
    private static string RemotePackageJson(string version = "remote-7") =>
        Json(Package(version, Sheets(s => s[0] = Table(ItemHeader, ItemRow("77")))));

    /// <summary>
    /// The 3 differs from the 10 that LaunchHarness.Record sets by default, so bundleAdRequire
    /// shows which record is in use.
    /// </summary>
    private const string RemoteRecord = """{"editMode":false,"bundleAdRequire":3,"adConfig":{"adStart":9}}""";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandlerFetchesOnceWhetherItStartsBeforeOrAfterTheGateOpens(bool handlerLate)
    {
        using var run = new LaunchHarness();
        int raised = 0;
        ServicesManager.OnInit count = () => raised++;
        ServicesManager.onInit += count;
        run.StartController(LaunchHarness.Record(editMode: false));
        run.StartGate();
        if (!handlerLate) run.StartHandler();
        run.StartService();
        run.host.RunUntil(() => run.Gate.isReady, 100);
        // A late handler joins when the gate is already ready. It cannot count on another onInit
        // to come, since the event is raised once in the whole run, and must find the open gate
        // itself.
        if (handlerLate) run.StartHandler();
        run.RunUntilReady();

        Assert.Equal(1, raised);
        Assert.Equal(1, run.check.calls);
        Assert.Equal(1, run.remote.fetches);
        Assert.Equal(TimeSpan.Zero, run.remote.lastCacheExpiration);
        Assert.True(run.Handler.isReady);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void SecondGateWhileTheFirstLivesDoesNothing()
    {
        using var run = new LaunchHarness();
        // StartGate overwrites run.Gate, so the test keeps both returned references.
        var first = run.StartGate();
        var second = run.StartGate();
        run.host.RunFrames(10);
        Assert.Same(first, ServicesManager.Instance);
        Assert.True(first.isReady);
        Assert.False(second.isInit);
        Assert.Equal(1, run.check.calls);
    }

    [Fact]
    public void GameDataWaitsForTheHandlerEvenWithNoRemoteValues()
    {
        using var run = new LaunchHarness();
        // The delayed answer keeps the handler busy for a while, so that the loop below has frames
        // in which to catch a service that gets ready too early.
        run.remote.answerAfterFrames = 30;
        run.StartAll(LaunchHarness.Record(editMode: false));
        while (!run.Handler.isReady)
        {
            Assert.False(run.Service.isReady);
            run.host.RunFrame();
        }
        run.RunUntilReady();
        Assert.Equal("shipped", run.Service.updatePackage!.version);
        Assert.False(run.Service.gameData.itemData.GetItem("Hair_1").IsEmpty);
    }

    /// <summary>
    /// Outside edit mode the remote 3 wins. In edit mode the local 10 stays, and the config must
    /// even be the same object. The remote package is applied in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 10)]
    public void RemoteRecordReplacesTheLocalOneOnlyOutsideEditMode(bool editMode, int expectedAds)
    {
        using var run = new LaunchHarness();
        run.remote.values[RemoteConfigHandler.GameConfigKey] = RemoteRecord;
        run.remote.values[RemoteConfigHandler.GameDataKey] = RemotePackageJson();
        var local = LaunchHarness.Record(editMode);
        run.StartAll(local);
        run.RunUntilReady();

        var inUse = run.Controller.gameConfig;
        Assert.Equal(expectedAds, inUse.bundleAdRequire);
        Assert.Equal(editMode, ReferenceEquals(local, inUse));
        if (!editMode) Assert.Equal(9, inUse.adConfig!.adStart);
        // The package comes in either way.
        Assert.Equal("remote-7", run.Service.updatePackage!.version);
        Assert.False(run.Controller.itemData.GetItem("Hair_77").IsEmpty);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void RemotePackageIsTheOneAppliedAndTheCatalogueIsTheControllers()
    {
        using var run = new LaunchHarness();
        run.remote.values[RemoteConfigHandler.GameDataKey] = RemotePackageJson();
        run.StartAll(LaunchHarness.Record(editMode: false));
        run.RunUntilReady();

        Assert.Same(run.Controller.itemData, run.Service.gameData.itemData);
        Assert.False(run.Controller.itemData.GetItem("Hair_77").IsEmpty);
        // The remote table replaces the shipped one and is not merged with it, so the shipped item
        // is gone.
        Assert.True(run.Controller.itemData.GetItem("Hair_1").IsEmpty);
        Assert.True(run.host.LogSink.Contains("APPLY SHEET:remote-7"));
    }

    /// <summary>
    /// Each row breaks at a different step: parsing, required ad tuning, value types, Base64, gzip,
    /// the shape of the JSON or the table header. The first column only names the case in the
    /// failure message. The first five rows spoil the record, the others the package.
    /// </summary>
    public static TheoryData<string, string, string> BrokenValues => new()
    {
        { "record not JSON", RemoteConfigHandler.GameConfigKey, "{editMode:" },
        { "record without ad tuning", RemoteConfigHandler.GameConfigKey, """{"editMode":false,"bundleAdRequire":3}""" },
        { "record with null ad tuning", RemoteConfigHandler.GameConfigKey, """{"bundleAdRequire":3,"adConfig":null}""" },
        { "record of the wrong types", RemoteConfigHandler.GameConfigKey, """{"bundleAdRequire":"3","adConfig":{}}""" },
        { "record null", RemoteConfigHandler.GameConfigKey, "null" },
        { "package not JSON", RemoteConfigHandler.GameDataKey, "[[[" },
        { "package entry not Base64", RemoteConfigHandler.GameDataKey, Json(Package("bad", "%%%")) },
        { "package entry not gzip", RemoteConfigHandler.GameDataKey, Json(Package("bad", Convert.ToBase64String(new byte[] { 1, 2, 3 }))) },
        { "package entry not tables", RemoteConfigHandler.GameDataKey, Json(Package("bad", Gzip64("""{"GoogleSheetData":1}"""))) },
        { "package with a malformed table", RemoteConfigHandler.GameDataKey, Json(Package("bad", Sheets(s => s[7] = Table(new[] { "only" }, new[] { "x" })))) },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void BrokenRemoteValueFallsBackWithOneError(string why, string key, string value)
    {
        using var run = new LaunchHarness();
        run.remote.values[key] = value;
        var local = LaunchHarness.Record(editMode: false);
        run.StartAll(local);
        run.RunUntilReady();

        // Written as Assert.True so that the message can name the row.
        Assert.True(1 == run.Errors, $"{why}: {run.Errors} errors");
        // This holds for the package rows too, because they supply no remote record.
        Assert.Same(local, run.Controller.gameConfig);
        Assert.False(run.Controller.itemData.GetItem("Hair_1").IsEmpty);
        // These are the shipped package's thresholds.
        Assert.Equal(new[] { 100, 200 }, run.Service.gameData.rewardBarConfig.views);
    }

    /// <summary>
    /// A package with an empty entry list is not an error. The service keeps it as updatePackage,
    /// so the version reads empty-9, while the items come from the shipped package.
    /// </summary>
    [Fact]
    public void RemotePackageWithoutEntriesGivesTheShippedDataAndKeepsItsVersion()
    {
        using var run = new LaunchHarness();
        run.remote.values[RemoteConfigHandler.GameDataKey] = """{"version":"empty-9","configDatas":[]}""";
        run.StartAll(LaunchHarness.Record(editMode: false));
        run.RunUntilReady();
        Assert.Equal("empty-9", run.Service.updatePackage!.version);
        Assert.False(run.Controller.itemData.GetItem("Hair_1").IsEmpty);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void ShippedPackageStaysCompressedAfterItIsApplied()
    {
        using var run = new LaunchHarness();
        string entry = run.shipped.configDatas![0];
        run.StartAll(LaunchHarness.Record(editMode: false));
        run.RunUntilReady();
        // Assert.Same compares references, so applying the package must leave its entry alone and
        // not write the unpacked text back into it.
        Assert.Same(entry, run.shipped.configDatas[0]);
    }

    [Fact]
    public void BrokenShippedPackageStillEndsReadyWithTheOldCatalogue()
    {
        using var run = new LaunchHarness();
        run.StartAll(LaunchHarness.Record(editMode: false), update: Package("bad", "%%%"));
        // Replaced after StartAll but before the first frame, so the service never works with the
        // good package. This one unpacks correctly but holds no tables, whereas the update is not
        // even Base64.
        run.Service.defaultUpdatePackage = Package("also bad", Gzip64("[]"));
        run.RunUntilReady();
        Assert.Equal(2, run.Errors);
        // With neither package usable, the catalogue stays as it was before the launch: empty.
        Assert.Empty(run.Controller.itemData.packs);
    }

    /// <summary>
    /// The last column says whether the launch should still fetch. A check that cannot start or
    /// reports UnavailableOther lets the fetch go ahead; the other four failures skip it, and the
    /// local record stays in use.
    /// </summary>
    public static TheoryData<string, Action<FakeDependencyCheck>, bool> GateFailures => new()
    {
        { "status missing", c => c.status = DependencyStatus.UnavailableMissing, false },
        { "status updating", c => c.status = DependencyStatus.UnavailableUpdating, false },
        { "fails while running", c => c.failWhileRunning = new InvalidOperationException("boom"), false },
        { "never answers", c => c.neverAnswers = true, false },
        { "cannot start", c => c.throwOnStart = new InvalidOperationException("no platform"), true },
        { "unavailable other", c => c.status = DependencyStatus.UnavailableOther, true },
    };

    [Theory]
    [MemberData(nameof(GateFailures))]
    public void GateWhoseCheckFailsStillLetsTheLaunchGoOn(string why, Action<FakeDependencyCheck> failIt, bool fetches)
    {
        using var run = new LaunchHarness();
        failIt(run.check);
        run.remote.values[RemoteConfigHandler.GameConfigKey] = RemoteRecord;
        var local = LaunchHarness.Record(editMode: false);
        run.StartAll(local);
        // Up to 1800 frames instead of 1200, since a check that never answers has to be given up
        // on first.
        run.RunUntilReady(maxFrames: 60 * 30);

        Assert.True(run.Gate.isDone, why);
        Assert.True(run.Handler.isReady);
        Assert.Equal(fetches ? 1 : 0, run.remote.fetches);
        // The controller's record is a new object exactly when a fetch took place.
        Assert.Equal(fetches, !ReferenceEquals(local, run.Controller.gameConfig));
        Assert.True(run.Errors >= 1);
        Assert.False(run.Controller.itemData.GetItem("Hair_1").IsEmpty);
    }

    [Fact]
    public void ListeningHandlerStillFetchesWhenTheGateOpensWithoutItsEvent()
    {
        using var run = new LaunchHarness();
        run.check.throwOnStart = new InvalidOperationException("no platform");
        run.StartController(LaunchHarness.Record(editMode: false));
        run.StartHandler();
        run.StartService();
        // The handler and the service run for three frames with no gate at all, so the handler is
        // already waiting when the gate appears.
        run.host.RunFrames(3);
        run.StartGate();
        run.RunUntilReady();
        // The gate counts as ready although its check threw on start, matching the "cannot start"
        // row of GateFailures.
        Assert.True(run.Gate.isReady);
        Assert.Equal(1, run.remote.fetches);
    }

    [Fact]
    public void FailingStartListenerDoesNotStopTheOthers()
    {
        using var run = new LaunchHarness();
        run.StartController(LaunchHarness.Record(editMode: false));
        ServicesManager.OnInit failing = () => throw new InvalidOperationException("listener broke");
        // Subscribed before the handler exists, so it comes ahead of later listeners. A plain
        // delegate call stops at the first listener that throws, which would cut those off.
        ServicesManager.onInit += failing;
        run.StartGate();
        run.StartHandler();
        run.StartService();
        run.RunUntilReady();
        Assert.Equal(1, run.remote.fetches);
        Assert.Equal(1, run.Errors);
    }

    /// <summary>
    /// The labels are more than descriptions: the test below picks its assertions by their text, so
    /// renaming one changes what is checked.
    /// </summary>
    public static TheoryData<string, Action<FakeRemoteConfig>> ServiceFailures => new()
    {
        { "fetch fails", r => r.fetchFailure = new RemoteConfigException("offline") },
        { "fetch never answers", r => r.fetchNeverAnswers = true },
        { "activation fails", r => r.activateFailure = new RemoteConfigException("stale") },
        { "activation never answers", r => r.activateNeverAnswers = true },
        { "reading fails", r => r.readFailure = new RemoteConfigException("no value") },
    };

    [Theory]
    [MemberData(nameof(ServiceFailures))]
    public void FailingRemoteServiceKeepsTheLocalRecordAndEndsReady(string why, Action<FakeRemoteConfig> failIt)
    {
        using var run = new LaunchHarness();
        run.remote.values[RemoteConfigHandler.GameConfigKey] = RemoteRecord;
        failIt(run.remote);
        var local = LaunchHarness.Record(editMode: false);
        run.StartAll(local);
        run.RunUntilReady(maxFrames: 60 * 30);

        Assert.True(run.Handler.isReady, why);
        Assert.True(run.Errors >= 1);
        // A failed or unanswered fetch does not end the sequence; activation is still tried once.
        if (why.StartsWith("fetch", StringComparison.Ordinal)) Assert.Equal(1, run.remote.activations);
        // After a fetch failure the activation can still bring in values, so the record is left
        // unchecked there. In the other three cases the local object must remain.
        if (why != "fetch fails" && why != "fetch never answers") Assert.Same(local, run.Controller.gameConfig);
    }
}
