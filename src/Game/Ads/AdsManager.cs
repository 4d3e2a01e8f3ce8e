namespace SkyRoute.Game.Ads;

/// <summary>
/// The ad layer the scenes call through <see cref="Instance"/>. Scenes only call it while an
/// instance is alive. This holds the waking rule and records each request in the log; the house
/// ads, networks and reward payouts are built on top of these entry points.
/// </summary>
public class AdsManager : Component
{
    /// <summary>Reward kinds passed through the ad layer; only Coin_Reward and SkipLevel pay.</summary>
    public enum RewardType
    {
        Coin_Reward = 0,
        Level_Complete_Reward_More_Coins = 1,
        Unlock_Plane = 2,
        Unlock_Level = 3,
        Double_Reward = 4,
        SkipLevel = 5,
    }

    public static AdsManager? Instance;

    /// <summary>The live instance, or null when there is none.</summary>
    public static AdsManager? Live => Instance.IsAlive() ? Instance : null;

    protected override void OnWake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    public virtual void Small_Banner_Req_Left_Top() => Log.Info("Ads: small banner requested");

    public virtual void ShowBanner() => Log.Info("Ads: show small banner");

    public virtual void HideBanner() => Log.Info("Ads: hide small banner");

    public virtual void ShowRectBanner() => Log.Info("Ads: show medium rectangle banner");

    public virtual void HideRectBanner() => Log.Info("Ads: hide medium rectangle banner");

    public virtual void ShowAdWithAdBreak() => Log.Info("Ads: ad break");

    public virtual void ShowRewardVideo(RewardType reward) => Log.Info("Ads: rewarded video for " + reward);
}
