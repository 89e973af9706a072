namespace ContentBuilder.Audio;

/// <summary>Oscillators, noise and envelopes for the sound synthesis; all deterministic.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A band-limited saw (polyBLEP), so high notes do not alias into grit at 22 kHz.</summary>
    public static float Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    public static float Square(double phase, double dt, double width = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double q = p + (1 - width);
        q -= Math.Floor(q);
        return (float)((p < width ? 1 : -1) + Blep(p, dt) - Blep(q, dt));
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="length"/>, then release.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        float level = t < attack ? t / attack : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay : sustain;
        if (t > length) level *= MathF.Max(0, 1 - (t - length) / release);
        return level;
    }

    /// <summary>Adds <paramref name="voice"/> into <paramref name="mix"/> from <paramref name="start"/>, wrapping round the end.</summary>
    public static void AddWrapped(float[] mix, ReadOnlySpan<float> voice, long start, float gain)
    {
        int n = mix.Length;
        int at = (int)(((start % n) + n) % n);
        for (int i = 0; i < voice.Length; i++)
        {
            mix[at] += voice[i] * gain;
            if (++at == n) at = 0;
        }
    }

    /// <summary>Scales to a peak level.</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>Sets the loudness (RMS), then rounds off peaks above a knee so nothing clips.</summary>
    public static void Master(Span<float> s, float rms, float knee = 0.7f)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        float current = (float)Math.Sqrt(sum / Math.Max(1, s.Length));
        float g = current > 0 ? rms / current : 1;
        float room = 0.98f - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * g, a = MathF.Abs(v);
            s[i] = a <= knee ? v : MathF.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
        }
    }

    /// <summary>
    /// Turns a loop so that it starts a moment before its first beat, at the sample within
    /// <paramref name="window"/> of the end where the wave moves least. Played round, the seam then
    /// falls between two ordinary samples instead of on the attack of the downbeat's drums.
    /// </summary>
    public static float[] StartBeforeDownbeat(float[] loop, int window)
    {
        int n = loop.Length;
        int best = n - 1;
        float least = float.MaxValue;
        for (int p = Math.Max(1, n - window); p < n; p++)
        {
            float step = MathF.Abs(loop[p] - loop[p - 1]);
            if (step < least) { least = step; best = p; }
        }
        var turned = new float[n];
        Array.Copy(loop, best, turned, 0, n - best);
        Array.Copy(loop, 0, turned, n - best, best);
        return turned;
    }

    /// <summary>Feedback echo that wraps round the end, so a looping track's echoes carry over the seam.</summary>
    public static void EchoWrapped(float[] s, int delay, float feedback, int taps)
    {
        var dry = (float[])s.Clone();
        int n = s.Length;
        float g = feedback;
        for (int t = 1; t <= taps; t++, g *= feedback)
        {
            int d = delay * t % n;
            for (int i = 0; i < n; i++) s[i] += dry[(i - d + n) % n] * g;
        }
    }
}

/// <summary>A seeded noise source (xorshift), the same on every machine and runtime.</summary>
internal sealed class Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    public int Below(int n) => (int)(((state = Step(state)) >> 8) % (uint)n);

    private static uint Step(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }
}

/// <summary>A state-variable filter (low, band and high pass outputs), one sample at a time.</summary>
internal struct Svf
{
    private float low, band;

    public float Low, Band, High;

    // Run twice per sample at double rate: the plain form turns unstable near a quarter of the rate.
    public void Run(float input, float cutoffHz, float q = 0.7f)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 20f, Dsp.Rate * 0.4f) / (2 * Dsp.Rate));
        float damp = 1f / Math.Max(q, 0.5f);
        float high = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            low += f * band;
            high = input - low - damp * band;
            band += f * high;
        }
        Low = low;
        Band = band;
        High = high;
    }
}
