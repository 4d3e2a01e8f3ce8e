using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>A primary network that answers the first rewarded load at once with the test's own ad; the rest go on to the house network.</summary>
internal sealed class ScriptedPrimaryNetwork(IPrimaryAdNetwork inner, ScriptedRewardedAd ad) : IPrimaryAdNetwork
{
    private bool _answered;

    public string SampleBannerId => inner.SampleBannerId;

    public string SampleInterstitialId => inner.SampleInterstitialId;

    public string SampleRewardedId => inner.SampleRewardedId;

    public void Initialize(Action<bool> onComplete) => inner.Initialize(onComplete);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => inner.CreateBanner(unitId, size, position);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => inner.LoadInterstitial(unitId, request, onLoaded);

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        if (_answered)
        {
            inner.LoadRewarded(unitId, request, onLoaded);
            return;
        }

        _answered = true;
        onLoaded(ad, null);
    }
}
