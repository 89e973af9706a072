/*
 * Synthesises a drum hit sample by sample into a new buffer at Dsp.Rate. Pitched parts come from a
 * running sine phase, the rest from noise through one filter, and envelopes over the time t shape
 * both.
 */
namespace ContentBuilder.Audio;

/// <summary>The drum kit: kick, snare, clap, closed and open hats, shaker.</summary>
internal enum Drum { Kick, Snare, Clap, HatClosed, HatOpen, Shaker }

/// <summary>Renders drum hits.</summary>
internal static class Drums
{
    /// <summary>
    /// Draws from the caller's noise source and advances it, so a hit's samples depend on what was
    /// rendered before it.
    /// </summary>
    public static float[] Render(Drum drum, Noise noise)
    {
        float seconds = drum switch { Drum.Kick => 0.35f, Drum.Snare => 0.2f, Drum.Clap => 0.25f, Drum.HatOpen => 0.25f, _ => 0.06f };
        int n = (int)(seconds * Dsp.Rate);
        var o = new float[n];
        var svf = new Svf();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float s;
            switch (drum)
            {
                case Drum.Kick:
                    // The pitch falls from 160 Hz towards 50, so phase is summed step by step;
                    // frequency times t would bend it wrongly.
                    phase += (50 + 110 * MathF.Exp(-t * 35)) / Dsp.Rate;
                    s = Dsp.Sine(phase) * MathF.Exp(-t * 9) + (t < 0.004f ? noise.Next() * 0.3f : 0);
                    break;
                case Drum.Snare:
                    phase += 190.0 / Dsp.Rate;
                    svf.Run(noise.Next(), 3500, 0.9f);
                    s = svf.Band * 0.9f * MathF.Exp(-t * 20) + Dsp.Sine(phase) * 0.5f * MathF.Exp(-t * 30);
                    break;
                case Drum.Clap:
                {
                    svf.Run(noise.Next(), 1500, 1.5f);
                    // Three bursts 10 ms apart, each falling to about 5%, then one longer tail
                    // from 30 ms.
                    float bursts = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300) : MathF.Exp(-(t - 0.03f) * 18);
                    s = svf.Band * 1.4f * bursts;
                    break;
                }
                case Drum.HatClosed:
                    svf.Run(noise.Next(), 7000, 0.8f);
                    s = svf.High * 0.5f * MathF.Exp(-t * 70);
                    break;
                case Drum.HatOpen:
                    svf.Run(noise.Next(), 7000, 0.8f);
                    s = svf.High * 0.4f * MathF.Exp(-t * 12);
                    break;
                default:
                    svf.Run(noise.Next(), 5000, 1f);
                    // Half a sine wave: silent at the start, loudest at 0.03 s.
                    s = svf.Band * 0.4f * MathF.Sin(MathF.PI * t / seconds);
                    break;
            }
            o[i] = s;
        }
        return o;
    }
}
