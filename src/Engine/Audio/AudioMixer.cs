namespace Engine;

/// <summary>
/// Mixes every sounding voice into one mono stream at <see cref="OutputRate"/>. The output pulls
/// samples with <see cref="Mix"/>; the last mixed samples feed the listener's spectrum. Voices sit
/// in a fixed table, so mixing allocates nothing. Main loop only.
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
    }

    private readonly Voice[] voices = new Voice[MaxVoices];
    private bool warnedFull;

    /// <summary>The spectrum of the latest output.</summary>
    public SpectrumAnalyzer Spectrum { get; } = new();

    /// <summary>The global pause: silence, and no voice moves on, until it is cleared.</summary>
    public bool paused { get; set; }

    /// <summary>Samples produced since the mixer was made (silence included).</summary>
    public long SamplesMixed { get; private set; }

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
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (!paused)
        {
            for (int v = 0; v < voices.Length; v++)
            {
                if (voices[v].owner is { } owner && !owner.isPaused) MixVoice(ref voices[v], owner, output);
            }
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        }
        Spectrum.Push(output);
        SamplesMixed += output.Length;
    }

    private static void MixVoice(ref Voice voice, AudioPlayback owner, Span<float> output)
    {
        float[] data = voice.clip.Data;
        int n = data.Length;
        float gain = owner.mute ? 0f : owner.volume * voice.gain;
        double pos = voice.position, step = voice.step;
        bool loop = voice.isMain && owner.loop;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)pos;
            float frac = (float)(pos - at);
            float a = data[at];
            float b = at + 1 < n ? data[at + 1] : loop ? data[0] : 0f;
            output[i] += (a + (b - a) * frac) * gain;
            pos += step;
            if (pos >= n)
            {
                if (!loop)
                {
                    voice.owner = null;
                    return;
                }
                pos %= n;
            }
        }
        voice.position = pos;
    }

    internal int StartVoice(AudioPlayback owner, AudioClip clip, float gain, bool isMain)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].owner is not null) continue;
            voices[i] = new Voice
            {
                owner = owner, clip = clip, position = 0, step = clip.frequency / (double)OutputRate, gain = gain, isMain = isMain,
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
        voices[voice].position = Math.Min(position, voices[voice].clip.Data.Length - 1);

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
