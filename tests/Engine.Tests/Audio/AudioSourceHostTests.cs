/*
 * Exercises audio sources through a running headless host, where advancing frames is what moves
 * the sound on. The tests play clips made in code, run the host for a time or a number of frames,
 * then read the source, the listener or the mixer. Time scale and listener pause are static, so a
 * test that changes them has to put them back.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceHostTests
{
    [Fact]
    public void PlaybackFollowsRealTimeThroughTheSilentSink()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        // Four seconds of sound, so the clip cannot end within the 1.5 s that are run.
        source.clip = AudioFixtures.Constant(0.1f, AudioMixer.OutputRate * 4);
        source.Play();

        host.RunFor(1.5);

        Assert.IsType<SilentAudioOutput>(AudioSystem.Output);
        Assert.Equal(1.5f, source.time, 1);
    }

    [Fact]
    public void ATimeScaleOfZeroDoesNotHoldSoundButTheGlobalPauseDoes()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = AudioFixtures.Constant(0.1f, AudioMixer.OutputRate * 10);
        source.Play();
        Time.timeScale = 0;
        try
        {
            // One second passes with game time stopped, and the source is still expected to move
            // by about a second.
            host.RunFor(1);
            float moved = source.time;
            AudioListener.pause = true;
            host.RunFor(1);
            // Compared without tolerance: a paused second must not add a single sample. The second
            // after it brings the total to about 2 s.
            Assert.Equal(moved, source.time);
            AudioListener.pause = false;
            host.RunFor(1);

            Assert.InRange(moved, 0.9f, 1.1f);
            Assert.InRange(source.time, 1.9f, 2.1f);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void TheSpectrumOfAFrameShowsWhatPlays()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = AudioFixtures.Sine(440, 2f);
        source.loop = true;
        source.Play();
        host.RunFrames(10);

        var bins = new float[SpectrumAnalyzer.Bins];
        AudioListener.GetSpectrumData(bins);
        // A 440 Hz tone falls in bin 20. Bin 100 is far from it, so the ratio shows a peak there
        // and not merely a loud signal everywhere.
        Assert.True(bins[20] > 0.1f && bins[20] > 10 * bins[100], $"bin 20 = {bins[20]}, bin 100 = {bins[100]}");
    }

    [Fact]
    public void DisablingOrDestroyingTheObjectStopsItsSound()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        foreach (var s in new[] { a, b })
        {
            s.clip = AudioFixtures.Constant(0.1f, AudioMixer.OutputRate);
            s.Play();
            // Each source holds two voices, its clip and a one-shot, so the final count of zero
            // covers both kinds for a disabled and for a destroyed object.
            s.PlayOneShot(AudioFixtures.Constant(0.1f, AudioMixer.OutputRate));
        }
        host.RunFrame();
        a.sceneObject.SetActive(false);
        SceneObject.Destroy(b.sceneObject);
        host.RunFrame();

        Assert.False(a.isPlaying);
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
    }

    [Fact]
    public void WavFilesLoadAsClipsByAddress()
    {
        string dir = Path.Combine(Path.GetTempPath(), "makeover-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        try
        {
            // 2000 bytes of 16-bit mono make the 1000 samples expected below. The file is then
            // asked for by its bare name, without folder or extension.
            File.WriteAllBytes(Path.Combine(dir, "sounds", "beep.wav"), AudioFixtures.Wav(1, 1, 22050, 16, new byte[2000]));
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = new HeadlessHost(new HeadlessOptions { ContentPath = dir });
            var handle = Assets.LoadAsync<AudioClip>("beep");
            host.RunFrame();
            Assert.Equal(AssetStatus.Succeeded, handle.Status);
            Assert.Equal(1000, handle.Result!.samples);
            Assert.Equal(22050, handle.Result.frequency);
        }
        finally { Directory.Delete(dir, true); }
    }
}
