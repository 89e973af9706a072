using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Registers the game's scenes and content with a loop and loads the first scene. The desktop
/// executable and the tests both start the game through here.
/// </summary>
public static class GameBoot
{
    public const string Title = "Runway Live";
    public const string BootSceneName = "BootScene";

    public static void Register(GameLoop loop)
    {
        loop.Scenes.Register(BootSceneName, 0, BuildBootScene);
    }

    public static void Start(GameLoop loop)
    {
        Register(loop);
        loop.Scenes.Load(0);
    }

    /// <summary>A plain first scene: the stage camera, a glowing spotlight sprite and the game's name.</summary>
    private static void BuildBootScene()
    {
        var cam = new SceneObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.backgroundColor = new Color(0.16f, 0.09f, 0.24f);

        var spot = new SceneObject("Spotlight");
        var renderer = spot.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(MakeSpotlight(256), 32f);
        renderer.color = new Color(1f, 0.72f, 0.86f);
        spot.AddComponent<Pulse>();

        var title = new SceneObject("Title");
        title.AddComponent<TitleLayer>();
    }

    private static Texture2D MakeSpotlight(int size)
    {
        var t = new Texture2D(size, size, null, "spotlight");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(c, c)) / c;
            float a = Math.Clamp(1f - d, 0f, 1f);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3 - 2 * a)));
        }
        return t;
    }

    /// <summary>Breathes the spotlight so a still frame is never the whole story.</summary>
    private sealed class Pulse : Component
    {
        protected override void Update()
        {
            float s = 1f + 0.08f * MathF.Sin(Time.time * 2.4f);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The game's name over the stage.</summary>
    private sealed class TitleLayer : Component, IDrawLayer
    {
        public int DrawOrder => 0;

        protected override void OnEnable() => sceneObject.Loop.Drawing.AddLayer(this);
        protected override void OnDisable() => sceneObject.Loop.Drawing.RemoveLayer(this);

        public void Draw(DrawPipeline pipeline)
        {
            var b = pipeline.Backend;
            float size = b.Height / 16f;
            float width = Title.Length * size * 0.6f;
            b.DrawDebugText(Title, new Vector2((b.Width - width) / 2f, b.Height * 0.8f), size, Color.white);
        }
    }
}
