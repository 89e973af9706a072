/*
 * Synthesizes the effect clips as float samples and hands them out as pairs of name and buffer.
 * Blip, Glide, Whoosh and Shutter compute their waveforms directly, while Seq, Arp, Chord, Sparkle
 * and Swell put together notes rendered by Voices. Delay and Layer then combine such buffers into
 * richer clips. Layer ends in Finish, which sets the level again, so the peak of a nested clip
 * only decides its balance in the mix.
 */
namespace ContentBuilder.Audio;

/// <summary>
/// The short sound effects: clicks, button, item pick, whooshes of the choice buttons and the
/// flying icon, pops and sparkles of the effects, reward fanfare, live-stream ticks, taps and
/// likes, reward-bar dings and the camera shutter.
/// </summary>
internal static class EffectSounds
{
    /// <summary>
    /// Runs lazily: a clip is rendered when the enumeration reaches it. SoundsStep turns the names
    /// into file names and repeats the two click names in its table.
    /// </summary>
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("sfx_click_0", Blip(1900, 0.035f, 0.9f));
        yield return ("sfx_click_1", Blip(1600, 0.04f, 0.9f));
        yield return ("sfx_button", Quieter(0.55f, Seq((Instrument.Square, 76, 0.06f), (Instrument.Square, 83, 0.09f))));
        yield return ("sfx_select", Arp(Instrument.Bell, 0.05f, 84, 88, 91, 96));
        yield return ("sfx_whoosh_left", Whoosh(0.3f, 500, 3200, 1));
        yield return ("sfx_whoosh_right", Whoosh(0.3f, 3200, 600, 2));
        yield return ("sfx_flight", Layer(Whoosh(0.5f, 400, 2500, 3), Glide(500, 1400, 0.45f, 0.25f)));
        yield return ("sfx_pop", Glide(320, 980, 0.08f, 0.8f));
        yield return ("sfx_put_on", Layer(Whoosh(0.15f, 2500, 900, 4), Delay(Arp(Instrument.Bell, 0.07f, 88, 95), 0.06f)));
        yield return ("sfx_sparkle", Sparkle(0.7f, 9, 5));
        yield return ("sfx_reward", Layer(Arp(Instrument.Square, 0.09f, 72, 76, 79, 84), Delay(Chord(Instrument.Bell, 0.7f, 84, 88, 91), 0.36f)));
        yield return ("sfx_view_tick", Blip(2600, 0.02f, 1f));
        yield return ("sfx_tap", Glide(500, 800, 0.05f, 0.8f));
        yield return ("sfx_like", Layer(Glide(600, 1500, 0.12f, 0.8f), Delay(Arp(Instrument.Bell, 0.05f, 93), 0.05f)));
        yield return ("sfx_marker", Chord(Instrument.Bell, 0.45f, 88, 95));
        yield return ("sfx_marker_finish", Layer(Arp(Instrument.Bell, 0.12f, 84, 91, 96), Delay(Sparkle(0.5f, 6, 7), 0.25f)));
        yield return ("sfx_shutter", Shutter());
        yield return ("sfx_stream_start", Layer(Arp(Instrument.Bell, 0.08f, 72, 79, 84, 88, 91), Swell(0.8f)));
    }

    /// <summary>
    /// Changes the caller's array in place but returns a shorter copy when it cuts the tail, so
    /// callers must use the result.
    /// </summary>
    private static float[] Finish(float[] s, float peak = 0.9f)
    {
        // Bell tails fade far below hearing long before their envelopes end; cut them there.
        Dsp.Normalize(s, peak);
        // Normalizing first makes 0.002 relative to the clip's peak. The search stops at 20 ms,
        // 441 samples at 22050 Hz, so a silent buffer is not cut to nothing.
        int end = s.Length;
        while (end > Dsp.Rate / 50 && MathF.Abs(s[end - 1]) < 0.002f) end--;
        if (end < s.Length) s = s[..end];
        // The last 5 ms ramp down to exactly zero so the cut does not click. The ramp can lower
        // the peak of a short clip, hence the second Normalize.
        int fade = Math.Min(s.Length, Dsp.Rate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        Dsp.Normalize(s, peak);
        return s;
    }

    private static float[] Blip(float hz, float seconds, float peak)
    {
        var s = new float[(int)(seconds * Dsp.Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            // Phase counts cycles, so the pitch is the slope of hz * (t - 4t²), that is hz * (1 -
            // 8t): 1900 Hz falls to about 1370 Hz at 35 ms. Past 0.125 s it would cross zero and
            // climb again, so keep blips short.
            s[i] = Dsp.Sine(hz * (1 - t * 4) * (double)t) * MathF.Exp(-t * 90) * MathF.Min(1, t * 2000);
        }
        return Finish(s, peak);
    }

    private static float[] Glide(float fromHz, float toHz, float seconds, float peak)
    {
        var s = new float[(int)(seconds * Dsp.Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            // Summing the phase keeps the wave continuous while the pitch moves by equal ratios:
            // 320 to 980 Hz passes 560 Hz halfway. Both ends must be above zero.
            phase += (fromHz * MathF.Pow(toHz / fromHz, t)) / Dsp.Rate;
            s[i] = Dsp.Sine(phase) * MathF.Sin(MathF.PI * MathF.Sqrt(t)) * (1 - t * 0.5f);
        }
        return Finish(s, peak);
    }

    private static float[] Whoosh(float seconds, float fromHz, float toHz, uint seed)
    {
        var noise = new Noise(seed);
        var s = new float[(int)(seconds * Dsp.Rate)];
        var svf = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            svf.Run(noise.Next(), fromHz * MathF.Pow(toHz / fromHz, t), 2.5f);
            s[i] = svf.Band * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }
        return Finish(s, 0.7f);
    }

    private static float[] Seq(params (Instrument instrument, float midi, float seconds)[] notes)
    {
        var noise = new Noise(5);
        var parts = new List<float>();
        foreach (var (instrument, midi, seconds) in notes)
        {
            var v = Voices.Render(instrument, midi, seconds, 1f, noise);
            // Keeps 30 ms of the release and drops the rest, so a 0.06 s note takes up 0.09 s.
            parts.AddRange(v.AsSpan(0, Math.Min(v.Length, (int)((seconds + 0.03f) * Dsp.Rate))).ToArray());
        }
        return Finish(parts.ToArray());
    }

    private static float[] Arp(Instrument instrument, float stepSeconds, params float[] notes)
    {
        var noise = new Noise(9);
        var voices = notes.Select(n => Voices.Render(instrument, n, stepSeconds * 1.5f, 1f, noise)).ToArray();
        int step = (int)(stepSeconds * Dsp.Rate);
        // Notes start one step apart and ring over each other, so the buffer holds the last start
        // plus the longest voice. Max throws on an empty note list.
        var s = new float[step * (notes.Length - 1) + voices.Max(v => v.Length)];
        for (int k = 0; k < voices.Length; k++)
            for (int i = 0; i < voices[k].Length; i++) s[k * step + i] += voices[k][i];
        return Finish(s);
    }

    private static float[] Chord(Instrument instrument, float seconds, params float[] notes)
    {
        var noise = new Noise(13);
        var voices = notes.Select(n => Voices.Render(instrument, n, seconds, 1f, noise)).ToArray();
        var s = new float[voices.Max(v => v.Length)];
        foreach (var v in voices) for (int i = 0; i < v.Length; i++) s[i] += v[i];
        return Finish(s);
    }

    private static float[] Sparkle(float seconds, int pings, uint seed)
    {
        var noise = new Noise(seed);
        var s = new float[(int)((seconds + 0.8f) * Dsp.Rate)];
        for (int k = 0; k < pings; k++)
        {
            // The fixed 0.02 s offsets the random shift of up to 0.02 s either way, so the first
            // ping cannot start before the buffer does.
            float at = k * seconds / pings + noise.Next() * 0.02f + 0.02f;
            var v = Voices.Render(Instrument.Bell, 96 + noise.Below(12), 0.08f, 1f - k * 0.06f, noise);
            int start = (int)(at * Dsp.Rate);
            // A late ping can outlast the buffer, so its tail is cut there.
            for (int i = 0; i < v.Length && start + i < s.Length; i++) s[start + i] += v[i];
        }
        return Finish(s);
    }

    private static float[] Shutter()
    {
        var noise = new Noise(17);
        var s = new float[(int)(0.22f * Dsp.Rate)];
        var svf = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            svf.Run(noise.Next(), 4000, 1.2f);
            float first = MathF.Exp(-t * 160);
            // The second click starts at 90 ms, a little softer, and its envelope also gates the
            // 180 Hz thump below.
            float second = t > 0.09f ? MathF.Exp(-(t - 0.09f) * 110) * 0.8f : 0;
            s[i] = svf.Band * (first + second) + Dsp.Sine(180.0 * t) * second * 0.3f;
        }
        return Finish(s);
    }

    private static float[] Swell(float seconds)
    {
        var noise = new Noise(21);
        var v = Voices.Render(Instrument.Pad, 60, seconds, 1f, noise);
        var w = Voices.Render(Instrument.Pad, 67, seconds, 1f, noise);
        // Both voices have the same length because they share instrument and duration. The ramp
        // reaches full level halfway through.
        for (int i = 0; i < v.Length; i++) v[i] = (v[i] + w[i]) * MathF.Min(1, i / (float)v.Length * 2);
        return Finish(v, 0.5f);
    }

    private static float[] Quieter(float peak, float[] s)
    {
        Dsp.Normalize(s, peak);
        return s;
    }

    private static float[] Delay(float[] s, float seconds)
    {
        int d = (int)(seconds * Dsp.Rate);
        var o = new float[s.Length + d];
        s.CopyTo(o, d);
        return o;
    }

    private static float[] Layer(float[] a, float[] b)
    {
        var o = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < a.Length; i++) o[i] += a[i];
        // The second part enters at 0.8 of its level, so argument order matters.
        for (int i = 0; i < b.Length; i++) o[i] += b[i] * 0.8f;
        return Finish(o);
    }
}
