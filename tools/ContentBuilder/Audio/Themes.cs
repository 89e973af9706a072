/*
 * Holds the songs as plain data, in two lists that SoundsStep joins to render and writes to its
 * table under separate keys. SongRenderer reads the fields: the phrase string sets the length at
 * four bars a letter, the progressions choose the chords, and the seed drives the tune and the
 * noise. A changed seed therefore gives a different melody, even with everything else equal. Names
 * serve as file names and table entries, so they must stay unique across both lists.
 */
namespace ContentBuilder.Audio;

/// <summary>
/// The game's music: three calm, bouncy menu themes and four livelier finish themes for the
/// runway and the live stream. Each has its own key, tempo, groove and instruments.
/// </summary>
internal static class Themes
{
    /// <summary>
    /// SoundsStep reports an error for a loop outside 20 to 40 s. Four phrases are 64 beats, so
    /// they fit only at 96 BPM or faster; at 92 BPM the three phrases of "AAB" last 31.3 s, where a
    /// fourth would make 41.7 s. Progressions need four entries, one a bar.
    /// </summary>
    public static readonly SongSpec[] Menu =
    {
        new("music_menu_0", Bpm: 100, Root: 60, Phrases: "AABA", ProgressionA: new[] { 0, 4, 5, 3 }, ProgressionB: new[] { 3, 4, 2, 5 },
            Lead: Instrument.Bell, Chords: Instrument.Pluck, ChordStyle: ChordStyle.Arpeggio, Bass: Instrument.Bass, BassStyle: BassStyle.Walking,
            Kick: "x.......x.......", Snare: "....x.......x...", Hats: "..o...o...o...o.", Seed: 11, LeadDensity: 0.45f, HatSound: Drum.Shaker),
        new("music_menu_1", Bpm: 112, Root: 65, Phrases: "ABAB", ProgressionA: new[] { 0, 5, 3, 4 }, ProgressionB: new[] { 1, 4, 0, 5 },
            Lead: Instrument.Square, Chords: Instrument.Piano, ChordStyle: ChordStyle.Offbeat, Bass: Instrument.Bass, BassStyle: BassStyle.Eighths,
            Kick: "x.....x...x.....", Snare: "....x.......x...", Hats: "x.o.x.o.x.o.x.o.", Seed: 23, LeadDensity: 0.6f),
        new("music_menu_2", Bpm: 92, Root: 67, Phrases: "AAB", ProgressionA: new[] { 3, 4, 2, 5 }, ProgressionB: new[] { 1, 4, 0, 0 },
            Lead: Instrument.Flute, Chords: Instrument.Marimba, ChordStyle: ChordStyle.Syncopated, Bass: Instrument.Bass, BassStyle: BassStyle.Walking,
            Kick: "x.........x.....", Snare: "....o.......x...", Hats: "o.o.o.o.o.o.o.o.", Seed: 37, Swing: 0.22f, LeadDensity: 0.5f, HatSound: Drum.Shaker),
    };

    /// <summary>
    /// At 118 to 132 BPM, four phrases last from 32.5 down to 29.1 s. A Counter is heard only in
    /// 'B' phrases, so a song that sets one needs that letter in Phrases.
    /// </summary>
    public static readonly SongSpec[] Final =
    {
        new("music_final_0", Bpm: 124, Root: 62, Phrases: "AABA", ProgressionA: new[] { 5, 3, 0, 4 }, ProgressionB: new[] { 3, 4, 5, 4 },
            Lead: Instrument.SawLead, Chords: Instrument.Pad, ChordStyle: ChordStyle.Sustained, Bass: Instrument.SynthBass, BassStyle: BassStyle.Octaves,
            Kick: "x...x...x...x...", Snare: "....x.......x...", Hats: "..x...x...x...x.", Seed: 41, LeadDensity: 0.6f, SnareSound: Drum.Clap, Counter: Instrument.Pluck),
        new("music_final_1", Bpm: 118, Root: 63, Phrases: "ABAB", ProgressionA: new[] { 0, 2, 3, 4 }, ProgressionB: new[] { 5, 1, 4, 4 },
            Lead: Instrument.Bell, Chords: Instrument.Piano, ChordStyle: ChordStyle.Syncopated, Bass: Instrument.SynthBass, BassStyle: BassStyle.Syncopated,
            Kick: "x..x..x...x..x..", Snare: "....x.......x..o", Hats: "xoxoxoxoxoxoxoxo", Seed: 53, Swing: 0.12f, LeadDensity: 0.55f),
        new("music_final_2", Bpm: 128, Root: 58, Phrases: "AABB", ProgressionA: new[] { 0, 4, 5, 3 }, ProgressionB: new[] { 3, 0, 4, 4 },
            Lead: Instrument.Square, Chords: Instrument.Pluck, ChordStyle: ChordStyle.Offbeat, Bass: Instrument.Bass, BassStyle: BassStyle.Octaves,
            Kick: "x...x...x...x...", Snare: "....x.......x...", Hats: "x.x.x.x.x.x.x.x.", Seed: 67, LeadDensity: 0.7f, SnareSound: Drum.Clap, HatSound: Drum.HatOpen),
        new("music_final_3", Bpm: 132, Root: 60, Phrases: "ABAB", ProgressionA: new[] { 3, 4, 0, 0 }, ProgressionB: new[] { 5, 3, 1, 4 },
            Lead: Instrument.Piano, Chords: Instrument.Square, ChordStyle: ChordStyle.Arpeggio, Bass: Instrument.SynthBass, BassStyle: BassStyle.Eighths,
            Kick: "x...x...x...x...", Snare: "....x.......x...", Hats: "o.x.o.x.o.x.o.x.", Seed: 79, LeadDensity: 0.65f, Counter: Instrument.Bell),
    };
}
