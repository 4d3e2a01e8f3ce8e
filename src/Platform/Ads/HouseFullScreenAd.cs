/*
 * Runs the life of a full-screen house ad as a small state machine, from Loaded to Showing to
 * Shown, with Destroyed as the other end. A subclass calls BeginShow, which opens the shared
 * screen with this object as its client. The screen then reports clicks, countdown and closing
 * through IHouseAdScreenClient. Each report is posted to the display's queue and ends in a Raise
 * method, which the subclass turns into its own public event.
 */
namespace SkyRoute.Platform.Ads;

/// <summary>What the house interstitial and rewarded ads share: one show per ad, events through the queue.</summary>
internal abstract class HouseFullScreenAd : IHouseAdScreenClient
{
    private readonly double _loadedAt;
    private Phase _phase = Phase.Loaded;

    protected HouseFullScreenAd(HouseAdDisplay display, HouseAdKind kind, HouseAdCreative creative, bool testAd)
    {
        Display = display;
        Kind = kind;
        Creative = creative;
        TestAd = testAd;
        _loadedAt = AdEventQueue.Now;
    }

    private enum Phase
    {
        Loaded,
        Showing,
        Shown,
        Destroyed,
    }

    public HouseAdKind Kind { get; }

    public HouseAdCreative Creative { get; }

    public bool TestAd { get; }

    protected HouseAdDisplay Display { get; }

    /// <summary>Loaded, not shown yet, not expired, and its network still running.</summary>
    public bool CanShowAd() => _phase == Phase.Loaded && !IsExpired && !Display.Queue.IsClosed;

    /// <summary>
    /// The comparison is strict, so an ad exactly ExpirySeconds old can still be shown.
    /// </summary>
    public bool IsExpired => AdEventQueue.Now - _loadedAt > Display.Settings.ExpirySeconds;

    public void Destroy()
    {
        // Ignored while the ad is on screen: the phase must stay Showing until the screen closes
        // and OnScreenClosed moves it to Shown.
        if (_phase != Phase.Showing)
        {
            _phase = Phase.Destroyed;
        }
    }

    void IHouseAdScreenClient.OnScreenClicked() => Display.Queue.Post(0, RaiseClicked);

    void IHouseAdScreenClient.OnScreenCountdownDone() => Display.Queue.Post(0, RaiseEarned);

    void IHouseAdScreenClient.OnScreenClosed(bool watchedThrough)
    {
        // The phase changes at once and only the event waits. The watchedThrough flag is not
        // needed here, since a reward comes from OnScreenCountdownDone.
        _phase = Phase.Shown;
        Display.Queue.Post(0, RaiseClosed);
    }

    /// <summary>Puts the ad on screen, or reports why it cannot (as an event, never inside this call).</summary>
    protected void BeginShow()
    {
        AdError? error = _phase switch
        {
            Phase.Destroyed => new AdError(AdError.AdNotReady, "The ad was destroyed"),
            Phase.Showing or Phase.Shown => new AdError(AdError.AdNotReady, "The ad was already shown"),
            _ when IsExpired => new AdError(AdError.AdNotReady, "The ad has expired"),
            _ => null,
        };
        // Tried only when the ad itself is fit to show, because success takes over the screen. If
        // it is refused, the phase stays Loaded and the same ad can be shown later.
        if (error == null && !Display.Screen.TryOpen(this, Kind, Creative, TestAd))
        {
            error = new AdError(AdError.AdAlreadyShowing, "Another ad is showing");
        }

        if (error != null)
        {
            Display.Queue.Post(0, () => RaiseFailed(error));
            return;
        }

        _phase = Phase.Showing;
        Display.Queue.Post(0, RaiseOpened);
        Display.Queue.Post(0, RaiseImpression);
    }

    protected abstract void RaiseOpened();

    protected abstract void RaiseImpression();

    protected abstract void RaiseClicked();

    protected abstract void RaiseEarned();

    protected abstract void RaiseClosed();

    protected abstract void RaiseFailed(AdError error);
}
