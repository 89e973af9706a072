namespace ContentBuilder.Audio;

/// <summary>How a song's chords are played.</summary>
internal enum ChordStyle { Offbeat, Arpeggio, Sustained, Syncopated }

/// <summary>How a song's bass moves.</summary>
internal enum BassStyle { Eighths, Octaves, Syncopated, Walking }

/// <summary>
/// One looping theme: tempo, key, the chord progressions of its phrases ("A" and "B", four bars
/// each, as major-scale degrees 0..6), the instruments, and the drum patterns (16 steps a bar,
/// 'x' a hit, 'o' a soft one).
/// </summary>
internal sealed record SongSpec(
    string Name,
    float Bpm,
    int Root,
    string Phrases,
    int[] ProgressionA,
    int[] ProgressionB,
    Instrument Lead,
    Instrument Chords,
    ChordStyle ChordStyle,
    Instrument Bass,
    BassStyle BassStyle,
    string Kick,
    string Snare,
    string Hats,
    uint Seed,
    float Swing = 0f,
    float LeadDensity = 0.55f,
    Drum SnareSound = Drum.Snare,
    Drum HatSound = Drum.HatClosed,
    Instrument? Counter = null);
