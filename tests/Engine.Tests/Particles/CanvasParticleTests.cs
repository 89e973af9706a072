using System.Numerics;
using Engine;

namespace Engine.Tests.Particles;

public class CanvasParticleTests
{
    [Fact]
    public void ParticlesOnAScreenElementDrawInCanvasUnitsAmongTheScreenAndNotOnTheStage()
    {
        // A 540 × 960 view shows the 1080 × 1920 canvas at half scale.
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 10;
        var canvas = Canvas.Create("C");
        var o = new SceneObject("tap", canvas.sceneObject, new RectTransform { sizeDelta = new Vector2(100, 100) });
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0;
        ps.startSpeed = 200;
        ps.shapeDirection = 0;
        ps.shapeSpread = 0;
        ps.startSize = 40;
        ps.startLifetime = 5;
        ps.bursts = new[] { new ParticleBurst(0, 1) };
        o.AddComponent<ParticleGraphic>();
        o.SetActive(true);
        ps.Play();
        host.RunFor(0.5);

        var quads = host.Backend.Commands.Where(c => c.kind == "quad" && c.texture == "particle-dot").ToList();
        var quad = Assert.Single(quads);
        var centre = (quad.p0 + quad.p2) / 2;
        // The element sits in the middle of the view; half a second at 200 canvas units a second
        // is 100 canvas units, 50 view pixels, to the right. 40 canvas units across are 20 pixels.
        Assert.Equal(270f + 50f, centre.X, 0);
        Assert.Equal(480f, centre.Y, 0);
        Assert.Equal(20f, quad.p2.X - quad.p0.X, 1);
    }
}
