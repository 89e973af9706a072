namespace Sdk;

/// <summary>
/// The in-app review service's manager: ask for a review flow, then launch it with what the
/// request returned. Both answer on the main loop on a later frame.
/// </summary>
public interface IReviewService
{
    Task<(ReviewInfo? info, ReviewErrorCode error)> RequestReviewFlowAsync();
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info);
}
