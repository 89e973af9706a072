namespace Sdk;

/// <summary>One ad impression's earnings as the attribution service takes them: where from, how much, and which ad.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source) => this.source = source;

    public string source { get; }
    public double? revenue { get; private set; }
    public string? currency { get; private set; }
    public string? network { get; set; }
    public string? unit { get; set; }
    public string? placement { get; set; }

    public void SetRevenue(double amount, string currencyCode)
    {
        revenue = amount;
        currency = currencyCode;
    }
}
