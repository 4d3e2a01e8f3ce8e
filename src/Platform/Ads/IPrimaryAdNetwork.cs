namespace SkyRoute.Platform.Ads;

/// <summary>
/// The primary ad network as the game's ad manager talks to it: initialisation, banner views,
/// and one-shot interstitial and rewarded loads. Every answer arrives later, on the main thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>The network's published sample units, which always serve test ads.</summary>
    string SampleBannerId { get; }

    string SampleInterstitialId { get; }

    string SampleRewardedId { get; }

    void Initialize(Action<bool> onComplete);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
