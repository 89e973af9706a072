namespace Sdk;

/// <summary>The desktop's attribution service: each revenue record is a JSON line in logs/attribution.jsonl of the data folder.</summary>
public sealed class SimulatedAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";

    public JsonLinesLog file { get; } = new(FileName);

    public void TrackAdRevenue(AdRevenueRecord record) => file.Append(w =>
    {
        w.WriteString("source", record.source);
        if (record.revenue is double r && double.IsFinite(r)) w.WriteNumber("revenue", r);
        if (record.currency is not null) w.WriteString("currency", record.currency);
        if (record.network is not null) w.WriteString("network", record.network);
        if (record.unit is not null) w.WriteString("unit", record.unit);
        if (record.placement is not null) w.WriteString("placement", record.placement);
    });
}
