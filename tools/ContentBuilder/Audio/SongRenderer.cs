/*
 * Renders a song bar by bar into two loop-length buffers, one for the lead and one for the rest.
 * Each bar takes its chord from the phrase's progression, then adds drums, chords, bass and the
 * part of the phrase's tune that falls in it. Once the bars are done, the lead gets its echo and
 * joins the mix, which is then mastered and shifted. One Noise generator feeds the drums and
 * voices in turn, so reordering those calls can change the sound.
 */
namespace ContentBuilder.Audio;

/// <summary>
/// Turns a <see cref="SongSpec"/> into a seamless loop: every note and echo that runs past the
/// end is folded back onto the start, and the loop starts just before its first beat. The melody is made per phrase letter from the seed, so
/// repeated letters repeat their tune and the song has a shape a listener can follow.
/// </summary>
internal static class SongRenderer
{
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    public static float[] Render(SongSpec song)
    {
        int bars = song.Phrases.Length * 4;
        // Length of a sixteenth note, kept fractional so that rounding does not add up over the
        // song. At 100 BPM it is 3307.5 samples, and 16 bars make 846720, or 38.4 s.
        double stepSamples = Dsp.Rate * 60.0 / song.Bpm / 4;
        var mix = new float[(int)Math.Round(bars * 16 * stepSamples)];
        var lead = new float[mix.Length];
        var noise = new Noise(song.Seed);
        var melodies = new Dictionary<char, List<(int step, int length, int note)>>();

        long At(int bar, int step)
        {
            // Swing delays the odd sixteenths by a fraction of a step.
            double swing = step % 2 == 1 ? song.Swing * stepSamples : 0;
            return (long)Math.Round((bar * 16 + step) * stepSamples + swing);
        }
        float Secs(int steps) => (float)(steps * stepSamples / Dsp.Rate);

        for (int bar = 0; bar < bars; bar++)
        {
            char phrase = song.Phrases[bar / 4];
            // Letters other than 'B' share progression A, yet each gets its own tune, since the
            // letter is both the cache key and part of the melody's seed.
            int[] progression = phrase == 'B' ? song.ProgressionB : song.ProgressionA;
            int degree = progression[bar % 4];
            // Stacks every other scale degree into a triad: root 60 with degree 5 gives 69, 72,
            // 76.
            int[] chord = { Note(song.Root, degree), Note(song.Root, degree + 2), Note(song.Root, degree + 4) };

            Drum(song.Kick, global::ContentBuilder.Audio.Drum.Kick, 0.9f);
            Drum(song.Snare, song.SnareSound, 0.5f);
            Drum(song.Hats, song.HatSound, 0.28f);
            PlayChords(chord);
            PlayBass(chord);
            if (!melodies.TryGetValue(phrase, out var tune)) melodies[phrase] = tune = MakeMelody(song, phrase);
            foreach (var (step, length, note) in tune)
            {
                // The tune spans 64 steps; only the notes of this bar are played now.
                if (step / 16 != bar % 4) continue;
                var v = Voices.Render(song.Lead, note, Secs(length) * 0.9f, 0.55f, noise);
                Dsp.AddWrapped(lead, v, At(bar, step % 16), 1f);
                // The counter voice doubles the tune an octave down, and goes to mix so it gets no
                // echo.
                if (song.Counter is Instrument counter && phrase == 'B')
                    Dsp.AddWrapped(mix, Voices.Render(counter, note - 12, Secs(length) * 0.9f, 0.3f, noise), At(bar, step % 16), 1f);
            }

            void Drum(string pattern, Drum drum, float gain)
            {
                for (int s = 0; s < 16; s++)
                {
                    // Short patterns repeat within the bar, but an empty one would divide by zero.
                    // Any character except '.' and 'o' is a full hit.
                    char c = pattern[s % pattern.Length];
                    if (c == '.') continue;
                    Dsp.AddWrapped(mix, Drums.Render(drum, noise), At(bar, s), gain * (c == 'o' ? 0.5f : 1f));
                }
            }

            void PlayChords(int[] notes)
            {
                float g = 0.16f;
                switch (song.ChordStyle)
                {
                    case ChordStyle.Offbeat:
                        for (int s = 2; s < 16; s += 4) foreach (int n in notes) Dsp.AddWrapped(mix, Voices.Render(song.Chords, n, Secs(1), 0.9f, noise), At(bar, s), g);
                        break;
                    case ChordStyle.Syncopated:
                        foreach (int s in new[] { 0, 3, 6, 10, 12 }) foreach (int n in notes) Dsp.AddWrapped(mix, Voices.Render(song.Chords, n, Secs(2), 0.8f, noise), At(bar, s), g);
                        break;
                    case ChordStyle.Sustained:
                        foreach (int n in notes) Dsp.AddWrapped(mix, Voices.Render(song.Chords, n, Secs(15), 0.9f, noise), At(bar, 0), g);
                        break;
                    default:
                        int[] order = { 0, 1, 2, 1 };
                        for (int s = 0; s < 16; s += 2)
                        {
                            int n = notes[order[(s / 2) % 4]] + (s >= 8 ? 12 : 0);
                            Dsp.AddWrapped(mix, Voices.Render(song.Chords, n, Secs(2), 0.8f, noise), At(bar, s), g * 1.4f);
                        }
                        break;
                }
            }

            void PlayBass(int[] notes)
            {
                // Two octaves below the chord, then lower until at most 45: a chord root of 71
                // gives 47, then 35.
                int root = notes[0] - 24;
                while (root > 45) root -= 12;
                (int step, int note, int len)[] line = song.BassStyle switch
                {
                    BassStyle.Octaves => new[] { (0, root, 2), (2, root + 12, 2), (4, root, 2), (6, root + 12, 2), (8, root, 2), (10, root + 12, 2), (12, root, 2), (14, root + 12, 2) },
                    BassStyle.Syncopated => new[] { (0, root, 3), (3, root, 2), (6, root + 7, 2), (8, root, 2), (11, root + 12, 2), (14, root + 7, 2) },
                    BassStyle.Walking => new[] { (0, root, 4), (4, notes[1] - 24 - (root < notes[0] - 36 ? 12 : 0), 4), (8, root + 7, 4), (12, root + 9, 4) },
                    _ => new[] { (0, root, 2), (2, root, 2), (4, root, 2), (6, root + 12, 2), (8, root, 2), (10, root, 2), (12, root + 7, 2), (14, root + 12, 2) },
                };
                foreach (var (s, n, len) in line) Dsp.AddWrapped(mix, Voices.Render(song.Bass, n, Secs(len) * 0.85f, 0.9f, noise), At(bar, s), 0.5f);
            }
        }

        // Needs the complete lead, and must run before the lead joins the mix so that nothing else
        // echoes. The delay is three sixteenths, 0.45 s at 100 BPM.
        Dsp.EchoWrapped(lead, (int)(stepSamples * 3), 0.3f, 3);
        for (int i = 0; i < mix.Length; i++) mix[i] += lead[i] * 0.5f;
        Dsp.Master(mix, rms: 0.13f);
        // Bar one begins with a kick's click and a hat: a loop that starts on it jumps at its seam.
        return Dsp.StartBeforeDownbeat(mix, Dsp.Rate * 15 / 1000);
    }

    /// <summary>
    /// Degrees past 6 climb into the next octave: root 60, degree 9 is 60 + 4 + 12 = 76. A negative
    /// degree would index outside the scale.
    /// </summary>
    private static int Note(int root, int degree) => root + Major[degree % 7] + 12 * (degree / 7);

    // A four-bar tune for one phrase: bars 1 and 3 share a rhythm, each onset takes a tone of its
    // bar's chord near the last one, and the last bar lands on a long chord tone.
    private static List<(int step, int length, int note)> MakeMelody(SongSpec song, char phrase)
    {
        // A generator of its own keeps the tune independent of how much noise the rendering has
        // drawn. Seed 11 gives 406 for 'A' and 407 for 'B'.
        var noise = new Noise(song.Seed * 31 + phrase);
        int[] progression = phrase == 'B' ? song.ProgressionB : song.ProgressionA;
        bool[] MakeRhythm(float density)
        {
            var r = new bool[16];
            r[0] = true;
            for (int s = 1; s < 16; s++)
            {
                // Beats are likeliest to get a note, then the even steps, then the odd ones: at
                // density 0.6 the chances are 0.85, 0.6 and 0.21.
                float weight = s % 4 == 0 ? 0.85f : s % 2 == 0 ? density : density * 0.35f;
                r[s] = (noise.Next() * 0.5f + 0.5f) < weight;
            }
            return r;
        }
        var motif = MakeRhythm(song.LeadDensity);
        var rhythms = new[] { motif, MakeRhythm(song.LeadDensity), motif, new[] { true, false, false, false, true, false, true, false, true, false, false, false, false, false, false, false } };
        var notes = new List<(int, int, int)>();
        int last = song.Root + 12 + 4;
        for (int bar = 0; bar < 4; bar++)
        {
            int degree = progression[bar];
            var tones = new List<int>();
            for (int octave = 0; octave <= 24; octave += 12)
                foreach (int d in new[] { degree, degree + 2, degree + 4 })
                {
                    int n = Note(song.Root, d) + octave;
                    // Keeps the tune within 4 to 26 semitones above the root. For root 60 and
                    // degree 0 that leaves 64, 67, 72, 76, 79 and 84.
                    if (n >= song.Root + 4 && n <= song.Root + 26) tones.Add(n);
                }
            var r = rhythms[bar];
            for (int s = 0; s < 16; s++)
            {
                if (!r[s]) continue;
                int next = s + 1;
                while (next < 16 && !r[next]) next++;
                // A note lasts until the next onset but at most four steps, except the closing
                // one, which holds for eight.
                int length = Math.Min(next - s, bar == 3 && s == 8 ? 8 : 4);
                // Small leaps without repeats: from 76, the tones above leave 72 and 79. If
                // nothing is that close, any tone will do.
                var near = tones.Where(t => Math.Abs(t - last) <= 5 && t != last).ToList();
                if (near.Count == 0) near = tones;
                last = near[noise.Below(near.Count)];
                notes.Add((bar * 16 + s, length, last));
            }
        }
        return notes;
    }
}
