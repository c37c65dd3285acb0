/*
 * Names the ad formats; AdOverlay gives Rewarded its own closing rule.
 */
namespace Varrek.Game.Platform;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
}
