namespace Engine;

/// <summary>
/// The output for machines without a sound device: it consumes the mix at the output rate as real
/// time passes and discards it, so clips end, loop and show in the spectrum as they would aloud.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // A long stall (a debugger break, a suspended machine) is not replayed in one burst: like a
    // device that underran, the sink skips what it missed beyond one second.
    private const long MaxCatchUp = AudioMixer.OutputRate;

    private readonly float[] scratch = new float[1024];
    private double origin = double.NaN;
    private long consumed;

    public string Name => "silent sink";

    public void Pump(AudioMixer mixer, double realSeconds)
    {
        if (double.IsNaN(origin)) origin = realSeconds;
        long due = (long)Math.Round((realSeconds - origin) * AudioMixer.OutputRate);
        if (due - consumed > MaxCatchUp) consumed = due - MaxCatchUp;
        while (consumed < due)
        {
            int n = (int)Math.Min(scratch.Length, due - consumed);
            mixer.Mix(scratch.AsSpan(0, n));
            consumed += n;
        }
    }

    public void Dispose() { }
}
