/*
 * Drives the silent sink with clock times in seconds and counts the samples it pulls from the
 * mixer. The first Pump only sets the starting time. Later ones mix the time passed since the one
 * before, up to one second.
 */
using Engine;

namespace Engine.Tests.Audio;

public class SilentOutputTests
{
    [Fact]
    public void TheSilentSinkConsumesTheMixAtTheOutputRate()
    {
        var mixer = new AudioMixer();
        var sink = new SilentAudioOutput();
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.1f, AudioMixer.OutputRate), loop = true };
        source.Play();

        // Mixes nothing, so the 90 frames of 1/60 s below make exactly 1.5 s, which leaves the
        // one-second loop at 0.5 s.
        sink.Pump(mixer, 10.0);
        for (int frame = 1; frame <= 90; frame++) sink.Pump(mixer, 10.0 + frame / 60.0);

        Assert.Equal(AudioMixer.OutputRate * 3 / 2, mixer.SamplesMixed);
        Assert.Equal(0.5f, source.time, 3);
    }

    /// <summary>
    /// The clip lasts 0.25 s, so it still counts at 0.2 s and is gone by 0.3 s.
    /// </summary>
    [Fact]
    public void AOneShotEndsOnTimeThroughTheSink()
    {
        var mixer = new AudioMixer();
        var sink = new SilentAudioOutput();
        var source = new AudioPlayback(mixer);
        source.PlayOneShot(AudioFixtures.Constant(0.1f, AudioMixer.OutputRate / 4));
        sink.Pump(mixer, 0);
        sink.Pump(mixer, 0.2);
        Assert.Equal(1, source.oneShotCount);
        sink.Pump(mixer, 0.3);
        Assert.Equal(0, source.oneShotCount);
    }

    /// <summary>
    /// A 30 s gap yields one second of samples and the rest is dropped, not owed: the next second
    /// adds just one more.
    /// </summary>
    [Fact]
    public void ALongStallIsNotReplayedInOneBurst()
    {
        var mixer = new AudioMixer();
        var sink = new SilentAudioOutput();
        sink.Pump(mixer, 0);
        sink.Pump(mixer, 30);
        Assert.Equal(AudioMixer.OutputRate, mixer.SamplesMixed);
        sink.Pump(mixer, 31);
        Assert.Equal(2 * AudioMixer.OutputRate, mixer.SamplesMixed);
    }
}
