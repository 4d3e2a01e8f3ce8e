namespace SkyRoute.Platform.Ads;

/// <summary>What the full-screen house ad tells the ad it shows, from the frame loop or a pointer press.</summary>
internal interface IHouseAdScreenClient
{
    void OnScreenClicked();

    /// <summary>A rewarded countdown reached its end.</summary>
    void OnScreenCountdownDone();

    /// <summary>The screen closed: <paramref name="watchedThrough"/> is false for a video closed before its end.</summary>
    void OnScreenClosed(bool watchedThrough);
}
