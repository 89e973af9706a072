using System.Numerics;
using Engine;

/// <summary>
/// The live stream's stage show, placed at the model's feet while it dances: two spotlights that
/// flash with the kick, a neon heart behind the model that swells with it, a row of spectrum bars
/// along the back of the floor that turn from violet to pink as they rise, and sparkles rising
/// over the stage that take the beat's colour. The lights and sparkles are added as light; the
/// heart and bars are drawn over the stage, so they keep their colour on the bright studio. All of
/// it follows the music through the shared spectrum; the bins and sensitivities are set for the
/// final themes, whose kick sweeps down through 160 to 50 Hz (bins 4 to 6 read it, at 21.5 Hz a
/// bin) and stands well above the rest of the mix there, so each effect fires about twice a
/// second on the kick and stays still between kicks.
/// </summary>
public static class StageBeat
{
    public const string Address = "StageBeat";
    public const int BarCount = 16;

    /// <summary>Behind the model: the heart, then the bars; the lights and sparkles in front of everything.</summary>
    public const int HeartOrder = -70, BarsOrder = -60, LightsOrder = 5, SparklesOrder = 6;

    private static Sprite? heart, bar;

    public static SceneObject Build()
    {
        var root = new SceneObject(Address);
        // Every effect here reads the bins below the bars' count: the lights, heart and sparkles 4 to 6.
        root.AddComponent<SpectrumKernel>().bins = BarCount;
        Spotlight(root, "Light Left", new Vector2(-11f, 27f), new Color(1f, 0.45f, 0.8f));
        Spotlight(root, "Light Right", new Vector2(11f, 27f), new Color(0.45f, 0.8f, 1f));
        NeonHeart(root);
        Bars(root);
        Sparkles(root);
        return root;
    }

    private static void Spotlight(SceneObject root, string name, Vector2 at, Color color)
    {
        var o = new SceneObject(name, root);
        o.transform.localPosition = new Vector3(at, 0f);
        var light = o.AddComponent<Light>();
        light.color = color;
        light.range = 16f;
        light.baseAlpha = 0.15f;
        light.sortingOrder = LightsOrder;
        var beat = o.AddComponent<SpectrumLight>();
        beat.audioChannel = 6;
        beat.audioSensibility = 0.25f;
        beat.intensity = 6f;
        beat.lerpTime = 4f;
    }

    private static void NeonHeart(SceneObject root)
    {
        var o = new SceneObject("Neon Heart", root);
        o.transform.localPosition = new Vector3(0f, 15f, 0f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = heart ??= MakeHeart();
        // Drawn over, not added: on the bright studio an added pink would burn to white.
        sr.color = new Color(1f, 0.2f, 0.62f, 0.9f);
        sr.sortingOrder = HeartOrder;
        var swell = root.AddComponent<SpectrumSize>();
        swell.theObject = o;
        swell.audioChannel = 5;
        swell.audioSensibility = 0.3f;
        swell.scaleFactorX = swell.scaleFactorY = swell.scaleFactorZ = 1.12f;
        swell.lerpTime = 6f;
    }

    private static void Bars(SceneObject root)
    {
        var row = new SceneObject("Spectrum Bars", root);
        // Along the back of the floor, behind the model. A bin at level 0.1 stands 2 units high
        // (0.1 × a size power of 20), 4 units on the stage.
        row.transform.localPosition = new Vector3(0f, 11f, 0f);
        row.transform.localScale = new Vector3(1f, 2f, 1f);
        var vis = root.AddComponent<SpectrumVis>();
        vis.barColor = new Color(0.35f, 0.3f, 1f, 0.8f);
        vis.currentChannel = SpectrumVis.channelColour.red;
        vis.stretchAxis = SpectrumVis.axisStrech.dy;
        const float spacing = 1.9f;
        for (int i = 0; i < BarCount; i++)
        {
            var o = new SceneObject("Bar " + i, row);
            o.transform.localPosition = new Vector3((i - (BarCount - 1) / 2f) * spacing, 0f, 0f);
            o.transform.localScale = new Vector3(1.3f, 0f, 1f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = bar ??= MakeBar();
            sr.color = vis.barColor;
            sr.sortingOrder = BarsOrder;
            vis.cubes.Add(o);
        }
    }

    private static void Sparkles(SceneObject root)
    {
        var o = new SceneObject("Beat Sparkles", root);
        o.transform.localPosition = new Vector3(0f, 8f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 5f;
        ps.rateOverTime = 10f;
        ps.shapeRadius = 13f;
        ps.shapeDirection = 90f;
        ps.shapeSpread = 40f;
        ps.startSpeed = new MinMax(1f, 3f);
        ps.startLifetime = new MinMax(1.6f, 2.6f);
        ps.startRotation = new MinMax(-30f, 30f);
        ps.sprite = ParticleTextures.Sparkle;
        ps.blendMode = BlendMode.Additive;
        ps.colorOverLifetime = new Gradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.maxParticles = 64;
        ps.sortingOrder = SparklesOrder;
        var tint = root.AddComponent<SpectrumPartStartColor>();
        tint.partEmitter = ps;
        tint.audioChannel = 4;
        tint.audioSensibility = 0.25f;
        tint.beatColor = new Color(1f, 0.82f, 0.35f, 1f);
        tint.normalColor = new Color(0.75f, 0.7f, 1f, 0.8f);
    }

    /// <summary>A glowing heart outline, 24 world units across.</summary>
    private static Sprite MakeHeart()
    {
        const int w = 128, h = 112;
        var t = new Texture2D(w, h, null, "neon-heart");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The heart curve (x² + y² − 1)³ = x² y³, over −1.3..1.3 across and −1.2..1.35 up.
                float u = (x - (w - 1) / 2f) / (w / 2f) * 1.3f;
                float v = 1.35f - y / (h - 1f) * 2.55f;
                float a = u * u + v * v - 1f;
                float f = a * a * a - u * u * v * v * v;
                // Distance to the curve, roughly: the value over its slope.
                float gx = 6f * u * a * a - 2f * u * v * v * v, gy = 6f * v * a * a - 3f * u * u * v * v;
                float d = MathF.Abs(f) / MathF.Max(1e-3f, MathF.Sqrt(gx * gx + gy * gy));
                float line = MathF.Exp(-(d * d) / (0.035f * 0.035f));
                float halo = 0.35f * MathF.Exp(-(d * d) / (0.12f * 0.12f));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(line + halo, 0f, 1f)));
            }
        t.Apply();
        t.Retain();
        return new Sprite(t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w / 24f, default, "neon-heart");
    }

    /// <summary>A bar one unit square, its pivot at the bottom so it grows up from the floor.</summary>
    private static Sprite MakeBar()
    {
        var t = new Texture2D(8, 8, null, "spectrum-bar");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, x is 0 or 7 ? 0.5f : 1f));
        t.Apply();
        t.Retain();
        return new Sprite(t, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0f), 8f, default, "spectrum-bar");
    }
}
