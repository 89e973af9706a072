namespace Sdk;

/// <summary>The attribution service: it is told what each ad impression earned.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AdRevenueRecord record);
}
