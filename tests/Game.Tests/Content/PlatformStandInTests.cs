/*
 * Tests the simulated dependency check and the simulated remote configuration on a headless host.
 * Their tasks finish only as the host runs frames, so each test starts a call, pumps frames until
 * it completes, and only then awaits it. Remote values are read from a file in the host's data
 * folder and become visible after activation.
 */
using Engine;
using Sdk;

namespace Game.Tests.Content;

public class PlatformStandInTests
{
    /// <summary>
    /// Starts the call, runs up to 600 frames until it completes, then awaits it, which hands back
    /// the result or rethrows the task's own exception.
    /// </summary>
    private static async Task<T> OnLoop<T>(HeadlessHost host, Func<Task<T>> call)
    {
        var task = call();
        Assert.False(task.IsCompleted); // answers never come inside the call
        host.RunUntil(() => task.IsCompleted, 600);
        return await task;
    }

    [Fact]
    public async Task SimulatedCheckFindsThePlatformAfterAPause()
    {
        using var host = new HeadlessHost();
        var status = await OnLoop(host, () => new SimulatedDependencyCheck { delayMilliseconds = 100 }.CheckAndFixDependenciesAsync());
        Assert.Equal(DependencyStatus.Available, status);
        // Six frames at 60 per second last 100 ms, the delay set above.
        Assert.True(host.FrameCount >= 6);
    }

    [Fact]
    public async Task SimulatedRemoteValuesComeFromTheDataFolderFile()
    {
        using var host = new HeadlessHost();
        // One value is a string holding JSON and the other a plain object. GetString must return
        // usable JSON text for both.
        File.WriteAllText(Path.Combine(host.DataDir, SimulatedRemoteConfig.FileName),
            """{"GameConfig2":"{\"skipAd\":true}","GameData2":{"version":"5","configDatas":["x"]}}""");
        var remote = new SimulatedRemoteConfig { fetchDelayMilliseconds = 50 };

        // The lambda returns a dummy 0 because OnLoop needs a task with a result.
        await OnLoop(host, async () => { await remote.FetchAsync(TimeSpan.Zero); return 0; });
        Assert.Equal("", remote.GetString("GameConfig2")); // fetched, not yet active
        Assert.True(await OnLoop(host, remote.ActivateAsync));

        Assert.Equal("""{"skipAd":true}""", remote.GetString("GameConfig2"));
        Assert.Equal("5", System.Text.Json.JsonDocument.Parse(remote.GetString("GameData2")).RootElement.GetProperty("version").GetString());
        Assert.Equal("", remote.GetString("Other"));
    }

    [Fact]
    public async Task SimulatedRemoteHasNoValuesWithoutTheFile()
    {
        using var host = new HeadlessHost();
        var remote = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0 };
        await OnLoop(host, async () => { await remote.FetchAsync(TimeSpan.Zero); return 0; });
        Assert.False(await OnLoop(host, remote.ActivateAsync));
        Assert.Equal("", remote.GetString("GameData2"));
    }

    /// <summary>
    /// The first two rows fail on the file itself: one is not JSON, the other has an array at its
    /// root. The last two have a valid file, so only the flag causes the failure.
    /// </summary>
    [Theory]
    [InlineData("not json", false, false)]
    [InlineData("[1]", false, false)]
    [InlineData("{}", true, false)]
    [InlineData("{}", false, true)]
    public async Task SimulatedRemoteFailuresReachTheCaller(string file, bool failFetch, bool failActivate)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.DataDir, SimulatedRemoteConfig.FileName), file);
        var remote = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0, failFetch = failFetch, failActivate = failActivate };
        // The task is kept so that frames can be run until it ends. ThrowsAsync alone would run
        // none.
        var fetch = remote.FetchAsync(TimeSpan.Zero);
        host.RunUntil(() => fetch.IsCompleted, 100);
        if (!failActivate)
        {
            await Assert.ThrowsAsync<RemoteConfigException>(() => fetch);
            return;
        }
        await fetch;
        var activate = remote.ActivateAsync();
        host.RunUntil(() => activate.IsCompleted, 100);
        await Assert.ThrowsAsync<RemoteConfigException>(() => activate);
    }
}
