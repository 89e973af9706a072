using System.Numerics;
using AD;
using DataManagement;
using Engine;
using Game;
using Game.UI;
using Sheet;
using UI;

namespace Fuzz;

/// <summary>
/// The whole game launched on the headless host over a given data folder and content folder, as
/// the executable launches it (the simulated outside services read "ads.json" and
/// "remote-config.json" there): it must reach the home screen with nothing covering it, and its
/// Play must open a make-over that offers a pair of items.
/// </summary>
public static class GameRun
{
    public const double HomeLimitSeconds = 60, PlayLimitSeconds = 30;

    /// <summary>Launches once; throws <see cref="FuzzFault"/> when the game does not become playable.</summary>
    public static void Launch(string dataDir, string contentDir, int seed)
    {
        ResetStatics();
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, ContentPath = contentDir, Seed = seed, Policy = ExceptionPolicy.Collect, RecordDraws = false });
        try
        {
            GameBoot.Start(host.Loop);
            Run(host, () => Home() is not null && LevelLoading.Instance is { IsAlive: true } o && !o.sceneObject.activeSelf, HomeLimitSeconds, "the home screen with the cover lifted");
            host.RunFrames(30);
            CloseAds(host);
            var play = Home()!.sceneObject.FindDescendant("Play") ?? throw new FuzzFault("the home screen has no Play");
            var rt = (RectTransform)play.transform;
            host.Click(rt.TransformPoint(rt.rect.center));
            Run(host, () => MakeOverPanel.Instance is { IsAlive: true } s && s.sceneObject.activeInHierarchy && !s.isProcessing
                            && s.itemSelectButtons.All(b => b.IsAlive && b.sceneObject.activeInHierarchy), PlayLimitSeconds, "a pair to choose from after Play");
        }
        finally
        {
            if (PanelManager.Instance is { IsAlive: true } manager) { SceneObject.Destroy(manager.sceneObject); host.RunFrame(); }
            // The simulated crash reporter follows the log; left attached it would write into later runs.
            if (CrashReportingInit.crashReporter is Sdk.SimulatedCrashReporter crashes) crashes.Detach();
            host.Dispose();
            ResetStatics();
        }
    }

    // An app-open ad may be up over the home screen; the player waits out its countdown and closes it.
    private static void CloseAds(HeadlessHost host)
    {
        var close = Sdk.FullScreenAdOverlay.CloseButton(540, 960);
        for (int i = 0; i < 60 && host.Loop.Input.blocked; i++)
        {
            host.Click(close.center);
            host.RunFrames(30);
        }
        if (host.Loop.Input.blocked) throw new FuzzFault("an ad stayed over the home screen for 30 s");
    }

    private static void Run(HeadlessHost host, Func<bool> done, double seconds, string what)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            host.RunFrame();
            if (host.Loop.CaughtExceptions.Count > 0) throw new FuzzFault("an exception reached the loop: " + host.Loop.CaughtExceptions[0]);
        }
        if (!done()) throw new FuzzFault($"no {what} within {seconds} s");
    }

    private static HomePanel? Home()
    {
        var manager = PanelManager.Instance;
        if (manager is null || !manager.IsAlive) return null;
        foreach (var p in manager.stack)
            if (p is HomePanel h && h.IsAlive && h.sceneObject.activeInHierarchy) return h;
        return null;
    }


    /// <summary>Forgets every process-wide service and cache, as before a fresh launch.</summary>
    public static void ResetStatics() => GameBoot.ResetForTests();
}
