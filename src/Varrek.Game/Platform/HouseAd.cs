/*
 * Keeps the fixed advertising texts of the house ads and picks one by ad format, which
 * LocalAdNetwork does when it puts a card on screen.
 */
namespace Varrek.Game.Platform;

/// <summary>One creative of the local network's house ads: the game's own shop advertising one of its rifles.</summary>
public sealed record HouseAd(string Title, string Body, string CallToAction, string GunModel)
{
    /// <summary>
    /// GunModel is a key in the form HouseAdArt.Rifle takes; a key without a gun figure makes that
    /// method throw.
    /// </summary>
    public static readonly HouseAd Interstitial = new(
        "Get the Tikka T1x MTR",
        "Match-grade bolt action, 10-round magazine. In the shop now.",
        "OPEN THE SHOP", "Gun_8");

    public static readonly HouseAd Rewarded = new(
        "Greyback Magnum",
        "Magnum power for the longest shots in the valley.",
        "SEE THE MAGNUM", "Gun_9");

    public static readonly HouseAd AppOpen = new(
        "Nightjar Tactical",
        "Built for the dusk hunt: 8× scope, six rounds. Waiting in the shop.",
        "TO THE SHOP", "Gun_7");

    public static readonly HouseAd Banner = new("Tikka T1x MTR", "now in the shop", "OPEN", "Gun_8");

    /// <summary>
    /// Interstitial is also the fallback, so a format without an arm of its own gets this creative
    /// instead of an exception.
    /// </summary>
    public static HouseAd For(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        AdFormat.Banner => Banner,
        _ => Interstitial,
    };
}
