/*
 * Stands in for a loaded app-open ad, with the test playing the network's part. Show and Destroy
 * only count their calls, and nothing is raised until the test calls a Raise method, which runs
 * the handlers before it returns.
 */
namespace Sdk;

/// <summary>A scriptable app-open ad for tests: counts shows and destroys; the test raises its pay and its close.</summary>
public sealed class FakeAppOpenAd : IAppOpenAd
{
    public FakeAppOpenAd(string responseInfo = "fake-open") => this.responseInfo = responseInfo;

    public string responseInfo { get; }
    public int shows { get; private set; }
    public int destroys { get; private set; }
    /// <summary>
    /// An event without handlers is null, hence the fallback to 0; a handler added twice counts as
    /// two.
    /// </summary>
    public int paidListeners => Paid?.GetInvocationList().Length ?? 0;
    public int closedListeners => FullScreenContentClosed?.GetInvocationList().Length ?? 0;
    public int failedListeners => FullScreenContentFailed?.GetInvocationList().Length ?? 0;

    public event Action<AdValue>? Paid;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public void Show() => shows++;
    public void Destroy() => destroys++;

    public void RaisePaid(AdValue value) => Paid?.Invoke(value);
    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
    public void RaiseFailed(AdError error) => FullScreenContentFailed?.Invoke(error);
}
