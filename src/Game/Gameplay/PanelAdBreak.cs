using System.Collections;
using SkyRoute.Game.Ads;

namespace SkyRoute.Game.Gameplay;

/// <summary>The wait before the pause and level-complete panels, with the ad break inside it.</summary>
internal static class PanelAdBreak
{
    private static readonly Wait AdBreakLeadIn = Wait.Realtime(1.5f);
    private static readonly Wait AdBreakTail = Wait.Realtime(0.2f);
    private static readonly Wait NoAdWait = Wait.Realtime(0.2f);

    /// <summary>1.5 s, the ad break, 0.2 s (real time); 0.2 s without an ad layer.</summary>
    internal static IEnumerator Run()
    {
        if (AdsManager.Live != null)
        {
            yield return AdBreakLeadIn;
            AdsManager.Live?.ShowAdWithAdBreak();
            yield return AdBreakTail;
        }
        else
        {
            yield return NoAdWait;
        }
    }
}
