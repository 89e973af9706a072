using Engine;

namespace Sdk;

/// <summary>
/// The desktop's review service: a request answers after a short pause, and a launch shows a
/// <see cref="ReviewDialogOverlay"/> and ends when the player closes it. As on a phone, the game
/// learns only that the flow ran, not what the player chose.
/// </summary>
public sealed class SimulatedReviewService : IReviewService
{
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    private int serial;

    public int requestDelayMilliseconds { get; set; } = 200;

    /// <summary>The dialog on screen, while a launch runs.</summary>
    public ReviewDialogOverlay? dialog { get; private set; }

    public async Task<(ReviewInfo? info, ReviewErrorCode error)> RequestReviewFlowAsync()
    {
        await Wait.NextFrame();
        if (requestDelayMilliseconds > 0) await Wait.Delay(requestDelayMilliseconds, WaitClock.Realtime);
        return (new ReviewInfo("sim-review-" + ++serial), ReviewErrorCode.NoError);
    }

    public async Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
    {
        await Wait.NextFrame();
        // A ticket launches one prompt; a second launch of it, or one while a prompt is up, is refused.
        if (!used.Add(info.id) || dialog is not null || GameLoop.Current is not { } loop) return ReviewErrorCode.InvalidRequest;
        var done = new TaskCompletionSource<int>(TaskCreationOptions.None);
        dialog = new ReviewDialogOverlay();
        dialog.Closed += stars => done.TrySetResult(stars);
        dialog.Open(loop);
        int given = await done.Task;
        dialog = null;
        // The close comes from drawing; go on in the next frame's ordinary place.
        await Wait.NextFrame();
        Log.Info(given == 0 ? "Simulated review: not now." : $"Simulated review: {given} stars.");
        return ReviewErrorCode.NoError;
    }
}
