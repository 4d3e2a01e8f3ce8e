namespace SkyRoute.Platform.Ads;

/// <summary>A loaded interstitial: shown once, full screen, with a close button after a short lock.</summary>
public interface IInterstitialAd
{
    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    bool CanShowAd();

    void Show();

    void Destroy();
}
