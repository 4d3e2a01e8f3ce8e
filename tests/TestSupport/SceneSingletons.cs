using SkyRoute.Game.Ads;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;

namespace SkyRoute.TestSupport;

/// <summary>
/// The scene controllers' static instances. A test's world ends without destroying its objects, so
/// an instance left from it still looks alive: a rig clears them as it starts and as it ends, so a
/// later test never meets the menu or the gameplay controller of an earlier one.
/// </summary>
public static class SceneSingletons
{
    public static void Clear()
    {
        MainMenu.Instance = null;
        GameManager.instance = null;
        AdsManager.Instance = null;
        SecondaryAds.Instance = null;
    }
}
