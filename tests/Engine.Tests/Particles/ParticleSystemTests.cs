/*
 * Checks when a ParticleSystem emits, how its particles move and change, and when it reports that
 * it has finished. Tests create a HeadlessHost first, get a configured system from Make, call Play
 * and then advance the host by frames or seconds. Results come from the system's counters and
 * flags, or from the quad drawn last, turned back into world units.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while setup runs, so the component wakes with its final settings.
    /// Emission over time is off and nothing plays by itself, so a test sees just the bursts it
    /// asks for unless it sets a rate.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 10;
        var o = new SceneObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0;
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstAtZeroComesWithPlayAndRateFillsTheRest()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            // The bursts are given out of time order on purpose; the one at 0 must still come
            // first, and within Play itself, before a frame has run.
            p.bursts = new[] { new ParticleBurst(0.5f, 7), new ParticleBurst(0f, 5) };
            p.rateOverTime = 20;
            p.startLifetime = 10;
        });
        ps.Play();
        Assert.Equal(5, ps.particleCount);
        host.RunFor(1.0);
        // Both bursts plus 20 a second for one second make 32, and a lifetime of 10 lets none die.
        // One either way allows for where the last frame falls.
        Assert.InRange(ps.particleCount, 5 + 7 + 19, 5 + 7 + 21);
    }

    [Fact]
    public void TheMaximumCapsLiveParticles()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.maxParticles = 8; p.bursts = new[] { new ParticleBurst(0, 50) }; });
        ps.Play();
        Assert.Equal(8, ps.particleCount);
    }

    [Fact]
    public void AOneShotPlayStopsAfterItsLastParticleAndSaysSoOnce()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.startLifetime = 0.5f;
            // Emission ends at 0.5 s, but the burst at 0.4 s lives until 0.9 s. The checks at 0.6
            // s and 1.0 s fall on either side of that, so the play must outlast the emission and
            // end with the last particle.
            p.bursts = new[] { new ParticleBurst(0.4f, 3) };
        });
        int notices = 0;
        ps.stopped += _ => notices++;
        ps.Play();

        host.RunFor(0.6);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.RunFor(0.4);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // More time after the end shows that the notice is not sent again in later frames.
        host.RunFor(0.5);
        Assert.Equal(1, notices);

        ps.Play();
        host.RunFor(1.2);
        Assert.Equal(2, notices);
    }

    [Fact]
    public void StopEndsThePlayAtOnceAndTheNoticeWaitsForTheLastParticle()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.startLifetime = 0.5f; p.bursts = new[] { new ParticleBurst(0, 4) }; });
        int notices = 0;
        ps.stopped += _ => notices++;
        ps.Play();
        host.RunFrame();
        ps.Stop();
        // Stop clears isPlaying at once even though four particles are alive, unlike a play that
        // runs out; isRunning is the flag that stays set until they are gone.
        Assert.False(ps.isPlaying);
        Assert.True(ps.isRunning);
        Assert.Equal(0, notices);
        host.RunFor(0.6);
        Assert.Equal(1, notices);
        Assert.False(ps.isRunning);
    }

    [Fact]
    public void ALoopingSystemRepeatsItsBurstsEachCycle()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.duration = 1f; p.startLifetime = 100; p.bursts = new[] { new ParticleBurst(0, 2), new ParticleBurst(0.5f, 1) }; });
        ps.Play();
        host.RunFor(2.75);
        // With one-second cycles, 2.75 s takes in the bursts at 0, 1 and 2 s and those at 0.5, 1.5
        // and 2.5 s. Stopping a quarter of a second from the nearest burst keeps frame rounding
        // from changing the count, and the long lifetime keeps all nine alive.
        Assert.Equal(3 * 2 + 3 * 1, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void ParticlesMoveAtTheirSpeedAndFallWithGravity()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.01 });
        var ps = Make(p =>
        {
            p.startSpeed = 2;
            p.shapeDirection = 0;
            p.shapeSpread = 0;
            p.gravityModifier = 1;
            p.startLifetime = 10;
            p.bursts = new[] { new ParticleBurst(0, 1) };
        });
        ps.transform.localPosition = new Vector3(1, 1, 0);
        ps.Play();
        host.RunFor(1.0);
        var quad = host.Backend.Commands.Last(c => c.kind == "quad");
        var centre = host.Loop.Drawing.ViewToWorld((quad.p0 + quad.p2) / 2);
        Assert.Equal(3f, centre.X, 1);
        // The fall is ½ × 9.81 × 1², about 4.9 units, from y 1 to about −3.9. It is compared in
        // whole units because stepping by frames misses the exact curve slightly.
        Assert.Equal(1f - 9.81f / 2, centre.Y, 0);
    }

    [Fact]
    public void ColourAndSizeFollowTheParticlesLife()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.startSpeed = 0;
            p.startLifetime = 1;
            p.startSize = 2;
            p.startColor = new Color(1, 1, 1, 1);
            p.colorOverLifetime = Gradient.Between(Color.white, Color.red.WithAlpha(0));
            p.sizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0));
            p.bursts = new[] { new ParticleBurst(0, 1) };
        });
        ps.Play();
        host.RunFor(0.5);
        var quad = host.Backend.Commands.Last(c => c.kind == "quad");
        // White to transparent red leaves r at 1, so the half-way blend shows in g and a. The
        // width is the start size 2 times the curve's 0.5.
        Assert.Equal(0.5f, quad.color.g, 1);
        Assert.Equal(0.5f, quad.color.a, 1);
        float width = (host.Loop.Drawing.ViewToWorld(quad.p2) - host.Loop.Drawing.ViewToWorld(quad.p0)).X;
        Assert.Equal(1f, width, 1);
    }

    [Fact]
    public void ParticlesStandStillAtATimeScaleOfZero()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.startLifetime = 0.2f; p.bursts = new[] { new ParticleBurst(0, 3) }; });
        ps.Play();
        Time.timeScale = 0;
        try
        {
            // A whole second is five times the particles' lifetime, so they would be gone if
            // unscaled time aged them.
            host.RunFor(1);
            Assert.Equal(3, ps.particleCount);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void ACopyHasParticlesOfItsOwn()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.startLifetime = 5; p.bursts = new[] { new ParticleBurst(0, 3) }; });
        ps.Play();
        var copy = SceneObject.Instantiate(ps.sceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.particleCount);
        Assert.False(copy.isPlaying);
        // The copy has the burst settings but no live particles, so its own Play gives it three
        // and leaves the source's three alone.
        copy.Play();
        Assert.Equal(3, copy.particleCount);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectFirstWakes()
    {
        using var host = new HeadlessHost();
        // Built by hand because Make turns playOnAwake off. Activating the object must start the
        // play and emit the burst at once, with no frame run.
        var o = new SceneObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.bursts = new[] { new ParticleBurst(0, 2) };
        ps.rateOverTime = 0;
        Assert.False(ps.isPlaying);
        o.SetActive(true);
        Assert.True(ps.isPlaying);
        Assert.Equal(2, ps.particleCount);
    }
}
