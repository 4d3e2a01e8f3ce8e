namespace SkyRoute.Platform.Ads;

/// <summary>A banner slot on screen; loads fill it, show and hide switch it.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<AdError>? OnBannerAdLoadFailed;

    bool IsDestroyed { get; }

    /// <summary>Shown and filled: a card is on screen.</summary>
    bool IsVisible { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
