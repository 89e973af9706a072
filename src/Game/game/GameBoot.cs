using Engine;
using Game.UI;

namespace Game;

/// <summary>
/// Registers the game's scenes and content with a loop and loads the first scene. The desktop
/// executable starts the game through <see cref="Start"/>; tests register and load the same way.
/// </summary>
public static partial class GameBoot
{
    public const string Title = "Runway Live";
    public const string BootSceneName = GameScenes.BootScene;

    /// <summary>The scenes, the content the scenes load by address, and the screens' links to the game flow.</summary>
    public static void Register(GameLoop loop)
    {
        var assets = loop.Assets;
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.Register(assets);
        UiPrefabs.Register(assets);
        ScreenPrefabs.Register(assets);
        assets.RegisterPrefab(nameof(MakeOverPanel), MakeOverPanel.Layout);
        StagePrefabs.Register(assets);
        EffectPrefabs.Register(assets);

        loop.Scenes.Register(BootSceneName, 0, GameScenes.BuildBoot);
        loop.Scenes.Register(SceneHandle.GetScene(SceneHandle.Loading)!, SceneHandle.Loading, GameScenes.BuildLoading);
        loop.Scenes.Register(SceneHandle.GetScene(SceneHandle.Main)!, SceneHandle.Main, GameScenes.BuildMain);
        LinkScreens();
    }

    /// <summary>
    /// Starts reading on a worker what <see cref="Register"/> reads from disk: for the executable to
    /// call before it opens its window, which holds the main thread a good while.
    /// </summary>
    public static void ReadAhead()
    {
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.ReadAhead();
    }

    /// <summary>The executable's entry: the desktop's simulated outside services, then the first scene.</summary>
    public static void Start(GameLoop loop)
    {
        OutsideServices.UseSimulated();
        Register(loop);
        // Decoded on workers while the first scene is built, so its first frame only uploads them.
        loop.Assets.Prefetch(OverlayLayouts.SplashPictures);
        loop.Scenes.Load(0);
    }

    /// <summary>Points the screens' flow links at the loading overlay and the active game controller.</summary>
    public static void LinkScreens()
    {
        ScreenLinks.cover = onCovered =>
        {
            if (LevelLoading.Instance is { IsAlive: true } overlay) overlay.Active(onCovered);
            else onCovered();
        };
        ScreenLinks.startMakeOver = () => Controller.Instance?.gameController?.SetUp().Forget();
        ScreenLinks.endMakeOver = () => Controller.Instance?.gameController?.Destroy();
        ScreenLinks.model = () => (Controller.Instance?.gameController as MakeOverGameController)?.model?.transform;
    }
}
