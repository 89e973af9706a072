using Engine;

namespace Game.Tests.Stage;

/// <summary>The stage show of the finish follows the shipped music: on its kicks, not on every frame.</summary>
public class StageBeatTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        Array.Clear(SpectrumKernel.spects);
        host.Dispose();
    }

    private SceneObject Show()
    {
        StagePrefabs.Register(host.Loop.Assets);
        return Assets.LoadNow<Prefab>(StageBeat.Address).Instantiate();
    }

    private static AudioSource Play(string theme)
    {
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.clip = Assets.LoadNow<AudioClip>(theme);
        music.loop = true;
        music.Play();
        return music;
    }

    public static TheoryData<string> FinalThemes => new("music_final_0", "music_final_1", "music_final_2", "music_final_3");

    [Theory]
    [MemberData(nameof(FinalThemes))]
    public void TheLightsAndTheHeartFireOnTheKickAboutTwiceASecond(string theme)
    {
        var show = Show();
        Play(theme);
        var lamp = show.GetComponentsInChildren<Light>().First();
        var heart = show.GetComponent<SpectrumSize>()!.theObject!.transform;
        // A beat sets the light (between beats it only eases down towards 1) and sets the heart to
        // its beat scale (between beats it shrinks back), so each frame tells whether it was a beat.
        var light = new Beats();
        var swell = new Beats();
        float lastIntensity = lamp.intensity;
        const int frames = 600;
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame();
            light.Add(lamp.intensity > 1.01f && lamp.intensity >= lastIntensity);
            swell.Add(MathF.Abs(heart.localScale.X - 1.12f) < 1e-4f);
            lastIntensity = lamp.intensity;
        }
        double seconds = frames / 60.0;
        // The themes' kicks come 1.8 to 3 times a second and last a few frames; a bin or sensitivity
        // set too low fires on the bass and chords too (more often, and for most of the time), one
        // set too high never.
        foreach (var (what, beats) in new[] { ("light", light), ("heart", swell) })
        {
            Assert.InRange(beats.onsets / seconds, 1.2, 4.0);
            Assert.True(beats.on < frames * 0.3, $"the {what} is on a beat {beats.on} frames of {frames}");
        }
    }

    private sealed class Beats
    {
        public int onsets, on;
        private bool last;

        public void Add(bool beat)
        {
            if (beat) on++;
            if (beat && !last) onsets++;
            last = beat;
        }
    }

    [Fact]
    public void TheBarsStandOnTheBassAndEverythingRestsInSilence()
    {
        var show = Show();
        var music = Play("music_final_0");
        var vis = show.GetComponent<SpectrumVis>()!;
        float tallest = 0;
        for (int f = 0; f < 300; f++)
        {
            host.RunFrame();
            tallest = Math.Max(tallest, vis.cubes.Max(c => c.transform.localScale.Y));
        }
        Assert.True(tallest > 1f, $"the bars reach only {tallest}");

        music.Stop();
        host.RunFor(3);
        Assert.All(vis.cubes, c => Assert.True(c.transform.localScale.Y < 0.05f, $"{c.name} still stands {c.transform.localScale.Y}"));
        Assert.All(show.GetComponentsInChildren<Light>(), l => Assert.Equal(1f, l.intensity, 2));
        Assert.Equal(1f, show.GetComponent<SpectrumSize>()!.theObject!.transform.localScale.X, 3);
        var sparkles = show.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(show.GetComponent<SpectrumPartStartColor>()!.normalColor, sparkles.startColor);
    }

    // Runs after the show's kernel each frame (updates run in the order components were made) and
    // keeps what the whole spectrum of the same samples has in the bins the kernel sampled.
    private sealed class WholeSpectrum : Component
    {
        public readonly float[] bins = new float[SpectrumAnalyzer.Bins];
        public int frames, mismatches;

        protected override void Update()
        {
            AudioListener.GetSpectrumData(bins);
            frames++;
            if (!bins.AsSpan(0, StageBeat.BarCount).SequenceEqual(SpectrumKernel.spects.AsSpan(0, StageBeat.BarCount))) mismatches++;
        }
    }

    [Fact]
    public void TheShowSamplesOnlyTheBinsItsEffectsReadAndThoseAreTheWholeSpectrumsToTheBit()
    {
        // Levels an earlier kernel left in the shared buffer.
        SpectrumKernel.spects.AsSpan().Fill(0.5f);
        var show = Show();
        var kernel = show.GetComponent<SpectrumKernel>()!;
        Assert.Equal(StageBeat.BarCount, kernel.bins);
        Assert.All(show.GetComponentsInChildren<SpectrumLight>(), l => Assert.InRange(l.audioChannel, 0, kernel.bins - 1));
        Assert.InRange(show.GetComponent<SpectrumSize>()!.audioChannel, 0, kernel.bins - 1);
        Assert.InRange(show.GetComponent<SpectrumPartStartColor>()!.audioChannel, 0, kernel.bins - 1);
        Assert.InRange(show.GetComponent<SpectrumVis>()!.cubes.Count, 1, kernel.bins);

        var whole = new SceneObject("Whole").AddComponent<WholeSpectrum>();
        Play("music_final_1");
        for (int f = 0; f < 240; f++) host.RunFrame();
        Assert.Equal(240, whole.frames);
        Assert.Equal(0, whole.mismatches);
        Assert.Contains(SpectrumKernel.spects.Take(StageBeat.BarCount), level => level > 0.01f);
        Assert.All(SpectrumKernel.spects.Skip(kernel.bins), level => Assert.Equal(0f, level));
    }
}
