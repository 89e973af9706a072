/*
 * Checks how crash reporting, the social service and the review request behave around game start,
 * with fakes in place of the real services. Crash reporting depends on the services gate: it
 * reacts to the gate's init event, so whether its component starts before or after the gate opens
 * decides the outcome. The review tests replace the factory that makes the review manager and
 * drive the request by running frames. All of these classes keep their services in static members,
 * so the state is reset before and after each test.
 */
using Engine;
using Sdk;

namespace Game.Tests.Analytics;

public class StartupServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public StartupServicesTests()
    {
        ServicesManager.ResetForTests();
        ReviewHandler.ResetForTests();
    }

    /// <summary>
    /// The replaced crash reporter and social service are static too, so new simulated ones are put
    /// back here; otherwise a later test would find this test's fakes.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        ServicesManager.ResetForTests();
        ReviewHandler.ResetForTests();
        CrashReportingInit.crashReporter = new SimulatedCrashReporter();
        SocialSdkInit.social = new SimulatedSocialSdk();
    }

    /// <summary>
    /// Opens the gate for a test: the fake dependency check has to be in place before the component
    /// starts, and frames then run until the gate reports ready.
    /// </summary>
    private ServicesManager OpenGate()
    {
        ServicesManager.dependencyCheck = new FakeDependencyCheck();
        var gate = new SceneObject("Services").AddComponent<ServicesManager>();
        host.RunUntil(() => gate.isReady, 30);
        return gate;
    }

    [Fact]
    public void CrashReportingTurnsFatalReportsOffWhenTheGateOpensAndThenStopsListening()
    {
        var reporter = new FakeCrashReporter();
        CrashReportingInit.crashReporter = reporter;
        new SceneObject("Crash").AddComponent<CrashReportingInit>();
        // This frame lets the component start and subscribe before the gate opens. The next test
        // reverses the order.
        host.RunFrame();
        OpenGate();
        Assert.False(reporter.reportUncaughtExceptionsAsFatal);
        Assert.Equal(1, reporter.switchSets);
        Assert.True(host.LogSink.Contains("Crash reporting initialised."));

        // Later listeners run; this one no longer does.
        int later = 0;
        ServicesManager.onInit += () => later++;
        // The raising method is private or internal and static, hence reflection and the null
        // target. The second raise reaches the new listener, while the switch count stays at 1
        // because the component has unsubscribed.
        var raise = typeof(ServicesManager).GetMethod("RaiseOnInit", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        raise.Invoke(null, null);
        Assert.Equal(1, later);
        Assert.Equal(1, reporter.switchSets);
    }

    [Fact]
    public void CrashReportingStartedAfterTheGateKeepsTheReportersDefault()
    {
        var reporter = new FakeCrashReporter();
        CrashReportingInit.crashReporter = reporter;
        // The gate is already open when the component is added, so the event has passed and the
        // switch is never set.
        OpenGate();
        new SceneObject("Crash").AddComponent<CrashReportingInit>();
        host.RunFrames(3);
        Assert.True(reporter.reportUncaughtExceptionsAsFatal);
        Assert.Equal(0, reporter.switchSets);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheSocialServiceIsStartedOnlyWhenItIsNotRunning(bool alreadyRunning, int starts)
    {
        var social = new FakeSocialSdk { isInitialized = alreadyRunning };
        SocialSdkInit.social = social;
        new SceneObject("Social").AddComponent<SocialSdkInit>();
        // Two components start in the same run. When the service is not running, the first starts
        // it and the second finds it running, so the count is 1 and not 2.
        new SceneObject("Social again").AddComponent<SocialSdkInit>();
        host.RunFrame();
        Assert.Equal(starts, social.initializations);
        Assert.True(social.isInitialized);
    }

    /// <summary>
    /// Installs the fake before the request, since the manager is made on demand, and checks that
    /// the request is still pending until frames run.
    /// </summary>
    private async Task<bool> RunReview(FakeReviewService service)
    {
        ReviewHandler.createManager = () => service;
        var task = ReviewHandler.Request();
        Assert.False(task.IsCompleted);
        host.RunUntil(() => task.IsCompleted, 30);
        return await task;
    }

    /// <summary>
    /// A failed request skips the launch, hence 0 launches in the second row. A failed launch has
    /// still been attempted, hence 1 in the third.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, true, 1)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError, false, 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, false, 1)]
    public async Task AReviewIsTrueOnlyWhenBothStepsRunWithoutError(ReviewErrorCode request, ReviewErrorCode launch, bool result, int launches)
    {
        var service = new FakeReviewService { requestError = request, launchError = launch };
        Assert.Equal(result, await RunReview(service));
        Assert.Equal(launches, service.launches.Count);
        Assert.Null(ReviewHandler.playReviewInfo);
        Assert.True(host.LogSink.Contains("REQUEST " + request));
    }

    [Fact]
    public async Task TwoRequestsShareOneReviewManager()
    {
        int made = 0;
        var service = new FakeReviewService();
        ReviewHandler.createManager = () => { made++; return service; };
        // The second pass must reuse the manager from the first: the factory runs once while the
        // service sees two requests.
        foreach (var _ in new[] { 1, 2 })
        {
            var task = ReviewHandler.Request();
            host.RunUntil(() => task.IsCompleted, 30);
            Assert.True(await task);
        }
        Assert.Equal(1, made);
        Assert.Equal(2, service.requests);
    }

    [Fact]
    public async Task AFailureOfTheReviewServiceReachesTheCaller()
    {
        // The service throws here instead of returning an error code, and the exception must come
        // out of the awaited task rather than turn into false.
        ReviewHandler.createManager = () => new FakeReviewService { requestFailure = new InvalidOperationException("store gone") };
        var task = ReviewHandler.Request();
        host.RunUntil(() => task.IsCompleted, 30);
        await Assert.ThrowsAsync<InvalidOperationException>(() => task);
    }
}
