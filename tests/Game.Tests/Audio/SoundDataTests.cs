/*
 * Writes a sound folder with one good and two damaged WAV files, loads its table, and checks that
 * only the good clip is kept and can be played. The files are built byte by byte, so each kind of
 * damage is known exactly. A log sink added for the test collects the errors the loader reports.
 */
using Engine;
using Sound;

namespace Game.Tests.Audio;

/// <summary>A damaged clip in the sound table costs that one sound: logged, left out, nothing played.</summary>
public class SoundDataTests : IDisposable
{
    /// <summary>
    /// The random part gives each test run its own folder, which Dispose deletes with its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "makeover-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();

    public SoundDataTests()
    {
        Directory.CreateDirectory(folder);
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Builds a mono 22050 Hz WAV file from a 44 byte header and the given data. Format, block size
    /// and bit depth are written as passed in, without checking that they fit together.
    /// </summary>
    private static byte[] Wav(short format, short blockAlign, short bits, byte[] data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 for "WAVE", 24 for the format chunk, 8 for the data
        // header, then the data. For 4000 bytes that is 4036.
        w.Write(4 + 24 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * blockAlign);
        w.Write(blockAlign);
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void ADamagedClipIsLoggedAndLeftOutAndTheOthersPlay()
    {
        var tone = new byte[4000];
        // Writes a 16-bit sawtooth that climbs from 0 to 19800 and restarts every 200 bytes, which
        // is 100 samples.
        for (int i = 0; i < tone.Length; i += 2) BitConverter.TryWriteBytes(tone.AsSpan(i), (short)(i % 200 * 100));
        File.WriteAllBytes(Path.Combine(folder, "good.wav"), Wav(1, 2, 16, tone));
        // IMA ADPCM whose blocks are no larger than their header.
        File.WriteAllBytes(Path.Combine(folder, "broken.wav"), Wav(0x11, 4, 4, new byte[4096]));
        // Ends after 10 bytes, in the middle of the "WAVE" mark, so there is no format or data to
        // read.
        File.WriteAllBytes(Path.Combine(folder, "cut.wav"), "RIFF\x10\0\0\0WA"u8.ToArray());
        File.WriteAllText(Path.Combine(folder, "sound-data.json"), """{ "menuTheme": ["broken", "good"], "clickSFXs": ["cut"] }""");

        var table = SoundData.Load(folder);

        var good = Assert.Single(table.menuTheme);
        Assert.Equal("good", good.name);
        Assert.Empty(table.clickSFXs);
        // Other tests may log beside this one: only the table's own lines count.
        string[] errors;
        // The sink is shared with whatever else logs at the same time, so its lines are read under
        // its lock.
        lock (log.lines) errors = log.lines.Where(l => l.level == LogLevel.Error && l.message.StartsWith("Sound Data:")).Select(l => l.message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"broken\""));
        Assert.Contains(errors, e => e.Contains("\"cut\""));

        using var host = new HeadlessHost();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        // The surviving clip must be usable as well as listed, so it is played for a few frames in
        // a real host.
        source.clip = good;
        source.Play();
        host.RunFrames(3);
        Assert.True(source.isPlaying);
    }
}
