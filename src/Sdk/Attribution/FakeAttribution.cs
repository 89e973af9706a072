namespace Sdk;

/// <summary>Attribution for tests: keeps every record; can be made to fail.</summary>
public sealed class FakeAttribution : IAttribution
{
    public List<AdRevenueRecord> records { get; } = new();
    public Exception? failure { get; set; }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        if (failure is not null) throw failure;
        records.Add(record);
    }
}
