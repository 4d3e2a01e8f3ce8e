using SkyRoute.Game.Ads;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>An ad layer that records each call, and pays rewards when asked to.</summary>
internal sealed class RecordingAds : AdsManager
{
    public List<string> Calls { get; } = new();

    public bool PayRewards { get; set; }

    public List<double> AdBreakTimes { get; } = new();

    public override void Small_Banner_Req_Left_Top() => Calls.Add("Small_Banner_Req_Left_Top");

    public override void ShowBanner() => Calls.Add("ShowBanner");

    public override void HideBanner() => Calls.Add("HideBanner");

    public override void ShowRectBanner() => Calls.Add("ShowRectBanner");

    public override void HideRectBanner() => Calls.Add("HideRectBanner");

    public override void ShowAdWithAdBreak()
    {
        Calls.Add("ShowAdWithAdBreak");
        // Adds one time for each "ShowAdWithAdBreak" in Calls, in the same order.
        AdBreakTimes.Add(SkyRoute.Engine.Core.World.Current.Time.RealTime);
    }

    /// <summary>Whether the rewarded buttons are offered live (a recorded show stands in for a ready video).</summary>
    public bool VideoReady { get; set; } = true;

    public override bool RewardedVideoReady => VideoReady;

    /// <summary>
    /// The reward is joined on after a colon, so a test can tell which one was asked for.
    /// </summary>
    public override void ShowRewardVideo(RewardType reward) => Calls.Add("ShowRewardVideo:" + reward);
}
