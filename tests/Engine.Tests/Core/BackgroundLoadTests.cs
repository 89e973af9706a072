/*
 * Checks loaders registered for background work: the loader runs on a worker thread, while its
 * result, or its exception, reaches the handle on the thread that runs the frames. One test holds
 * the loader at a gate to show that frames go on without it; the other relies on the headless
 * host's default, where the next frame completes the load however slow the loader is.
 */
namespace Engine.Tests.Core;

public class BackgroundLoadTests
{
    [Fact]
    public void ABackgroundLoaderRunsOnAWorkerAndItsLoadCompletesOnTheMainLoopOnceItIsDone()
    {
        using var host = Hosts.Make();
        // Left at its default, the host would finish the load within one frame, as the test below
        // shows, and the pending state could not be observed.
        host.Loop.Assets.completeBackgroundLoadsOnNextFrame = false;
        // The starting values are chosen to fail: if the loader never runs, loadedOn still equals
        // main, and if the callback never runs, completedOn stays at -1.
        int main = Environment.CurrentManagedThreadId, loadedOn = main, completedOn = -1;
        using var gate = new ManualResetEventSlim();
        host.Loop.Assets.RegisterBackground("table", () =>
        {
            loadedOn = Environment.CurrentManagedThreadId;
            // The time limit keeps the worker from blocking forever when the test fails before it
            // opens the gate.
            gate.Wait(TimeSpan.FromSeconds(10));
            return new TextAsset("table", "rows"u8.ToArray());
        });
        var h = Assets.LoadAsync<TextAsset>("table");
        h.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        host.RunFrames(5);
        Assert.False(h.IsDone);

        gate.Set();
        // The short sleep gives the worker real time to finish between frames, which otherwise
        // pass much faster than a thread wakes.
        host.RunUntil(() => { Thread.Sleep(1); return h.IsDone; }, 2000);
        Assert.Equal(AssetStatus.Succeeded, h.Status);
        Assert.Equal("rows", h.Result!.text);
        Assert.NotEqual(main, loadedOn);
        Assert.Equal(main, completedOn);
    }

    [Fact]
    public void OnTheHeadlessHostABackgroundLoadCompletesOnTheNextFrameAndAFailureFailsTheLoad()
    {
        using var host = Hosts.Make();
        host.Loop.Assets.RegisterBackground("slow", () => { Thread.Sleep(30); return new TextAsset("slow", "x"u8.ToArray()); });
        host.Loop.Assets.RegisterBackground("broken", () => throw new InvalidDataException("bad table"));
        var slow = Assets.LoadAsync<TextAsset>("slow");
        var broken = Assets.LoadAsync<TextAsset>("broken");
        // The loader for this address yields a TextAsset, so asking for a Sprite must fail that
        // handle alone; the other load of the same address succeeds.
        var wrongType = Assets.LoadAsync<Sprite>("slow");
        Assert.False(slow.IsDone);
        host.RunFrame();
        Assert.Equal(AssetStatus.Succeeded, slow.Status);
        Assert.Equal(AssetStatus.Failed, broken.Status);
        Assert.Contains("bad table", broken.OperationException!.Message);
        Assert.IsType<AssetLoadException>(wrongType.OperationException);
        // A plain registration of the address afterwards makes it an ordinary loader again.
        host.Loop.Assets.Register("slow", () => new TextAsset("now", []));
        var again = Assets.LoadAsync<TextAsset>("slow");
        host.RunFrame();
        Assert.Equal("now", again.Result!.name);
    }
}
