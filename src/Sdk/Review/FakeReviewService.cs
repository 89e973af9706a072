using Engine;

namespace Sdk;

/// <summary>A review service for tests: chosen error codes for each step, an optional failure, and the calls it got.</summary>
public sealed class FakeReviewService : IReviewService
{
    public ReviewErrorCode requestError { get; set; }
    public ReviewErrorCode launchError { get; set; }
    public Exception? requestFailure { get; set; }
    public int requests { get; private set; }
    public List<ReviewInfo> launches { get; } = new();

    public async Task<(ReviewInfo? info, ReviewErrorCode error)> RequestReviewFlowAsync()
    {
        requests++;
        await Wait.NextFrame();
        if (requestFailure is not null) throw requestFailure;
        return requestError == ReviewErrorCode.NoError ? (new ReviewInfo("fake-" + requests), ReviewErrorCode.NoError) : (null, requestError);
    }

    public async Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
    {
        launches.Add(info);
        await Wait.NextFrame();
        return launchError;
    }
}
