namespace Varrek.Game.Platform;

/// <summary>The ad network's description of one impression: which unit, what kind of ad, who filled it and what it earned.</summary>
public sealed class AdImpression
{
    public AdImpression(string adUnitIdentifier, string adFormat, string networkName, string placement, double revenue)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        Placement = placement;
        Revenue = revenue;
    }

    public string AdUnitIdentifier { get; }
    /// <summary>"INTER", "REWARDED", "APPOPEN" or "BANNER".</summary>
    public string AdFormat { get; }
    public string NetworkName { get; }
    /// <summary>The placement the show named; empty when it named none.</summary>
    public string Placement { get; }
    /// <summary>US dollars earned by this impression.</summary>
    public double Revenue { get; }

    public override string ToString() => $"{AdFormat} {AdUnitIdentifier} by {NetworkName}: {Revenue} USD";
}
