/*
 * Sets up a launch on a headless host with scripted outside services. The constructor resets the
 * static state of the gate, handler, data service, controller and assets, then installs the fakes.
 * The Start methods add components to new scene objects, and the test runs frames through the
 * host. Dispose resets the same state again. As that state is static, two harnesses must not be
 * alive at the same time.
 */
using Engine;
using Sdk;
using Sheet;
using static Game.Tests.Content.ContentFixture;

namespace Game.Tests.Content;

/// <summary>
/// A headless run with the launch's content components and scriptable outside services: the game
/// controller, the services gate, the remote configuration handler and the game-data service.
/// </summary>
internal sealed class LaunchHarness : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly FakeDependencyCheck check = new();
    public readonly FakeRemoteConfig remote = new();

    /// <summary>The shipped package of this run: Hair_1 .. Pet_1 and thresholds 100, 200.</summary>
    public readonly GameConfigPackageSO shipped = PackageFixture.Package("shipped", Sheets());

    /// <summary>
    /// The field initialisers have run by now, so the host exists before the resets. The fakes go
    /// in last, so that no reset can displace them.
    /// </summary>
    public LaunchHarness()
    {
        ServicesManager.ResetForTests();
        RemoteConfigHandler.ResetForTests();
        SheetDataManager.ResetForTests();
        Game.Controller.ResetForTests();
        GameAssets.Reset();
        ServicesManager.dependencyCheck = check;
        RemoteConfigHandler.remoteConfig = remote;
    }

    /// <summary>
    /// These four hold null until the matching Start method has run. A test that adds a component
    /// itself must use its own reference.
    /// </summary>
    public Game.Controller Controller { get; private set; } = null!;
    public ServicesManager Gate { get; private set; } = null!;
    public RemoteConfigHandler Handler { get; private set; } = null!;
    public SheetDataManager Service { get; private set; } = null!;

    public int Errors => host.LogSink.Count(LogLevel.Error);

    public LaunchHarness StartController(GameConfig config)
    {
        Controller = new SceneObject("Game").AddComponent<Game.Controller>();
        Controller.gameConfig = config;
        return this;
    }

    public ServicesManager StartGate() => Gate = new SceneObject("Services").AddComponent<ServicesManager>();

    public RemoteConfigHandler StartHandler() => Handler = new SceneObject("RemoteConfig").AddComponent<RemoteConfigHandler>();

    /// <summary>
    /// Both packages are assigned after AddComponent and before the test runs a frame. A null
    /// update leaves the service with the shipped package alone.
    /// </summary>
    public SheetDataManager StartService(GameConfigPackageSO? update = null)
    {
        Service = new SceneObject("SheetData").AddComponent<SheetDataManager>();
        Service.defaultUpdatePackage = shipped;
        Service.updatePackage = update;
        return Service;
    }

    /// <summary>The usual launch: holder, gate, handler and service all in the first frame.</summary>
    public LaunchHarness StartAll(GameConfig config, GameConfigPackageSO? update = null)
    {
        StartController(config);
        StartGate();
        StartHandler();
        StartService(update);
        return this;
    }

    /// <summary>
    /// The pattern is false for a null Instance, so this also works before a service exists and for
    /// one added without StartService.
    /// </summary>
    public void RunUntilReady(int maxFrames = 1200) =>
        host.RunUntil(() => SheetDataManager.Instance is { isReady: true }, maxFrames, "game data ready");

    public static GameConfig Record(bool editMode, int bundleAdRequire = 10) =>
        new() { editMode = editMode, bundleAdRequire = bundleAdRequire, adConfig = new GameConfig.AdConfig() };

    public void Dispose()
    {
        ServicesManager.ResetForTests();
        RemoteConfigHandler.ResetForTests();
        SheetDataManager.ResetForTests();
        Game.Controller.ResetForTests();
        GameAssets.Reset();
        host.Dispose();
    }
}
