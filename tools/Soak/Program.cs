/*
 * Fills a SoakOptions from the command line, hands it to SoakRun.Run, which blocks until the asked
 * number of make-overs is played, then prints the summary and the real time taken. Options not
 * given keep the defaults of SoakOptions. Numbers are read with the invariant culture, so 0.5
 * means the same on every machine.
 */
using System.Globalization;

namespace Soak;

/// <summary>
/// Plays whole make-overs on the headless host as a random player would and reports soft-locks,
/// exceptions, error lines by kind and managed memory. Exits 1 when a soft-lock or an exception was seen.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Soak [--make-overs N] [--seed S] [--frame-ms F] [--stall-seconds T] [--ad-fill 0..1] [--ad-load-ms M] [--ad-show-failures 0..1]";

    public static int Main(string[] args)
    {
        var options = new SoakOptions { output = Console.Out };
        for (int i = 0; i < args.Length; i++)
        {
            // Looked up before the flag is known, so --help can stand last; a numeric flag without
            // its value gets "" and its Parse throws FormatException.
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--make-overs": options.makeOvers = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--seed": options.seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                // Given in milliseconds but kept in seconds: 50 becomes 0.05.
                case "--frame-ms": options.frameSeconds = double.Parse(value, CultureInfo.InvariantCulture) / 1000.0; i++; break;
                case "--stall-seconds": options.stallSeconds = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--ad-fill": options.adFillRate = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--ad-load-ms": options.adLoadMilliseconds = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--ad-show-failures": options.adShowFailureRate = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--help": Console.WriteLine(Usage); return 0;
                // Exit code 2 keeps a mistyped flag apart from 1, a soak that found trouble.
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        var started = DateTime.UtcNow;
        var result = SoakRun.Run(options);
        Console.Write(result.Summary());
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "real time: {0:0} s", (DateTime.UtcNow - started).TotalSeconds));
        // Logged error lines appear in the summary but do not change the exit code.
        return result.softLocks.Count == 0 && result.exceptions == 0 ? 0 : 1;
    }
}
