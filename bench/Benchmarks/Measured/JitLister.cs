using System.Diagnostics.Tracing;

namespace Benchmarks.Measured;

/// <summary>
/// Names the methods the runtime compiles while it is on, with the tier each was compiled at, to
/// say what a first make-over compiles that the launch did not. Turned on with
/// MAKEOVER_LIST_JIT=1; it costs time, so figures taken with it are not the run's figures.
/// </summary>
internal sealed class JitLister : EventListener
{
    private readonly List<(string name, string tier, DateTime at)> methods = new();
    private DateTime from, to = DateTime.MaxValue;

    public static JitLister? StartIfAsked() =>
        Environment.GetEnvironmentVariable("MAKEOVER_LIST_JIT") == "1" ? new JitLister() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The JIT keyword with verbose loads: one event for each method compiled, with its name.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is null) return;
        var names = e.PayloadNames!;
        string At(string n) => names.IndexOf(n) is var i and >= 0 ? e.Payload[i] as string ?? "" : "";
        uint flags = names.IndexOf("MethodFlags") is var fi and >= 0 ? Convert.ToUInt32(e.Payload[fi]) : 0;
        string tier = ((flags >> 7) & 7) switch
        {
            1 => "minopt",
            2 => "optimized",
            3 => "tier0",
            4 => "tier1",
            5 => "r2r",
            6 => "tier0-instr",
            7 => "tier1-instr",
            _ => "?",
        };
        lock (methods) methods.Add(($"{At("MethodNamespace")}::{At("MethodName")}", tier, e.TimeStamp.ToUniversalTime()));
    }

    public void Begin()
    {
        lock (methods) methods.Clear();
        from = DateTime.UtcNow;
    }

    public void Print(string what)
    {
        to = DateTime.UtcNow;
        // The events arrive on the runtime's own dispatch, a little after the compiles: only those
        // stamped inside the measured span count.
        Thread.Sleep(1500);
        lock (methods)
        {
            methods.RemoveAll(m => m.at < from || m.at > to);
            // The measuring program is plain IL, so its own methods compile on first use too; they
            // are no part of what a player's first make-over compiles.
            int own = methods.Count(m => m.name.StartsWith("Benchmarks.", StringComparison.Ordinal));
            Console.WriteLine($"  methods compiled, {what}: {methods.Count}, of which {own} of this measuring program");
            foreach (var g in methods.GroupBy(m => m.tier).OrderByDescending(g => g.Count()))
                Console.WriteLine($"    {g.Key}: {g.Count()}");
            foreach (var (name, tier, _) in methods)
                Console.WriteLine($"    {tier,-11} {name}");
        }
    }
}
