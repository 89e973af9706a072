using Engine;
using Sdk;

/// <summary>
/// Asks the in-app review service to show its prompt. The answer says only whether the prompt's
/// flow ran without error; whether the player left a review is never reported.
/// </summary>
public static class ReviewHandler
{
    /// <summary>Makes the review service's manager at the first request; the desktop's stand-in unless a host or a test sets another.</summary>
    public static Func<IReviewService> createManager = static () => new SimulatedReviewService();

    public static IReviewService? reviewManager;
    public static ReviewInfo? playReviewInfo;

    public static async Task<bool> Request()
    {
        Log.Info("REQUEST");
        reviewManager ??= createManager();
        var (info, error) = await reviewManager.RequestReviewFlowAsync();
        Log.Info("REQUEST " + error);
        if (error != ReviewErrorCode.NoError) return false;
        playReviewInfo = info;
        return await LaunchReview();
    }

    public static async Task<bool> LaunchReview()
    {
        Log.Info("LaunchReview");
        if (reviewManager is null || playReviewInfo is null)
        {
            // A request that "succeeded" without its ticket cannot open a prompt.
            Log.Info("LaunchReview " + ReviewErrorCode.InvalidRequest);
            playReviewInfo = null;
            return false;
        }
        var error = await reviewManager.LaunchReviewFlowAsync(playReviewInfo);
        Log.Info("LaunchReview " + error);
        playReviewInfo = null;
        return error == ReviewErrorCode.NoError;
    }

    /// <summary>Forgets the manager of a finished run and puts the desktop's service back; for tests.</summary>
    internal static void ResetForTests()
    {
        reviewManager = null;
        playReviewInfo = null;
        createManager = static () => new SimulatedReviewService();
    }
}
