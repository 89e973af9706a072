using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Mixes every sounding voice into one mono stream at <see cref="OutputRate"/>. The output pulls
/// samples with <see cref="Mix"/>; the last mixed samples feed the listener's spectrum. Voices sit
/// in a fixed table, so mixing allocates nothing. A voice that is paused, muted or at no volume
/// reads nothing of its clip (a silent one still moves on), and a mix with nothing sounding costs
/// only its clearing. Clips not held as floats are read through a small window per voice: a
/// decoded block of compressed music, or a run of converted 16-bit samples. Main loop only.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 64;

    private struct Voice
    {
        public AudioPlayback? owner;
        public AudioClip clip;
        public double position;
        public double step;
        public float gain;
        public bool isMain;
        // Decoded samples of a clip not held as floats: [windowStart, windowStart + windowLength).
        // The buffer stays with the voice's slot, so playing allocates only when a slot first needs one.
        public float[]? window;
        public int windowStart, windowLength;
    }

    private readonly Voice[] voices = new Voice[MaxVoices];
    private bool warnedFull;

    /// <summary>The spectrum of the latest output.</summary>
    public SpectrumAnalyzer Spectrum { get; } = new();

    /// <summary>The global pause: silence, and no voice moves on, until it is cleared.</summary>
    public bool paused { get; set; }

    /// <summary>Samples produced since the mixer was made (silence included).</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>Clip samples read and resampled since the mixer was made: a silent voice reads none.</summary>
    internal long VoiceSamplesRead { get; private set; }

    /// <summary>Voices sounding now, main clips and one-shots.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].owner is not null) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> output)
    {
        output.Clear();
        bool heard = false;
        if (!paused)
        {
            for (int v = 0; v < voices.Length; v++)
            {
                if (voices[v].owner is { } owner && !owner.isPaused) heard |= MixVoice(ref voices[v], owner, output);
            }
            if (heard) Resampler.Clamp(output);
        }
        if (heard) Spectrum.Push(output);
        else Spectrum.PushSilence(output.Length);
        SamplesMixed += output.Length;
    }

    // Returns whether the voice added anything to the output. A silent one (muted, or at no
    // volume) only moves on, reading none of its clip.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MixVoice(ref Voice voice, AudioPlayback owner, Span<float> output)
    {
        var clip = voice.clip;
        int n = clip.samples;
        float gain = owner.mute ? 0f : owner.volume * voice.gain;
        double pos = voice.position, step = voice.step;
        bool loop = voice.isMain && owner.loop;
        if (gain == 0f) return Skip(ref voice, loop, output.Length);

        float[]? whole = clip.Floats;
        int i = 0;
        while (i < output.Length)
        {
            int at = (int)pos;
            ReadOnlySpan<float> window;
            int start;
            if (whole is not null)
            {
                window = whole;
                start = 0;
            }
            else
            {
                int last = voice.windowStart + voice.windowLength - 1;
                if (at < voice.windowStart || at > last || (at == last && last < n - 1))
                {
                    if (voice.window is null || voice.window.Length < clip.WindowLength) voice.window = new float[clip.WindowLength];
                    (voice.windowStart, voice.windowLength) = clip.FillWindow(at, voice.window);
                }
                window = voice.window.AsSpan(0, voice.windowLength);
                start = voice.windowStart;
            }

            int end = start + window.Length - 1;
            int count;
            if (at < end)
            {
                // Every sample of the run has its successor in the window; the margin of one step
                // keeps rounding in the position from reaching past it.
                count = Math.Min(output.Length - i, Math.Max(1, (int)((end - pos) / step)));
                Resampler.Add(window, start, ref pos, step, gain, output.Slice(i, count));
            }
            else
            {
                // The clip's last sample leads back to its first when it loops, else to silence.
                count = 1;
                float a = window[at - start];
                float b = loop ? clip.FirstSample : 0f;
                float frac = (float)(pos - at);
                output[i] += (a + (b - a) * frac) * gain;
                pos += step;
            }
            i += count;
            VoiceSamplesRead += count;
            if (pos >= n)
            {
                if (!loop)
                {
                    voice.owner = null;
                    return true;
                }
                pos %= n;
            }
        }
        voice.position = pos;
        return true;
    }

    private static bool Skip(ref Voice voice, bool loop, int outputSamples)
    {
        int n = voice.clip.samples;
        double pos = voice.position + outputSamples * voice.step;
        if (pos >= n)
        {
            if (!loop)
            {
                voice.owner = null;
                return false;
            }
            pos %= n;
        }
        voice.position = pos;
        return false;
    }

    internal int StartVoice(AudioPlayback owner, AudioClip clip, float gain, bool isMain)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].owner is not null) continue;
            voices[i] = new Voice
            {
                owner = owner, clip = clip, position = 0, step = clip.frequency / (double)OutputRate, gain = gain, isMain = isMain,
                window = voices[i].window,
            };
            return i;
        }
        if (!warnedFull)
        {
            warnedFull = true;
            Log.Warning($"Audio: all {MaxVoices} voices are busy; \"{clip.name}\" and later sounds are dropped while they are");
        }
        return -1;
    }

    internal bool IsVoiceOf(int voice, AudioPlayback owner) => ReferenceEquals(voices[voice].owner, owner) && voices[voice].isMain;

    internal double VoicePosition(int voice) => voices[voice].position;

    internal void SetVoicePosition(int voice, double position) =>
        voices[voice].position = Math.Min(position, voices[voice].clip.samples - 1);

    internal void StopVoice(int voice) => voices[voice].owner = null;

    internal void StopOneShots(AudioPlayback owner)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].owner, owner) && !voices[i].isMain) voices[i].owner = null;
        }
    }

    internal int CountOneShots(AudioPlayback owner)
    {
        int n = 0;
        for (int i = 0; i < voices.Length; i++) if (ReferenceEquals(voices[i].owner, owner) && !voices[i].isMain) n++;
        return n;
    }

    /// <summary>Silences every voice at once (a new scene set, a host shutting down).</summary>
    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++) voices[i].owner = null;
    }
}
