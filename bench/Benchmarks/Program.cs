/*
 * Routes a leading "measure" argument to MeasuredRuns, and any other command line to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Benchmarks.Measured;

namespace Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // Case-sensitive; the word itself is dropped, so "measure a b" passes on only "a b".
        if (args.Length > 0 && args[0] == "measure") return MeasuredRuns.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
