namespace Varrek.Game.Platform;

/// <summary>One ad-revenue report for the attribution service: who showed the ad, what it earned, where.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        Source = source;
    }

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string AdRevenueNetwork { get; set; } = "";
    public string AdRevenueUnit { get; set; } = "";
    public string AdRevenuePlacement { get; set; } = "";

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency ?? "";
    }
}
