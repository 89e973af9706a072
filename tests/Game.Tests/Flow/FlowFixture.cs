using System.Numerics;
using AD;
using DataManagement;
using Engine;
using Game.UI;
using Sdk;
using Sheet;
using UI;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host, started as the executable starts it (first scene, loading
/// scene, main scene), over scriptable outside services: fake ad networks, analytics, attribution
/// and review; the desktop's dependency check and remote configuration without their pauses. Every
/// process-wide singleton is forgotten before and after.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FakeMediationAdNetwork mediation = new();
    public readonly FakeOpenNativeAdNetwork openNative = new();
    public readonly FakeAnalytics analytics = new();
    public readonly FakeReviewService review = new();

    public FlowFixture(Action<HeadlessHost>? beforeStart = null, int seed = 12345, string? dataDir = null, HeadlessOptions? options = null)
    {
        ResetStatics();
        options ??= new HeadlessOptions();
        options.Seed = seed;
        options.DataDir = dataDir;
        host = new HeadlessHost(options);
        MediationAdController.network = mediation;
        OpenNativeAdController.network = openNative;
        AnalyticsController.analytics = analytics;
        AnalyticsController.attribution = new FakeAttribution();
        ReviewHandler.createManager = () => review;
        ServicesManager.dependencyCheck = new SimulatedDependencyCheck { delayMilliseconds = 0 };
        RemoteConfigHandler.remoteConfig = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0 };
        beforeStart?.Invoke(host);
        GameBoot.Register(host.Loop);
        host.Loop.Scenes.Load(0);
    }

    public GameConfig Config => Controller.Instance!.gameConfig;
    public UserData Player => DataManager.Instance.userData;
    public MakeOverGameController MakeOver => (MakeOverGameController)Controller.Instance!.gameController!;
    public IEnumerable<string> Events => analytics.events.Select(e => e.name);

    public static bool Shown(Component? c) => c is not null && c.IsAlive && c.sceneObject.activeInHierarchy;

    public static T? Open<T>() where T : Panel
    {
        // A manager left over from an earlier run is not this game's.
        var manager = PanelManager.Instance;
        if (manager is null || !ReferenceEquals(manager.sceneObject.Loop, GameLoop.Current)) return null;
        foreach (var p in manager.stack)
            if (p is T t && Shown(t)) return t;
        return null;
    }

    public bool OverlayHidden => LevelLoading.Instance is { IsAlive: true } o && !o.sceneObject.activeSelf;

    /// <summary>From launch to the home screen with the loading overlay gone.</summary>
    public HomePanel RunToHome()
    {
        host.RunUntil(() => Open<HomePanel>() is not null && OverlayHidden, 3000, "the home screen");
        return Open<HomePanel>()!;
    }

    /// <summary>The view point at the centre of a screen element.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var rt = (RectTransform)o.transform;
        return rt.TransformPoint(rt.rect.center);
    }

    public void Click(SceneObject o) => host.Click(Centre(o));

    /// <summary>The first element of that name anywhere below the screen.</summary>
    public static SceneObject Find(Panel panel, string name) =>
        panel.sceneObject.FindDescendant(name) ?? throw new InvalidOperationException($"{panel.name} has no '{name}'.");


    /// <summary>Until the make-over screen shows a pair and takes a choice.</summary>
    public MakeOverPanel RunToPair()
    {
        host.RunUntil(() => MakeOverPanel.Instance is { } s && Shown(s) && !s.isProcessing && s.itemSelectButtons.All(b => Shown(b)), 1200, "a pair to choose from");
        return MakeOverPanel.Instance!;
    }

    /// <summary>Home, Play, and the first pair on show.</summary>
    public MakeOverPanel PlayToPair()
    {
        var home = RunToHome();
        Click(Find(home, "Play"));
        return RunToPair();
    }

    /// <summary>Chooses the free item of the pair on show and runs until the next step's pair.</summary>
    public MakeOverPanel ChooseFree()
    {
        var screen = RunToPair();
        int step = screen.currentCategory;
        Click(FreeButton(screen).sceneObject);
        host.RunUntil(() => screen.currentCategory == step + 1 || !screen.IsAlive, 600, "the next step");
        return screen;
    }

    /// <summary>The button with a free item, so a choice needs no ad.</summary>
    public static ItemSelectButton FreeButton(MakeOverPanel screen) =>
        screen.itemSelectButtons.First(b => b.item.unlockType == ItemData.UnlockType.None);

    public void Dispose()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        // The main scene's panel manager forgets itself only when destroyed; left alive it would
        // tell later runs (the stage drag among them) that a screen is open.
        if (PanelManager.Instance is { IsAlive: true } manager)
        {
            SceneObject.Destroy(manager.sceneObject);
            host.RunFrame();
        }
        host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics() => GameBoot.ResetForTests();
}
