/*
 * Feeds the audio-reactive components levels written straight into the static
 * SpectrumKernel.spects array, steps a HeadlessHost frame by frame, and checks the light,
 * particles, scale and bars that result. A typical case adds the component, writes one bin, runs a
 * frame to see the beat, then silences the array and runs on to see the effect fall back. The
 * array is shared by the whole process, so it is cleared before and after each test. The last test
 * instead lets a SpectrumKernel component fill the array from a playing clip.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Audio;

/// <summary>The audio-reactive effects driven by a spectrum written by hand (no kernel in the scene).</summary>
public class SpectrumEffectsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so this clear runs before each one and no level
    /// left by earlier code can start a beat.
    /// </summary>
    public SpectrumEffectsTests() => Silence();

    public void Dispose()
    {
        // Static state outlives the host, so the levels and the threshold are put back here;
        // otherwise later tests in the process would start from whatever this one left.
        Silence();
        SpectrumKernel.threshold = 3f;
        host.Dispose();
    }

    private static void Silence() => Array.Clear(SpectrumKernel.spects);

    /// <summary>
    /// Equality counts as a beat: 0.25 × 3 = 0.75 reaches 0.75 but not 0.76, and 0 × 3 reaches a
    /// sensitivity of 0. 0.049 × 3 = 0.147 falls just short of 0.15. A beat sets the intensity to
    /// level × 9, so 0.25 gives 2.25 and a level of 0 turns the light down to 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, true)]
    [InlineData(0.25f, 0.76f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.05f, 0.15f, true)]
    [InlineData(0.049f, 0.15f, false)]
    public void ABeatIsTheLevelTimesThreeReachingTheSensitivity(float level, float sensitivity, bool beat)
    {
        var light = new SceneObject("light").AddComponent<Light>();
        var reader = light.sceneObject.AddComponent<SpectrumLight>();
        reader.audioSensibility = sensitivity;
        // 1 is the value a light eases back to, so starting there means a frame without a beat
        // leaves the intensity unchanged and the two outcomes can be told apart.
        light.intensity = 1f;
        SpectrumKernel.spects[reader.audioChannel] = level;
        host.RunFrame();
        Assert.Equal(beat ? level * 3f * 3f : 1f, light.intensity, 4);
    }

    [Fact]
    public void ABeatBrightensTheLightAndSilenceEasesItBackToOne()
    {
        var light = new SceneObject("light").AddComponent<Light>();
        light.sceneObject.AddComponent<SpectrumLight>();
        // The reader's channel is not set here, so the test also relies on bin 4 being its
        // default.
        SpectrumKernel.spects[4] = 0.5f;
        host.RunFrame();
        Assert.Equal(0.5f * 3f * 3f, light.intensity, 4);

        Silence();
        host.RunFrame();
        float afterOne = light.intensity;
        // A silent frame closes 2/60 of the gap to 1: 4.5 − 3.5 / 30 ≈ 4.383. The light fades over
        // many frames instead of dropping at once.
        Assert.Equal(4.5f + (1f - 4.5f) * (2f / 60f), afterOne, 3);
        // Each frame leaves 29/30 of the gap, so the intensity nears 1 without landing on it
        // exactly; hence the tolerance of two decimals.
        host.RunFor(5);
        Assert.Equal(1f, light.intensity, 2);
        Assert.True(light.drawnAlpha < 0.5f * 4.5f);
    }

    [Fact]
    public void ABeatSetsTheParticlesColourSizeAndSpeed()
    {
        var o = new SceneObject("sparks");
        var ps = o.AddComponent<ParticleSystem>();
        var colour = o.AddComponent<SpectrumPartStartColor>();
        colour.partEmitter = ps;
        var speed = o.AddComponent<SpectrumPartVelZ>();
        speed.partEmitter = ps;

        // Neither component has its channel set, so both must read bin 3 by default, and 0.1 has
        // to be enough for a beat in each.
        SpectrumKernel.spects[3] = 0.1f;
        host.RunFrame();
        Assert.Equal(new Color(1, 0, 0, 1), ps.startColor);
        Assert.Equal(2f, ps.startSize.min);
        Assert.Equal(50f, ps.velocityOverLifetime.Z);

        // Unlike the light, the particle values do not ease: a single silent frame must bring back
        // the grey colour, size 1 and speed 0 exactly.
        Silence();
        host.RunFrame();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), ps.startColor);
        Assert.Equal(1f, ps.startSize.min);
        Assert.Equal(0f, ps.velocityOverLifetime.Z);
    }

    [Fact]
    public void ABeatScalesTheObjectAndSilenceBringsBackItsStartScale()
    {
        var target = new SceneObject("target");
        // The uneven scale matters: with Y at 2, going back to the start scale cannot be mistaken
        // for going back to one.
        target.transform.localScale = new Vector3(1, 2, 1);
        var size = new SceneObject("driver").AddComponent<SpectrumSize>();
        size.theObject = target;
        // This silent frame lets the driver start while the target still has its own scale, before
        // the beat overwrites it.
        host.RunFrame();

        SpectrumKernel.spects[4] = 0.2f;
        host.RunFrame();
        // A beat sets all three axes to 4 whatever the start scale was, so the proportions 1:2:1
        // are lost until silence restores them.
        Assert.Equal(new Vector3(4, 4, 4), target.transform.localScale);

        Silence();
        host.RunFrame();
        // Silence closes 5/60 of the gap each frame, so Y goes from 4 to 4 − 2 × 5/60 ≈ 3.833 in
        // the first one.
        Assert.Equal(4f + (2f - 4f) * (5f / 60f), target.transform.localScale.Y, 4);
        host.RunFor(3);
        Assert.Equal(2f, target.transform.localScale.Y, 3);
        Assert.Equal(1f, target.transform.localScale.X, 3);
    }

    /// <summary>
    /// The three flags say which of X, Y and Z the stretch axis may change; an axis whose flag is
    /// false must keep its scale of 1.
    /// </summary>
    [Theory]
    [InlineData(SpectrumVis.axisStrech.dy, SpectrumVis.channelColour.red, false, true, false)]
    [InlineData(SpectrumVis.axisStrech.dx, SpectrumVis.channelColour.green, true, false, false)]
    [InlineData(SpectrumVis.axisStrech.dyAndDz, SpectrumVis.channelColour.blue, false, true, true)]
    [InlineData(SpectrumVis.axisStrech.all, SpectrumVis.channelColour.all, true, true, true)]
    public void BarsGrowAlongTheirAxesAndTintTheirChannels(SpectrumVis.axisStrech axis, SpectrumVis.channelColour channel, bool x, bool y, bool z)
    {
        var vis = new SceneObject("vis").AddComponent<SpectrumVis>();
        vis.barColor = new Color(0.2f, 0.2f, 0.2f, 1f);
        vis.stretchAxis = axis;
        vis.currentChannel = channel;
        var bars = new List<SpriteRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var bar = new SceneObject("bar" + i);
            bars.Add(bar.AddComponent<SpriteRenderer>());
            // A bar's position in this list picks its bin: bar 1 answers to spects[1], while bars
            // 0 and 2 stay silent.
            vis.cubes.Add(bar);
        }
        host.RunFrame();
        SpectrumKernel.spects[1] = 0.05f;
        host.RunFrame();

        // The easing fraction is 20 / 60. Bar 0 (level 0) has moved a third of the way to 0 in
        // each of the two frames; bar 1 (a = 0.05 × 20 = 1) fell a third in the silent frame and
        // came back a third of the way towards 1 in the next.
        var s0 = bars[0].transform.localScale;
        Assert.Equal(x ? 4f / 9f : 1f, s0.X, 4);
        Assert.Equal(y ? 4f / 9f : 1f, s0.Y, 4);
        Assert.Equal(z ? 4f / 9f : 1f, s0.Z, 4);
        var s1 = bars[1].transform.localScale;
        Assert.Equal(y ? 2f / 3f + 1f / 9f : 1f, s1.Y, 4);
        var c1 = bars[1].color;
        // The level is added to the base colour twelvefold: 0.2 + 0.05 × 12 = 0.8. Only the chosen
        // channel takes it, and alpha stays 1.
        float lit = 0.2f + 0.05f * 12f;
        bool r = channel is SpectrumVis.channelColour.red or SpectrumVis.channelColour.all;
        bool g = channel is SpectrumVis.channelColour.green or SpectrumVis.channelColour.all;
        bool b = channel is SpectrumVis.channelColour.blue or SpectrumVis.channelColour.all;
        Assert.Equal(new Color(r ? lit : 0.2f, g ? lit : 0.2f, b ? lit : 0.2f, 1f), c1);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), bars[2].color);
    }

    [Fact]
    public void AnOutOfRangeBinIsClampedAndReportedOnce()
    {
        var light = new SceneObject("light").AddComponent<Light>();
        var reader = light.sceneObject.AddComponent<SpectrumLight>();
        // 5000 lies past the end of the spectrum, so the reader has to fall back to the last bin,
        // 1023, where the next line puts a level of 0.5 that gives 0.5 × 9 = 4.5.
        reader.audioChannel = 5000;
        SpectrumKernel.spects[1023] = 0.5f;
        host.RunFrames(5);
        Assert.Equal(4.5f, light.intensity, 4);
        // The channel stays out of range for all five frames, yet the log must hold one warning,
        // not one per frame.
        Assert.Equal(1, host.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void MoreBarsThanBinsLeaveTheExtraBarsStillAndWarnOnce()
    {
        var vis = new SceneObject("vis").AddComponent<SpectrumVis>();
        // With 1024 bins, bars 0 to 1023 have a level to follow and bars 1024 to 1029 have none. A
        // silent bin shrinks its bar towards 0, so bar 1023 must have moved while bar 1029 keeps
        // its scale of one.
        for (int i = 0; i < 1030; i++) vis.cubes.Add(new SceneObject("bar"));
        host.RunFrames(3);
        Assert.Equal(Vector3.One, vis.cubes[1029].transform.localScale);
        Assert.NotEqual(Vector3.One, vis.cubes[1023].transform.localScale);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheKernelTurnsPlayingMusicIntoBeats()
    {
        // 86.13 Hz sits on bin 4 of the 2048-point transform at 44.1 kHz.
        var data = new float[AudioMixer.OutputRate];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * 86.1328f * i / AudioMixer.OutputRate);
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.clip = AudioClip.FromSamples("bass", data, AudioMixer.OutputRate);
        source.loop = true;
        new SceneObject("kernel").AddComponent<SpectrumKernel>();
        var light = new SceneObject("light").AddComponent<Light>();
        light.sceneObject.AddComponent<SpectrumLight>();

        Assert.All(SpectrumKernel.spects, v => Assert.Equal(0f, v));
        // These frames run with the kernel in the scene but nothing playing, which shows that it
        // makes no beat out of silence.
        host.RunFrames(10);
        Assert.Equal(1f, light.intensity, 3);
        source.Play();
        host.RunFrames(10);

        // A sine of amplitude 0.5 should read about 0.25 in its bin. A beat then gives the light
        // about 0.25 × 9 = 2.25, which is why the next line can ask for more than 2.
        Assert.InRange(SpectrumKernel.spects[4], 0.2f, 0.3f);
        Assert.True(light.intensity > 2f);
    }
}
