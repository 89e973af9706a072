/*
 * Names the instruments and renders single notes of them as float samples. Render picks a release
 * time, then either hands the note to Pluck or runs a loop that computes an oscillator, in some
 * cases filtered, times an envelope. Callers pass in the Noise generator, so notes that draw from
 * it advance its state for later ones.
 */
namespace ContentBuilder.Audio;

/// <summary>The synthesized instruments of the game's music.</summary>
internal enum Instrument
{
    Bell, Square, Flute, SawLead, Pluck, Pad, Bass, SynthBass, Marimba, Piano,
}

/// <summary>Renders one note of an instrument: its sound from the note-on to the end of its release.</summary>
internal static class Voices
{
    public static float[] Render(Instrument instrument, float midi, float seconds, float velocity, Noise noise)
    {
        float f = Dsp.Midi(midi);
        float release = instrument switch
        {
            Instrument.Pad => 0.5f, Instrument.Bell => 0.8f, Instrument.Pluck => 0.3f, Instrument.Marimba => 0.2f,
            Instrument.Piano => 0.4f, _ => 0.08f,
        };
        // The duration counts only the held part; the release is added, so a 0.1 s bell returns
        // 0.9 s of samples and callers must allow for the overlap.
        int n = (int)((seconds + release) * Dsp.Rate);
        var o = new float[n];
        double dt = f / Dsp.Rate;
        var svf = new Svf();
        if (instrument == Instrument.Pluck) return Pluck(f, seconds + release, velocity, noise);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            double ph = f * (double)t;
            // The vibrato fades in over the first third of a second, so short notes stay nearly
            // steady.
            float vib = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(1, t * 3);
            float s;
            switch (instrument)
            {
                case Instrument.Bell:
                {
                    // A second sine at 3.5 times the pitch bends the phase, which gives the
                    // metallic tone. The bend shrinks from 2.2 to about 0.36 after 0.3 s, leaving
                    // a purer tail. It is in radians, hence the division by 2π.
                    float index = 2.2f * MathF.Exp(-t * 6);
                    s = Dsp.Sine(ph + index * Dsp.Sine(ph * 3.5) / (2 * Math.PI)) * Dsp.Adsr(t, seconds, 0.002f, 0.6f, 0.15f, release) * MathF.Exp(-t * 1.2f);
                    break;
                }
                case Instrument.Square:
                    svf.Run(Dsp.Square(ph * vib, dt, 0.35), 2600 + 1800 * MathF.Exp(-t * 8));
                    s = svf.Low * 0.6f * Dsp.Adsr(t, seconds, 0.005f, 0.12f, 0.7f, release);
                    break;
                case Instrument.Flute:
                    s = (Dsp.Triangle(ph * vib) * 0.8f + Dsp.Sine(ph * 2) * 0.15f + noise.Next() * 0.03f) * Dsp.Adsr(t, seconds, 0.03f, 0.1f, 0.85f, release);
                    break;
                case Instrument.SawLead:
                    // The second saw is 0.6 percent sharp, so the two beat slowly, about 2.6 times
                    // a second at 440 Hz.
                    svf.Run((Dsp.Saw(ph * vib, dt) + Dsp.Saw(ph * 1.006, dt)) * 0.5f, 1400 + 2600 * MathF.Exp(-t * 5), 1.2f);
                    s = svf.Low * 0.7f * Dsp.Adsr(t, seconds, 0.005f, 0.2f, 0.6f, release);
                    break;
                case Instrument.Pad:
                    svf.Run((Dsp.Saw(ph, dt) + Dsp.Saw(ph * 1.008, dt) + Dsp.Saw(ph * 0.993, dt)) / 3f, 900 + 300 * MathF.Sin(2 * MathF.PI * 0.3f * t));
                    s = svf.Low * Dsp.Adsr(t, seconds, 0.25f, 0.3f, 0.8f, release);
                    break;
                case Instrument.Bass:
                    svf.Run(Dsp.Triangle(ph) * 0.7f + Dsp.Square(ph, dt) * 0.3f, 700 + 900 * MathF.Exp(-t * 12));
                    s = svf.Low * Dsp.Adsr(t, seconds, 0.004f, 0.15f, 0.75f, release);
                    break;
                case Instrument.SynthBass:
                    svf.Run(Dsp.Saw(ph, dt), 350 + 2200 * MathF.Exp(-t * 18), 2.2f);
                    s = (svf.Low * 0.8f + Dsp.Sine(ph) * 0.4f) * Dsp.Adsr(t, seconds, 0.003f, 0.1f, 0.6f, release);
                    break;
                case Instrument.Marimba:
                    s = (Dsp.Sine(ph) + 0.25f * Dsp.Sine(ph * 4) * MathF.Exp(-t * 30)) * MathF.Exp(-t * 9) * Dsp.Adsr(t, seconds, 0.001f, 0.01f, 1f, release);
                    break;
                // An enum member added without its own case would also land here, with the 0.08 s
                // release.
                default: // Piano: a few decaying partials with a bright, quick attack
                    s = (Dsp.Sine(ph) + 0.5f * Dsp.Sine(ph * 2.002) * MathF.Exp(-t * 3) + 0.25f * Dsp.Sine(ph * 3.01) * MathF.Exp(-t * 6)
                         + 0.1f * Dsp.Sine(ph * 4.03) * MathF.Exp(-t * 10)) * MathF.Exp(-t * 2.2f) * Dsp.Adsr(t, seconds, 0.002f, 0.01f, 1f, release) * 0.6f;
                    break;
            }
            o[i] = s * velocity;
        }
        return o;
    }

    // A plucked string: a burst of noise circulating in a delay line that slowly loses its highs.
    private static float[] Pluck(float f, float seconds, float velocity, Noise noise)
    {
        int n = (int)(seconds * Dsp.Rate);
        // One trip round the line is one cycle: 440 Hz at 22050 Hz gives 50.1, rounded to 50
        // samples. At least two cells are needed to average neighbours.
        int period = Math.Max(2, (int)MathF.Round(Dsp.Rate / f));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        var o = new float[n];
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float v = line[k];
            // Averaging two neighbours dulls the highs on each round, and 0.996 makes the whole
            // string die away.
            float next = 0.5f * (v + line[(k + 1) % period]) * 0.996f;
            line[k] = next;
            last += 0.5f * (v - last);
            // The string may still be ringing at the end, so the last 2000 samples fade out. A
            // shorter note is fading from its first sample.
            float fade = i > n - 2000 ? (n - i) / 2000f : 1f;
            o[i] = last * velocity * 0.8f * fade;
        }
        return o;
    }
}
