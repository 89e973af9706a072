/*
 * Checks the blend of each recorded draw command, since a headless backend keeps a list that can
 * be queried after the frame. World-space tests place things far apart along X and pick out their
 * quads by position through BlendsAt; the canvas test tells them apart by texture name. Something
 * plain is drawn after the blended item each time, to catch a blend that leaks into later draws.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Drawing;

/// <summary>Glows and sparkles draw in their own blend, and hand the frame back in plain alpha.</summary>
public class BlendModeTests
{
    private static SpriteRenderer Sprite(string name, int order, float x)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.sprite = ParticleTextures.SoftDot;
        r.sortingOrder = order;
        r.transform.localPosition = new Vector3(x, 0, 0);
        return r;
    }

    /// <summary>
    /// A quad's centre is the midpoint of opposite corners p0 and p2, taken back to world space.
    /// The 0.6 window keeps neighbours apart, as the tests space their objects at least 3 units
    /// from each other. Blends come back in draw order.
    /// </summary>
    private static List<BlendMode> BlendsAt(HeadlessHost host, float worldX) =>
        host.Backend.Commands.Where(c => c.kind == "quad" && MathF.Abs(host.Loop.Drawing.ViewToWorld((c.p0 + c.p2) / 2).X - worldX) < 0.6f)
            .Select(c => c.blend).ToList();

    [Theory]
    [InlineData(BlendMode.Alpha)]
    [InlineData(BlendMode.Additive)]
    public void ParticlesDrawInTheirBlendAndWhatFollowsDrawsInAlpha(BlendMode mode)
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 10;
        Sprite("before", 0, -6);
        var o = new SceneObject("fx");
        // Inactive while being set up, so activation sees playOnAwake off and the burst in place,
        // and not the defaults.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0;
        ps.startSpeed = 0;
        ps.startLifetime = 5;
        // With no steady rate and no speed, the burst at time 0 is the sole source: three
        // particles that stay at X = 0 and, living 5 s, outlast the two frames. Hence exactly
        // three blends are expected there.
        ps.bursts = [new ParticleBurst(0, 3)];
        ps.blendMode = mode;
        ps.sortingOrder = 1;
        o.SetActive(true);
        Sprite("after", 2, 6);
        ps.Play();
        host.RunFrames(2);

        Assert.Equal([BlendMode.Alpha], BlendsAt(host, -6));
        Assert.Equal([mode, mode, mode], BlendsAt(host, 0));
        Assert.Equal([BlendMode.Alpha], BlendsAt(host, 6));
    }

    [Fact]
    public void ALightIsAddedToTheStageUnlessItAsksForAlpha()
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 10;
        var glow = new SceneObject("glow").AddComponent<Light>();
        glow.range = 0.5f;
        glow.transform.localPosition = new Vector3(-3, 0, 0);
        var plain = new SceneObject("plain").AddComponent<Light>();
        plain.range = 0.5f;
        plain.blendMode = BlendMode.Alpha;
        plain.transform.localPosition = new Vector3(3, 0, 0);
        var after = Sprite("after", 5, 6);
        host.RunFrames(1);

        Assert.Equal([BlendMode.Additive], BlendsAt(host, -3));
        Assert.Equal([BlendMode.Alpha], BlendsAt(host, 3));
        Assert.Equal([BlendMode.Alpha], BlendsAt(host, 6));
        // Beyond the recorded quads, the backend's own state must be back to alpha when the frame
        // ends, or the next frame would start in the light's blend.
        Assert.Equal(BlendMode.Alpha, host.Backend.CurrentBlend);
    }

    [Fact]
    public void CanvasParticlesDrawInTheirBlendAmongTheScreensImages()
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 10;
        var canvas = Canvas.Create("C");
        var o = new SceneObject("tap", canvas.sceneObject, new RectTransform { sizeDelta = new Vector2(100, 100) });
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0;
        ps.startSpeed = 0;
        ps.startSize = 40;
        ps.startLifetime = 5;
        ps.bursts = [new ParticleBurst(0, 2)];
        ps.blendMode = BlendMode.Additive;
        o.AddComponent<ParticleGraphic>();
        o.SetActive(true);
        // Created after the particles under the same canvas, so it is drawn later and would show a
        // leaked additive blend.
        var above = new SceneObject("above", canvas.sceneObject, new RectTransform { sizeDelta = new Vector2(50, 50) });
        above.AddComponent<Image>().color = Color.red;
        ps.Play();
        host.RunFrames(2);

        // Both kinds are kept so that the image is found whether it is drawn as a textured quad or
        // as a plain fill.
        var drawn = host.Backend.Commands.Where(c => c.kind is "quad" or "fill").ToList();
        Assert.Equal([BlendMode.Additive, BlendMode.Additive], drawn.Where(c => c.texture == "particle-dot").Select(c => c.blend));
        // The image drawn after the burst on the same canvas is not added to it.
        Assert.All(drawn.SkipWhile(c => c.texture != "particle-dot").Where(c => c.texture != "particle-dot"), c => Assert.Equal(BlendMode.Alpha, c.blend));
        // Assert.All passes on an empty sequence, so this makes sure something really was drawn
        // after the burst.
        Assert.Contains(drawn.SkipWhile(c => c.texture != "particle-dot"), c => c.texture != "particle-dot");
    }
}
