/*
 * Runs the content build as a command line tool. Main parses the arguments, settles the content
 * folder and hands a BuildContext to Run, which takes the steps found by AllSteps and calls Build
 * on those selected. The context is the shared state: steps leave their errors and stale entries
 * in it, and Run turns those into the exit code.
 */
using System.Reflection;

namespace ContentBuilder;

/// <summary>
/// Builds the shipped content from the readable sources under content/src.
/// Usage: ContentBuilder [--content DIR] [--check] [step ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null;
        bool check = false;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The increment consumes the folder name, so the loop does not also take it for a
                // step name.
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--check": check = true; break;
                case "--help" or "-h":
                    Console.WriteLine("ContentBuilder [--content DIR] [--check] [step ...]");
                    Console.WriteLine("steps: " + string.Join(", ", AllSteps().Select(s => s.Name)));
                    return 0;
                default: only.Add(args[i]); break;
            }
        }
        content ??= FindContentRoot();
        var ctx = new BuildContext(content, check);
        return Run(ctx, only);
    }

    /// <summary>
    /// Null or empty `only` selects all steps. Names given act as a filter and do not set the
    /// order, which stays that of AllSteps.
    /// </summary>
    public static int Run(BuildContext ctx, IReadOnlyCollection<string>? only = null)
    {
        foreach (var step in AllSteps())
        {
            if (only is { Count: > 0 } && !only.Contains(step.Name)) continue;
            Console.WriteLine($"[{step.Name}]");
            step.Build(ctx);
        }
        // Reporting waits until the loop ends, so an error recorded by one step does not keep
        // later ones from running.
        foreach (var e in ctx.Errors) Console.Error.WriteLine("error: " + e);
        foreach (var s in ctx.Stale) Console.Error.WriteLine("stale: " + s);
        return ctx.Errors.Count == 0 && ctx.Stale.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Steps are found by reflection, so a new one needs no registration, only a public
    /// parameterless constructor. The ordinal tie-break on Name keeps the order independent of
    /// culture.
    /// </summary>
    public static IReadOnlyList<IBuildStep> AllSteps() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBuildStep).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBuildStep)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>The repository's content/ folder, found upwards from the working directory or the tool.</summary>
    public static string FindContentRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // The nearest ancestor holding the solution file wins, and the working directory is
            // tried before the tool's own folder.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx"))) return Path.Combine(d.FullName, "content");
            }
        }
        // Builds with their output outside the repository (tests, parallel builds) still know where it is.
        var baked = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ContentRoot")?.Value;
        if (baked != null && Directory.Exists(baked)) return Path.GetFullPath(baked);
        throw new DirectoryNotFoundException("content/ not found: run from inside the repository or pass --content DIR");
    }
}
