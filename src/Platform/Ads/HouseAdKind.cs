/*
 * Selects the timing and closing rules HouseAdScreen applies.
 */
namespace SkyRoute.Platform.Ads;

public enum HouseAdKind
{
    Interstitial,
    Rewarded,
}
