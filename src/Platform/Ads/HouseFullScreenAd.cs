namespace SkyRoute.Platform.Ads;

/// <summary>What the house interstitial and rewarded ads share: one show per ad, events through the queue.</summary>
internal abstract class HouseFullScreenAd : IHouseAdScreenClient
{
    private Phase _phase = Phase.Loaded;

    protected HouseFullScreenAd(HouseAdDisplay display, HouseAdKind kind, HouseAdCreative creative, bool testAd)
    {
        Display = display;
        Kind = kind;
        Creative = creative;
        TestAd = testAd;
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

    public bool CanShowAd() => _phase == Phase.Loaded && !Display.Queue.IsClosed;

    public void Destroy()
    {
        if (_phase != Phase.Showing)
        {
            _phase = Phase.Destroyed;
        }
    }

    void IHouseAdScreenClient.OnScreenClicked() => Display.Queue.Post(0, RaiseClicked);

    void IHouseAdScreenClient.OnScreenCountdownDone() => Display.Queue.Post(0, RaiseEarned);

    void IHouseAdScreenClient.OnScreenClosed(bool watchedThrough)
    {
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
            _ => null,
        };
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
