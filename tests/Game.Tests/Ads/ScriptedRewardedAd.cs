/*
 * Lets a test drive a rewarded ad by hand: Show raises the opened and impression events, while the
 * closed, paid, clicked and failed events wait until the test calls RaiseClosed or RaiseOthers, as
 * often and as late as it likes.
 */
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>A rewarded ad whose events the test raises itself, as a faulty network might (twice, late).</summary>
internal sealed class ScriptedRewardedAd : IRewardedAd
{
    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => true;

    public void Show(Action<AdReward> onEarned)
    {
        // The onEarned callback is not invoked, so showing this ad never reports a reward by
        // itself.
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
    }

    public ResponseInfo? GetResponseInfo() => null;

    public void Destroy()
    {
    }

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseOthers(AdError error)
    {
        OnAdPaid?.Invoke(new AdValue(1500, "EUR"));
        OnAdClicked?.Invoke();
        OnAdFullScreenContentFailed?.Invoke(error);
    }
}
