using System.Diagnostics.Tracing;

namespace Benchmarks.Measured;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to say what a run
/// allocates. Turned on with MAKEOVER_ALLOC_SAMPLES=1; it costs a little time, so figures taken
/// with it are not the run's figures.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytes = new();
    private bool on;

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("MAKEOVER_ALLOC_SAMPLES") == "1" ? new AllocationSampler() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0 || ai < 0) return;
        string type = e.Payload[ti] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[ai]);
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    public void Begin() { lock (bytes) bytes.Clear(); on = true; }

    public void Print(string what, int top = 15)
    {
        on = false;
        lock (bytes)
        {
            Console.WriteLine($"  allocation samples, {what}:");
            foreach (var (type, n) in bytes.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine($"    {n / 1024.0,10:0} KB  {type}");
        }
    }
}
