/*
 * Adds a reward callback, a paid event and response details to the shared full-screen flow. Show
 * stores the callback and starts the flow, and the queue later calls the Raise overrides.
 */
namespace SkyRoute.Platform.Ads;

internal sealed class HouseRewardedAd : HouseFullScreenAd, IRewardedAd
{
    /// <summary>What a house video "pays": nothing real, in micros of a made-up currency.</summary>
    private static readonly AdValue HouseValue = new(0, "HOUSE");
    private static readonly AdReward HouseReward = new("coins", 100);
    private readonly ResponseInfo _info;
    private Action<AdReward>? _onEarned;

    public HouseRewardedAd(HouseAdNetwork network, HouseAdCreative creative, bool testAd, ResponseInfo info)
        : base(network.Display, HouseAdKind.Rewarded, creative, testAd)
    {
        _info = info;
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public void Show(Action<AdReward> onEarned)
    {
        // Stored before BeginShow, because RaiseEarned reads it when the queue runs.
        _onEarned = onEarned;
        BeginShow();
    }

    public ResponseInfo? GetResponseInfo() => _info;

    protected override void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    protected override void RaiseImpression()
    {
        // The impression is raised first, then the paid event with a value of zero, so revenue
        // handlers run without counting any money.
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(HouseValue);
    }

    protected override void RaiseClicked() => OnAdClicked?.Invoke();

    /// <summary>
    /// Reached only through the countdown's end, so a video closed early pays no reward.
    /// </summary>
    protected override void RaiseEarned() => _onEarned?.Invoke(HouseReward);

    protected override void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    protected override void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
