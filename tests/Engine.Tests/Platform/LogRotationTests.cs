/*
 * Checks that FileLogSink keeps each log file within its byte limit by moving full files to .1 and
 * .2, and that it picks up a log left by an earlier run. The tests write through a real sink into
 * a temporary folder, close it, and then read the files back.
 */
namespace Engine.Tests.Platform;

public sealed class LogRotationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "makeover-logs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so each test has to have created it,
    /// itself or through the sink.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheGameLogRotatesAtItsSizeAndKeepsThreeFilesWithTheNewestLinesLast()
    {
        string path = Path.Combine(dir, "logs", "game.log");
        // Each line is 24 characters plus its line end, so a file holds about eight and 100 lines
        // rotate many times over. The logs folder does not exist yet; the sink has to create it.
        using (var sink = new FileLogSink(path, maxBytes: 200))
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i:000} ........");

        var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files);
        foreach (var f in files) Assert.InRange(new FileInfo(Path.Combine(dir, "logs", f)).Length, 1, 200);
        // Nothing is lost inside the kept files: they hold the last lines, in order, oldest file first.
        var kept = File.ReadAllLines(path + ".2").Concat(File.ReadAllLines(path + ".1")).Concat(File.ReadAllLines(path)).ToArray();
        Assert.EndsWith("line 099 ........", kept[^1]);
        // Characters 12 to 14 hold the number, after the 7 of "[info] " and the 5 of "line ".
        // Steps of exactly one across the joined files show that no line is lost or doubled at a
        // rotation.
        for (int i = 1; i < kept.Length; i++)
            Assert.Equal(int.Parse(kept[i - 1][12..15]) + 1, int.Parse(kept[i][12..15]));
    }

    [Fact]
    public void AnExistingLogIsContinuedAndCountedTowardsItsSize()
    {
        string path = Path.Combine(dir, "game.log");
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, new string('x', 190) + "\n");
        // The file already holds 191 bytes, so this line would pass 200; the old content must move
        // to .1 whole before the line is written.
        using (var sink = new FileLogSink(path, maxBytes: 200)) sink.Write(LogLevel.Warning, "after the restart");
        Assert.Equal(new string('x', 190), File.ReadAllLines(path + ".1").Single());
        Assert.Equal("[warn] after the restart", File.ReadAllLines(path).Single());
    }
}
