/*
 * Turns the command line into one FuzzRun.Run call, prints the report it returns and, when --out
 * names a folder, saves failing inputs there. The exit code is 0 only for a run without faults or
 * a help request.
 */
namespace Fuzz;

/// <summary>
/// Feeds the files the game reads with mutated inputs and launches the game over mutated folders;
/// prints what was tried and each fault found, and keeps the inputs that showed them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int inputs = 2000, launches = 100, seed = 1;
        string? only = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a flag that comes last, without its value, to the usage text;
                // ++i reads the value and steps past it in one go.
                case "--inputs" when i + 1 < args.Length: inputs = int.Parse(args[++i]); break;
                case "--launches" when i + 1 < args.Length: launches = int.Parse(args[++i]); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i]); break;
                case "--target" when i + 1 < args.Length: only = args[++i]; break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                default:
                    Console.WriteLine("usage: Fuzz [--inputs N per file] [--launches N] [--seed S] [--target "
                                      + string.Join("|", FileTargets.All.Select(t => t.name)) + "|launch] [--out DIR for failing inputs]");
                    return args[i] is "--help" or "-h" ? 0 : 1;
            }
        }
        var report = FuzzRun.Run(inputs, seed, launches, only, Console.WriteLine);
        Console.WriteLine($"seed {seed}: {report.Total} inputs tried, {report.faults.Count} faults");
        // At most 50 faults are printed and saved, though the count above and the exit code cover
        // the whole list.
        foreach (var (target, input, fault, data) in report.faults.Take(50))
        {
            Console.WriteLine($"  {target} #{input}: {fault.Split('\n')[0]}");
            if (outDir is null) continue;
            Directory.CreateDirectory(outDir);
            // Input 12 of target "launch" under seed 1 becomes launch-1-12.bin; repeating the seed
            // into the same folder overwrites it.
            File.WriteAllBytes(Path.Combine(outDir, $"{target}-{seed}-{input}.bin"), data);
        }
        return report.faults.Count == 0 ? 0 : 1;
    }
}
