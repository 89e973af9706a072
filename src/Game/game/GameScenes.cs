using System.Numerics;
using Effect;
using Engine;
using Game.UI;
using Sheet;
using UI;

/// <summary>
/// The game's three scenes as builders. The first scene holds the services that live for the whole
/// run (the holder, sound, the services gate, remote configuration, game data, analytics, crash
/// reporting, social) and the launch loader behind a splash; the loading scene holds the two
/// overlays under their transition object and the game loader, behind the same splash; the main
/// scene holds the stage (camera, background, the make-over controller with its pet places), the
/// pools of flying sprites, pets and effects, and the panel root.
/// </summary>
public static class GameScenes
{
    public const string BootScene = "BootScene";

    /// <summary>
    /// The stage places of up to three pets, beside and in front of the dancing model: close enough
    /// to it that all three stay clear of the stream's bar column, low enough to leave its legs seen.
    /// </summary>
    public static readonly Vector2[] PetPlaces = [new(-8f, -12f), new(7.5f, -12f), new(0f, -15.5f)];

    public static void BuildBoot()
    {
        Camera(OverlayLayouts.Backdrop);
        SplashCanvas();
        Service<Game.Controller>("Game");
        Sound.SoundServicePrefab.Build();
        Service<ServicesManager>("Services").sceneObject.DontDestroyOnLoad();
        Service<RemoteConfigHandler>("Remote Config");
        Service<SheetDataManager>("Sheet Data");
        Service<AnalyticsController>("Analytics");
        Service<CrashReportingInit>("Crash Reporting").sceneObject.DontDestroyOnLoad();
        Service<SocialSdkInit>("Social");
        Service<InitLoader>("Init Loader");
    }

    public static void BuildLoading()
    {
        Camera(OverlayLayouts.Backdrop);
        SplashCanvas();
        var transition = new SceneObject("Loading Transition");
        transition.AddComponent<LoadingTransitionScene>();
        OverlayLayouts.BuildLoading(transition);
        OverlayLayouts.BuildFade(transition);
        Service<GameLoader>("Game Loader");
    }

    public static void BuildMain()
    {
        StageCameraSetup.Build();

        var bg = new SceneObject("Background").AddComponent<SpriteRenderer>();
        bg.sortingOrder = StagePrefabs.BackgroundOrder;
        StagePrefabs.BuildReflection(bg);

        var stage = new SceneObject("Make Over");
        var controller = stage.AddComponent<MakeOverGameController>();
        controller.backGround = bg;
        controller.cameraClip = ScreenKit.Clip("sfx_shutter");
        for (int i = 0; i < PetPlaces.Length; i++)
        {
            var place = new SceneObject("Pet Place " + i, stage);
            place.transform.localPosition = new Vector3(PetPlaces[i], 0f);
            controller.petSpawnPlaces.Add(place.transform);
        }

        var objects = new SceneObject("Object Spawner").AddComponent<ObjectSpawner>();
        objects.templates = [StagePrefabs.OrbAddress, StagePrefabs.PetAddress];

        var canvas = Canvas.Create("Canvas");
        UiKit.Fill("Panels", canvas.sceneObject).sceneObject.AddComponent<PanelManager>();

        var fxCanvas = Canvas.Create("Effects Canvas", 3500);
        var effects = UiKit.Fill("Effects", fxCanvas.sceneObject).sceneObject.AddComponent<EffectSpawner>();
        effects.templates = EffectPrefabs.Addresses;

        TouchFeedback();
    }

    /// <summary>Every touch that begins answers with a click and a small burst under the finger, above the screens.</summary>
    private static void TouchFeedback()
    {
        var canvas = Canvas.Create("Touch Canvas", 4000);
        var pointerRt = UiKit.Element("Touch Pointer", canvas.sceneObject, new Vector2(10, 10));
        var pointer = pointerRt.sceneObject.AddComponent<TouchPointer>();
        pointer.parentRect = canvas.transform;
        var burst = UiKit.Element("Touch Burst", pointerRt.sceneObject, new Vector2(10, 10)).sceneObject;
        var ps = burst.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0;
        ps.gravityModifier = 0;
        ps.shapeDirection = 90;
        ps.shapeSpread = 180;
        ps.bursts = [new ParticleBurst(0, 10)];
        ps.duration = 0.45f;
        ps.startLifetime = new MinMax(0.25f, 0.45f);
        ps.startSpeed = new MinMax(220, 480);
        ps.startSize = new MinMax(18, 34);
        ps.startColor = new Color(1f, 0.86f, 0.95f, 0.95f);
        ps.sprite = ParticleTextures.Sparkle;
        ps.startRotation = new MinMax(-30, 30);
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0));
        ps.maxParticles = 24;
        burst.AddComponent<ParticleGraphic>();
        pointer.ps = ps;
    }

    private static void Camera(Color background)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = background;
    }

    private static void SplashCanvas()
    {
        var canvas = Canvas.Create("Splash Canvas");
        OverlayLayouts.Splash(UiKit.Fill("Splash", canvas.sceneObject).sceneObject);
    }

    private static T Service<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();
}
