using Fuzz;

namespace Game.Tests.Fuzzing;

/// <summary>
/// A short, fixed-seed run of the fuzz tool (tools/Fuzz): every file the game reads, fed a few
/// hundred broken variants, and a few launches over folders of broken files. Any fault it finds
/// fails here with the input's number, to be replayed with the tool at the same seed.
/// </summary>
public class ShortFuzzTests
{
    public static TheoryData<string> Targets() => new(FileTargets.All.Select(t => t.name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryReaderSurvivesBrokenInputs(string target)
    {
        var report = FuzzRun.Run(inputsPerTarget: 100, seed: 20261227, launches: 0, only: target);
        Assert.Equal(101, report.tried[target]);
        Assert.True(report.faults.Count == 0, string.Join("\n", report.faults.Select(f => $"{f.target} #{f.input}: {f.fault}")));
    }

    [Fact]
    public void TheGameBecomesPlayableOverFoldersOfBrokenFiles()
    {
        var report = FuzzRun.Run(inputsPerTarget: 0, seed: 20261227, launches: 3, only: "launch");
        Assert.Equal(3, report.tried["launch"]);
        Assert.True(report.faults.Count == 0, string.Join("\n", report.faults.Select(f => $"#{f.input} ({System.Text.Encoding.UTF8.GetString(f.data)}): {f.fault}")));
    }

    [Fact]
    public void TheMutatorIsDeterministicAndBreaksTheFile()
    {
        byte[] good = System.Text.Encoding.UTF8.GetBytes("{\"fillRate\": 0.5, \"currency\": \"USD\"}");
        var a = new Mutator(5);
        var b = new Mutator(5);
        int changed = 0;
        for (int i = 0; i < 50; i++)
        {
            byte[] x = a.Mutate(good), y = b.Mutate(good);
            Assert.Equal(x, y);
            if (!x.AsSpan().SequenceEqual(good)) changed++;
        }
        Assert.True(changed >= 45, $"only {changed} of 50 inputs differ from the good file");
    }
}
