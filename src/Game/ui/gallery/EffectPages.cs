using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Gallery pages for looking at the effects in a window. "effects": the effect templates and the
/// screens' sparkles bursting over and over, in the top half over the plain backdrop (where any
/// dark fringe would show) and in the bottom half over a stage picture, with a radially filled picture. "stageshow": the finish's
/// dance with two pets and the stage show, to the first final theme.
/// </summary>
public static class EffectPages
{
    public static readonly string[] Names = { "effects", "stageshow" };

    // The burst templates a player sees most: the tab sparkle, the glow, the put-on shimmer, the bubble pop.
    private static readonly int[] Templates = { 2, 1, 6, 5 };

    /// <summary>Builds the page <paramref name="page"/> under <paramref name="root"/>; false when it is not one of these.</summary>
    public static bool Open(string page, SceneObject root)
    {
        if (page == "stageshow") return StageShow(root);
        if (page != "effects") return false;
        var canvas = root.parent!;
        var stage = UiKit.Element("Stage", canvas, Vector2.Zero);
        stage.anchorMin = Vector2.Zero;
        stage.anchorMax = new Vector2(1f, 0.45f);
        stage.offsetMin = stage.offsetMax = Vector2.Zero;
        UiKit.Image(stage, null).sprite = ScreenKit.Picture("stages/BG0.png");
        stage.SetSiblingIndex(1);

        // A picture filled round its centre, seven tenths of the way.
        var dial = UiKit.Element("Dial", stage.sceneObject, new Vector2(240, 240)).At(new Vector2(0.85f, 0.85f), Vector2.Zero);
        var img = UiKit.Image(dial, "button_yellow");
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.7f;

        var fx = Canvas.Create("Effects Canvas", 3500);
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.8f : 0.22f;
            for (int i = 0; i < Templates.Length; i++)
            {
                var spot = UiKit.Element("Spot", fx.sceneObject, new Vector2(10, 10)).At(new Vector2((i + 0.5f) / Templates.Length, y), Vector2.Zero);
                var o = EffectPrefabs.Build(Templates[i]);
                o.SetParent(spot.sceneObject, worldPositionStays: false);
                Repeat(o.GetComponent<ParticleSystem>()!);
                o.SetActive(true);
            }
            var sparkles = UiKit.Element("Sparkles", fx.sceneObject, new Vector2(10, 10)).At(new Vector2(0.5f, y - 0.1f), Vector2.Zero);
            Repeat(ScreenKit.Sparkles(sparkles.sceneObject, "Reaction", new Vector2(300, 300), 30, Color.FromBytes(0xff, 0x9c, 0xcf), 900f, 0.9f));
        }
        return true;
    }

    private static bool StageShow(SceneObject root)
    {
        // The stage's own camera and no backdrop canvas in front of it.
        root.parent!.SetActive(false);
        Camera.main?.sceneObject.SetActive(false);
        StageShowcase.Build("dance");
        var beat = Assets.LoadNow<Prefab>(StageBeat.Address).Instantiate();
        beat.transform.localPosition = new System.Numerics.Vector3(0f, -7.6f, 0f);
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.clip = Assets.LoadNow<AudioClip>("music_final_0");
        music.loop = true;
        music.Play();
        return true;
    }

    private static void Repeat(ParticleSystem ps)
    {
        ps.loop = true;
        ps.Play();
    }
}
