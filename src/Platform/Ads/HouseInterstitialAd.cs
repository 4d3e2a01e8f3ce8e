/*
 * Exposes the shared full-screen flow as an interstitial: Show starts it, and each Raise override
 * forwards to the matching public event. Those events arrive from the queue, after Show has
 * returned.
 */
namespace SkyRoute.Platform.Ads;

internal sealed class HouseInterstitialAd : HouseFullScreenAd, IInterstitialAd
{
    public HouseInterstitialAd(HouseAdNetwork network, HouseAdCreative creative, bool testAd)
        : base(network.Display, HouseAdKind.Interstitial, creative, testAd)
    {
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public void Show() => BeginShow();

    protected override void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    protected override void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    protected override void RaiseClicked() => OnAdClicked?.Invoke();

    /// <summary>
    /// The base class demands this override, but an interstitial has no reward to hand out, so a
    /// countdown report ends here.
    /// </summary>
    protected override void RaiseEarned()
    {
    }

    protected override void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    protected override void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
