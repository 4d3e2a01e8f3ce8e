namespace SkyRoute.Platform.Ads;

/// <summary>A loaded rewarded video: shown once, counts down, can be closed before the end.</summary>
public interface IRewardedAd
{
    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    /// <summary>Shows the video; <paramref name="onEarned"/> runs when the countdown reaches its end.</summary>
    void Show(Action<AdReward> onEarned);

    ResponseInfo? GetResponseInfo();

    void Destroy();
}
