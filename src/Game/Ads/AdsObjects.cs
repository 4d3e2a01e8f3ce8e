using SkyRoute.Game.Data;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>
/// The ad layer's scene object, as the first scene places it: the ad manager with the secondary
/// adapter, the two house-ad networks and their event driver, the ad-break overlay. The manager
/// keeps it alive across loads; a copy built by a later scene destroys itself when it wakes.
/// </summary>
internal static class AdsObjects
{
    public const string Name = "AdsManager";

    /// <summary>Builds the object from the run's ad settings and content, seeded from the game's seed.</summary>
    public static AdsManager Create() => Create(AdsSettings.Current, HouseAdCatalog.Create(GameContent.Current), App.Seed);

    public static AdsManager Create(AdsSettings settings, IReadOnlyList<HouseAdCreative> creatives, int seed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        HouseAdSettings network = settings.Network;
        network.Seed = seed;

        var root = new SceneObject(Name);
        var driver = root.AddComponent<HouseAdDriver>();
        var display = new HouseAdDisplay(root.Node, network, driver.Queue, creatives);
        var ads = new AdsManager
        {
            appID = settings.AppId,
            bannerID = settings.BannerId,
            rect_bannerID = settings.RectBannerId,
            interstitialID = settings.InterstitialId,
            rewardedID = settings.RewardedId,
            SecondaryGameID = settings.SecondaryGameId,
            enableTestMode = settings.EnableTestMode,
            Network = new HouseAdNetwork(network, display),
        };
        root.AddComponent(ads);
        var secondary = root.AddComponent<SecondaryAds>();
        secondary.Network = new VornixAdsNetwork(network, display, new Dictionary<string, HouseAdKind>
        {
            [secondary._InterAdUnitId] = HouseAdKind.Interstitial,
            [secondary._RewardAdUnitId] = HouseAdKind.Rewarded,
        });
        AdBreakOverlay.Build(root.Node, ads);
        return ads;
    }
}
