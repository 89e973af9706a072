/*
 * Runs the launch components and the item icon loader in a headless host and checks who survives
 * and who holds what. The first three tests start components through a LaunchHarness, step frames,
 * and compare the static Instance properties and call counts with the first copies. The icon test
 * writes a real PNG to a temporary content folder, because loading goes through the host's content
 * path and completes only as frames run.
 */
using Engine;
using ItemData;
using Sheet;

namespace Game.Tests.Content;

public class ContentComponentTests
{
    [Fact]
    public void LaterCopiesOfTheKeptComponentsRemoveThemselves()
    {
        using var run = new LaunchHarness();
        run.StartAll(LaunchHarness.Record(editMode: false));
        var firstController = run.Controller;
        var firstHandler = run.Handler;
        var firstService = run.Service;
        // The first copies must be fully started before the later ones appear, or the test would
        // not show which of them is kept.
        run.RunUntilReady();

        var laterController = new SceneObject("Game 2").AddComponent<Game.Controller>();
        var laterHandler = new SceneObject("RemoteConfig 2").AddComponent<RemoteConfigHandler>();
        var laterService = new SceneObject("SheetData 2").AddComponent<SheetDataManager>();
        run.host.RunFrames(2);

        Assert.Same(firstController, Game.Controller.Instance);
        Assert.Same(firstHandler, RemoteConfigHandler.Instance);
        Assert.Same(firstService, SheetDataManager.Instance);
        // The flags are joined with ||, so one surviving copy is enough to fail the assert.
        Assert.False(laterController.IsAlive || laterHandler.IsAlive || laterService.IsAlive);
        Assert.True(firstController.sceneObject.IsKeptAcrossScenes && firstHandler.sceneObject.IsKeptAcrossScenes && firstService.sceneObject.IsKeptAcrossScenes);
        // A count of 1 shows that the later handler did not fetch again before it was removed.
        Assert.Equal(1, run.remote.fetches);
    }

    [Fact]
    public void GateIsReplacedOnlyOnceTheRegisteredOneIsGone()
    {
        using var run = new LaunchHarness();
        var first = run.StartGate();
        run.host.RunFrames(5);
        SceneObject.Destroy(first.sceneObject);
        // The frame lets the destruction take effect, so the second gate finds no registered one
        // and may take its place.
        run.host.RunFrames(1);
        var second = run.StartGate();
        run.host.RunFrames(5);
        Assert.Same(second, ServicesManager.Instance);
        Assert.True(second.isReady);
        // One check per gate: the replacement runs its own and does not inherit the first one's
        // result.
        Assert.Equal(2, run.check.calls);
    }

    [Fact]
    public void ServiceWithoutPackagesShowsTheShippedVersion()
    {
        using var run = new LaunchHarness();
        run.StartAll(LaunchHarness.Record(editMode: false));
        run.host.RunFrames(1);
        Assert.NotNull(run.Service.updatePackage);
        Assert.Same(run.shipped, run.Service.updatePackage);
    }

    [Fact]
    public async Task ItemIconsLoadByAddress()
    {
        // The random folder name keeps parallel or repeated runs from sharing files.
        string content = Path.Combine(Path.GetTempPath(), "makeover-icons-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "icons"));
        var rgba = new byte[4 * 4 * 4];
        Array.Fill(rgba, (byte)200);
        File.WriteAllBytes(Path.Combine(content, "icons", "icon_hat.png"), PngCodec.Encode(4, 4, rgba));
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ContentPath = content });
            var hat = new Item { id = "Hair_1", icon = "icon_hat.png", mainTexture = "icon_hat" };
            Sprite? given = null;
            // −1 is no valid count, so a callback that did not run cannot pass for one that saw a
            // single reference.
            int refsInCallback = -1;
            hat.GetIcon(s =>
            {
                given = s;
                refsInCallback = s.texture.RefCount;
            });
            Assert.Null(given); // never inside the call
            host.RunFrames(2);
            Assert.NotNull(given);
            Assert.Equal(1, refsInCallback);
            Assert.Equal(0, given!.texture.RefCount); // the load is released after the callback

            var kept = hat.GetTextureAsync();
            host.RunUntil(() => kept.IsCompleted, 10);
            // Without a callback the load is not released for the caller: the awaited sprite still
            // holds its one reference.
            Assert.Equal(1, (await kept).texture.RefCount);

            // The call itself does not throw for a missing file. The task completes as faulted
            // after some frames, and the exception comes out when it is awaited.
            var missing = new Item { id = "Hair_2", icon = "icon_none.png" }.GetIconAsync();
            host.RunUntil(() => missing.IsCompleted, 10);
            await Assert.ThrowsAsync<AssetLoadException>(() => missing);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this delete
            // runs.
            Directory.Delete(content, recursive: true);
        }
    }
}
