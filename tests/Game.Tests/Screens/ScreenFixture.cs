using System.Numerics;
using DataManagement;
using Engine;
using Game.Tests.Data;
using Game.UI;
using Sheet;
using UI;
using SoundController = Sound.Controller;

namespace Game.Tests.Screens;

/// <summary>
/// A headless run for the screens: its own save folder with a new player, a canvas with the panel
/// root, the screens registered, optionally the sound service with the shipped table, and the
/// screens' links to the flow and the ads replaced by recording fakes. The game-data service and
/// the game controller are stand-ins on inactive objects, holding what a test gives them.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public readonly SaveFixture save = new();
    public readonly HeadlessHost host;
    public readonly PanelManager manager;
    public readonly SoundController? sound;
    public readonly SheetDataManager data;
    public readonly Controller game;

    public int started, ended;
    public readonly List<Action> covers = new();
    public readonly List<Action> interstitials = new();
    public readonly List<(string place, Action<bool> answer)> rewarded = new();
    public readonly List<string> events = new();

    public ScreenFixture(bool withSound = false, HeadlessHost? host = null)
    {
        Forget();
        this.host = host ?? new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        save.Launch();
        UiPrefabs.Register(this.host.Loop.Assets);

        var services = new SceneObject("Services");
        services.SetActive(false);
        data = services.AddComponent<SheetDataManager>();
        data.gameData = new GameDataConfigSO { localizationData = GameAssets.gameData.localizationData };
        data.updatePackage = new GameConfigPackageSO { version = "7.3" };
        SheetDataManager.Instance = data;
        game = services.AddComponent<Controller>();
        game.gameConfig = new GameConfig { adConfig = new GameConfig.AdConfig() };
        Controller.Instance = game;

        // Ads on, so the native ad views stay up while they wait for an ad.
        AD.Controller.Instance.isAd = true;
        ScreenLinks.cover = covers.Add;
        ScreenLinks.startMakeOver = () => started++;
        ScreenLinks.hasGame = () => true;
        ScreenLinks.endMakeOver = () => ended++;
        ScreenLinks.showInterstitial = interstitials.Add;
        ScreenLinks.showRewardedAd = (place, answer, _) => rewarded.Add((place, answer));
        ScreenLinks.logEvent = events.Add;

        var canvas = Canvas.Create("Canvas");
        var root = UiKit.Fill("Panels", canvas.sceneObject);
        manager = root.sceneObject.AddComponent<PanelManager>();
        if (withSound)
        {
            sound = Sound.SoundServicePrefab.Build().GetComponent<SoundController>();
            this.host.RunUntil(() => sound!.IsReady(), 10, "the sound table");
        }
        this.host.RunFrame();
    }

    public UserData Player => DataManager.Instance.userData;

    /// <summary>Opens a screen from its address and fills it; the screen is returned once made.</summary>
    public T Open<T>(Action<T> setUp) where T : Panel
    {
        T? panel = null;
        manager.Create(typeof(T), (p, _) => { panel = (T)p; setUp(panel); });
        host.RunUntil(() => panel is not null, 5, typeof(T).Name);
        return panel!;
    }

    /// <summary>Clicks the named element of a screen (a path below its root) and lets its wobble end.</summary>
    public void Click(Panel panel, string path, int frames = 15)
    {
        var target = panel.sceneObject.Find(path) ?? throw new InvalidOperationException("No element " + path);
        host.Click(Centre(target));
        host.RunFrames(frames);
    }

    public static Vector2 Centre(SceneObject o)
    {
        var rt = (RectTransform)o.transform;
        return rt.TransformPoint(rt.rect.center);
    }

    /// <summary>A clip long enough to still be sounding when a test counts voices.</summary>
    public static AudioClip LongClip(string name) => AudioClip.FromSamples(name, new float[22050 * 4], 22050);

    public static int Voices => AudioSystem.Mixer.ActiveVoices;

    private static void Forget()
    {
        ScreenLinks.Reset();
        SoundController.ResetStatics();
        SheetDataManager.ResetForTests();
        Controller.ResetForTests();
        WaitingPanel.ResetStatics();
        SettingPanel.Instance = null;
        // A spawner left by an earlier run would hand this run effects from another loop.
        Effect.EffectSpawner.Instance = null;
        AD.Controller.ResetForTests();
        global::Localization.LocalizationHandler.ResetForTests();
    }

    public void Dispose()
    {
        // The manager forgets itself only when destroyed; left alive it would tell later runs
        // that a screen is open.
        if (manager.IsAlive)
        {
            SceneObject.Destroy(manager.sceneObject);
            host.RunFrame();
        }
        host.Dispose();
        save.Dispose();
        Forget();
    }
}
