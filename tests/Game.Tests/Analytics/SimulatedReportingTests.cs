/*
 * Runs simulated analytics, attribution, crash and review services against a headless host and
 * checks what they leave behind. The reporting services append JSON lines to a file of their own,
 * and the tests read that file back and parse it rather than looking at internal state. The review
 * service shows a dialog instead, so its test has to run frames and click before the pending task
 * can finish. Each test gets its own host, because xUnit builds the class anew for every test case
 * and disposes it afterwards.
 */
using System.Text.Json;
using Engine;
using Sdk;

namespace Game.Tests.Analytics;

public class SimulatedReportingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnalyticsWritesOneJsonLinePerEventOnlyWhileCollectionIsOn()
    {
        var a = new SimulatedAnalytics();
        // Collection is off on a new instance, so this event must leave no line; that is why two
        // lines are expected below and not three.
        a.LogEvent("dropped");
        a.SetCollectionEnabled(true);
        a.LogEvent("MakeOverStart");
        // One string, one double and one long show that each value keeps its JSON type instead of
        // being written as text.
        a.LogEvent("ad_impression", [AnalyticsParameter.Of("ad_source", "net"), AnalyticsParameter.Of("value", 0.5), AnalyticsParameter.Of("n", 3L)]);
        var lines = a.file.ReadLines();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(Path.Combine(host.DataDir, "logs"), a.file.FilePath, StringComparison.Ordinal);
        using var second = JsonDocument.Parse(lines[1]);
        var p = second.RootElement.GetProperty("params");
        Assert.Equal("ad_impression", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(("net", 0.5, 3), (p.GetProperty("ad_source").GetString(), p.GetProperty("value").GetDouble(), p.GetProperty("n").GetInt32()));
    }

    [Fact]
    public void TheJsonLinesRotateAtTheirSizeAndKeepThreeFiles()
    {
        var a = new SimulatedAnalytics();
        // The limit is small on purpose: a record takes some 40 bytes or more, so 60 of them
        // exceed the 1200 bytes that three files can hold. The oldest records must therefore be
        // discarded as well as rotated.
        a.file.maxBytes = 400;
        a.SetCollectionEnabled(true);
        for (int i = 0; i < 60; i++) a.LogEvent("MakeOverStart", [AnalyticsParameter.Of("n", (long)i)]);
        var path = a.file.FilePath;
        // Sorting puts the current file before its ".1" and ".2" copies, and the wildcard would
        // also catch a fourth file if one were kept.
        Assert.Equal([path, path + ".1", path + ".2"], Directory.GetFiles(Path.GetDirectoryName(path)!, SimulatedAnalytics.FileName + "*").Order());
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 400);
        // Every kept line is whole JSON, and the newest record is in the current file.
        foreach (var f in new[] { path, path + ".1", path + ".2" })
            foreach (var line in File.ReadAllLines(f)) JsonDocument.Parse(line).Dispose();
        using var last = JsonDocument.Parse(a.file.ReadLines()[^1]);
        Assert.Equal(59, last.RootElement.GetProperty("params").GetProperty("n").GetInt32());
    }

    [Fact]
    public void AWriteThatFailsIsLoggedOnceAndNeverThrown()
    {
        // A plain file stands where a folder is needed, so every write below it fails. Two failed
        // writes must give one warning, and neither call may throw.
        var blocker = Path.Combine(host.DataDir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var a = new SimulatedAttribution();
        a.file.path = Path.Combine(blocker, "attribution.jsonl");
        a.TrackAdRevenue(new AdRevenueRecord("src"));
        a.TrackAdRevenue(new AdRevenueRecord("src"));
        Assert.Equal(1, host.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void AttributionRecordsKeepWhatWasSet()
    {
        var a = new SimulatedAttribution();
        var r = new AdRevenueRecord("mediation_sdk") { network = "net", unit = "banner", placement = "banner_default" };
        r.SetRevenue(0.25, "USD");
        a.TrackAdRevenue(r);
        using var doc = JsonDocument.Parse(Assert.Single(a.file.ReadLines()));
        Assert.Equal(("mediation_sdk", 0.25, "banner"), (doc.RootElement.GetProperty("source").GetString(), doc.RootElement.GetProperty("revenue").GetDouble(), doc.RootElement.GetProperty("unit").GetString()));
    }

    [Fact]
    public void TheCrashReporterRecordsExceptionsTheLoopCaughtMarkedByItsSwitch()
    {
        host.ExpectExceptions();
        var reporter = new SimulatedCrashReporter();
        reporter.Attach();
        try
        {
            host.Loop.Report(new InvalidOperationException("first"), "Model");
            // The switch is read when an exception is reported, not when the reporter is attached:
            // the first record is marked fatal and the second is not.
            reporter.reportUncaughtExceptionsAsFatal = false;
            host.Loop.Report(new InvalidOperationException("second"), "Model");
            // An error line without an exception must not become a record. Together with the
            // report made after Detach, that leaves two records from four attempts.
            Log.Error("an ordinary error line");
        }
        finally
        {
            reporter.Detach();
        }
        host.Loop.Report(new InvalidOperationException("after"), "Model");
        var lines = reporter.file.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.True(lines[0].GetProperty("fatal").GetBoolean());
        Assert.False(lines[1].GetProperty("fatal").GetBoolean());
        Assert.Contains("second", lines[1].GetProperty("report").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheReviewPromptIsADialogThatEndsTheLaunchWhenClosed()
    {
        var service = new SimulatedReviewService { requestDelayMilliseconds = 50 };
        var request = service.RequestReviewFlowAsync();
        // The request finishes only as frames run, so the host is driven until it completes and
        // the await then returns at once.
        host.RunUntil(() => request.IsCompleted, 60);
        var (info, error) = await request;
        Assert.Equal(ReviewErrorCode.NoError, error);

        var launch = service.LaunchReviewFlowAsync(info!);
        host.RunFrames(2);
        Assert.NotNull(service.dialog);
        Assert.True(host.Loop.Input.blocked);
        // Time alone must not close the prompt: thirty more frames without input leave the launch
        // pending.
        host.RunFrames(30);
        Assert.False(launch.IsCompleted);
        // The rectangle comes from the dialog's own layout for the current screen size, so the
        // click still hits if the layout moves. Index 4 is the button whose click logs "4 stars".
        var star = ReviewDialogOverlay.Button(host.Backend.Width, host.Backend.Height, 4);
        host.Click(star.center);
        host.RunUntil(() => launch.IsCompleted, 10);
        Assert.Equal(ReviewErrorCode.NoError, await launch);
        Assert.False(host.Loop.Input.blocked);
        Assert.True(host.LogSink.Contains("4 stars"));

        var again = service.LaunchReviewFlowAsync(info!); // a ticket opens one prompt only
        host.RunUntil(() => again.IsCompleted, 10);
        Assert.Equal(ReviewErrorCode.InvalidRequest, await again);
    }
}
