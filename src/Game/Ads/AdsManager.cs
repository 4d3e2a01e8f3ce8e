using System.Collections;
using System.Globalization;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Platform.Ads;
using static SkyRoute.Game.Ads.AdChecks;

namespace SkyRoute.Game.Ads;

/// <summary>
/// The game's one ad layer, reached through <see cref="Instance"/> from every scene: two banner
/// slots, an interstitial and a rewarded video on the primary network, falling back to the
/// secondary adapter when a primary full-screen ad is loaded but cannot show; the 3-2-1 ad break;
/// and the reward dispatch to the live menu or gameplay controller. Every call returns at once;
/// a failure inside a guarded step is logged and the operation ends there.
/// </summary>
public class AdsManager : Component
{
    /// <summary>Reward kinds passed through the ad layer; only Coin_Reward and SkipLevel pay.</summary>
    public enum RewardType
    {
        Coin_Reward = 0,
        Level_Complete_Reward_More_Coins = 1,
        Gun_Reward = 2,
        Skin_Reward = 3,
        TimeReward = 4,
        SkipLevel = 5,
        DoubleCoinsPinPull = 6,
        EnalePinPullMode = 7,
        FreeGunTexture = 8,
        FreeSniperGun = 9,
        FreeOtherGun = 10,
        FreeZombieGun = 11,
        FreeSniperGunSkin = 12,
        FreeOtherGunSkin = 13,
        FreeZombieGunSkin = 14,
    }

    /// <summary>The screen sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>
    /// The three digits stay up for 0.5, 0.6 and 0.7 seconds, so a whole break lasts about 1.8
    /// seconds of real time, even if game time is stopped.
    /// </summary>
    private static readonly Wait Three = Wait.Realtime(0.5f);
    private static readonly Wait Two = Wait.Realtime(0.6f);
    private static readonly Wait One = Wait.Realtime(0.7f);
    private static readonly Wait RewardDelay = Wait.Realtime(0.1f);
    /// <summary>
    /// The earned callback does nothing because the payout hangs on the ad's close event instead;
    /// paying here as well would grant the reward twice.
    /// </summary>
    private static readonly Action<AdReward> NothingEarned = static _ => { };
    private static readonly Action<bool> NothingOnInitialised = static _ => { };

    private static readonly WorldLocal<AdsManager> LiveInstance = new();

    /// <summary>The live one of the running world; each world has its own, gone with its world.</summary>
    public static AdsManager? Instance
    {
        get => LiveInstance.Value;
        set => LiveInstance.Value = value;
    }

    public string appID = string.Empty;
    public string bannerID = string.Empty;
    public string rect_bannerID = string.Empty;
    public string rewardedID = string.Empty;
    public string interstitialID = string.Empty;
    public string SecondaryGameID = string.Empty;
    public AdPosition Small_Top_Left_Pos = AdPosition.Top;
    public AdPosition Large_Top_Leftt_Pos = AdPosition.TopLeft;
    public IRewardedAd? rewardedAd;
    public bool enableTestMode;
    public IBannerView? Small_Banner_View_Left_Top;
    public IBannerView? Large_Banner_View_Left_Bottom;
    public IInterstitialAd? interstitial;
    public bool isInternet;
    public bool isAdInitialized;
    public bool reqRewardedAdVideo = true;
    public TextLabel? Timer;
    public Panel? AdsBreak;

    // The banner and ad flags of the running world.
    private static readonly WorldValue<bool> SMBannerNow = new();
    private static readonly WorldValue<bool> STLBannerNow = new();
    private static readonly WorldValue<bool> LBLBannerNow = new();
    private static readonly WorldValue<bool> NotShowNow = new();

    public static bool S_M_Banner
    {
        get => SMBannerNow.Value;
        set => SMBannerNow.Value = value;
    }

    public static bool S_TL_Banner
    {
        get => STLBannerNow.Value;
        set => STLBannerNow.Value = value;
    }

    public static bool L_BL_Banner
    {
        get => LBLBannerNow.Value;
        set => LBLBannerNow.Value = value;
    }

    public static bool Not_Show
    {
        get => NotShowNow.Value;
        set => NotShowNow.Value = value;
    }

    /// <summary>
    /// One slot for the pending kind: a second ShowRewardVideo before the payout replaces the
    /// first, and Get_Reward reads whatever is here at that time.
    /// </summary>
    public RewardType rewardType = RewardType.Coin_Reward;

    /// <summary>The live instance, or null when there is none.</summary>
    public static AdsManager? Live => AdsLiveness.IsLiveHere(Instance) ? Instance : null;

    /// <summary>The primary network this manager drives (set when the ad layer's object is built).</summary>
    public IPrimaryAdNetwork? Network { get; set; }

    /// <summary>
    /// Throws when no network is set, so callers use it inside a try or let the exception go to
    /// their own caller.
    /// </summary>
    private IPrimaryAdNetwork Primary => Network ?? throw new InvalidOperationException("No primary ad network is set up");

    /// <summary>
    /// Looked up afresh on each use, so an adapter left from an ended run is refused with an
    /// exception rather than called.
    /// </summary>
    private static SecondaryAds Adapter => AdsLiveness.IsLiveHere(SecondaryAds.Instance) ? SecondaryAds.Instance : throw new InvalidOperationException("No secondary ad adapter is alive");

    // ----- Start-up -----
    protected override void OnWake()
    {
        App.SleepTimeout = NeverSleep;
        if (AdsLiveness.IsLiveHere(Instance) && Instance != this)
        {
            // Removes the whole scene object, not just this component, and returns before Instance
            // is touched, so the first manager keeps its role and its loaded ads.
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnStart()
    {
        // A duplicate destroyed at waking still reaches its start in the same frame: it must not set up ads.
        if (Instance != this || SceneObject.IsDestroyPending)
        {
            return;
        }

        if (Network == null)
        {
            // Without a network (a stand-in layer in a test) there is nothing to start.
            Log.Info("No primary ad network is set up; ads stay off");
            return;
        }

        try
        {
            Log.Info(enableTestMode.ToString(CultureInfo.InvariantCulture));
            // Test mode overwrites the configured unit ids before anything is requested; both
            // banner slots get the same sample id.
            if (enableTestMode)
            {
                IPrimaryAdNetwork net = Primary;
                bannerID = net.SampleBannerId;
                rect_bannerID = net.SampleBannerId;
                interstitialID = net.SampleInterstitialId;
                rewardedID = net.SampleRewardedId;
            }

            if (IsInternetConnection())
            {
                InitializeAds();
            }
            else
            {
                // Left false while offline so that a later show call, once connected, starts
                // initialisation through CheckInitialization.
                isAdInitialized = false;
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    protected override void OnDestroyed()
    {
        // A duplicate that is being destroyed must not clear the reference to the manager that
        // stays.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // ----- Common checks -----
    public bool IsInternetConnection()
    {
        // Asks again on each call, so isInternet holds the answer of the latest check and not a
        // live value.
        isInternet = App.Reachability != NetworkReachability.NotReachable;
        return isInternet;
    }

    /// <summary>True once initialisation has started; otherwise starts it, and the caller ends.</summary>
    public bool CheckInitialization()
    {
        // The call that starts initialisation gets false, so its show request is dropped and not
        // queued. For example, a first ShowBanner after an offline start begins loading and shows
        // nothing; a later one can show the banner.
        if (isAdInitialized)
        {
            return true;
        }

        InitializeAds();
        return false;
    }

    public void InitializeAds()
    {
        isAdInitialized = true;
        Guarded(() => Primary.Initialize(NothingOnInitialised));
        Guarded(() => Adapter.InitializeAds(SecondaryGameID, enableTestMode));
        if (!AdsUnlocked())
        {
            Guarded(Small_Banner_Req_Left_Top);
            Guarded(Large_Banner_Req_Left_Bottom);
            Guarded(RequestInterstitial);
        }

        reqRewardedAdVideo = true;
        Guarded(RequestReward);
    }

    // ----- Banners -----
    public virtual void Small_Banner_Req_Left_Top()
    {
        // An existing view is kept, so repeated calls from start-up and gameplay do not create a
        // second banner in the slot.
        if (Small_Banner_View_Left_Top != null)
        {
            return;
        }

        // Gameplay's start calls this directly too: a failure is logged there as well, never thrown into the scene.
        try
        {
            IBannerView view = Primary.CreateBanner(bannerID, AdSize.Banner, Small_Top_Left_Pos);
            Small_Banner_View_Left_Top = view;
            view.OnBannerAdLoaded += HandleAdLoadedLevels_Left_Top;
            view.LoadAd(new AdRequest());
            // Hidden straight after the load is asked for, so the banner stays off screen until
            // ShowBanner.
            view.Hide();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void Large_Banner_Req_Left_Bottom()
    {
        if (Large_Banner_View_Left_Bottom != null)
        {
            return;
        }

        try
        {
            IBannerView view = Primary.CreateBanner(rect_bannerID, AdSize.MediumRectangle, Large_Top_Leftt_Pos);
            Large_Banner_View_Left_Bottom = view;
            view.OnBannerAdLoaded += HandleAdLoadedLevels_Left_Bottom_Large;
            view.LoadAd(new AdRequest());
            view.Hide();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public virtual void ShowBanner()
    {
        // The order matters: an unlocked or offline player stops at the first two checks, so
        // CheckInitialization, which can start the networks, is not reached.
        if (AdsUnlocked() || !IsInternetConnection() || !CheckInitialization())
        {
            return;
        }

        try
        {
            // Recorded before the view is looked up, so the flags name the slot last asked for
            // even if no view exists and the next line throws.
            Banner_Setting("STL");
            Loaded(Small_Banner_View_Left_Top, "small banner").Show();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public virtual void ShowRectBanner()
    {
        Log.Info("Here");
        if (AdsUnlocked() || !IsInternetConnection() || !CheckInitialization())
        {
            return;
        }

        try
        {
            Banner_Setting("LBL");
            Loaded(Large_Banner_View_Left_Bottom, "medium rectangle banner").Show();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public virtual void HideBanner()
    {
        // Needs no connection, so a banner can be hidden offline; before start-up, though, this
        // call begins initialisation like the show calls do.
        if (AdsUnlocked() || !CheckInitialization())
        {
            return;
        }

        try
        {
            Loaded(Small_Banner_View_Left_Top, "small banner").Hide();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public virtual void HideRectBanner()
    {
        if (AdsUnlocked() || !CheckInitialization())
        {
            return;
        }

        try
        {
            Loaded(Large_Banner_View_Left_Bottom, "medium rectangle banner").Hide();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void Small_Banner_Destroy_Left_Top() => Small_Banner_View_Left_Top?.Destroy();

    public void Large_Banner_Destroy_Left_Bottom() => Large_Banner_View_Left_Bottom?.Destroy();

    /// <summary>Records the last banner slot shown: "SM", "STL" or "LBL"; any other code changes nothing.</summary>
    public void Banner_Setting(string? banner)
    {
        switch (banner)
        {
            case "SM":
                (S_M_Banner, S_TL_Banner, L_BL_Banner) = (true, false, false);
                break;
            case "STL":
                (S_M_Banner, S_TL_Banner, L_BL_Banner) = (false, true, false);
                break;
            case "LBL":
                (S_M_Banner, S_TL_Banner, L_BL_Banner) = (false, false, true);
                break;
        }
    }

    public void Adsnotavailable_Fun()
    {
    }

    public void HandleAdLoadedLevels_Left_Top()
    {
    }

    public void HandleAdLoadedLevels_Left_Bottom_Large()
    {
    }

    // ----- Interstitial -----
    public void RequestInterstitial()
    {
        // The old ad is destroyed, but the field keeps pointing at it until the load answers.
        interstitial?.Destroy();
        // Has no try of its own, unlike the banner requests: an exception from here goes to the
        // caller.
        Primary.LoadInterstitial(interstitialID, new AdRequest(), OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        // The network may answer after the manager was destroyed; nothing must then be stored or
        // hooked up.
        if (!this.IsAlive())
        {
            return;
        }

        // Stored even when null, which replaces the handle that RequestInterstitial destroyed; the
        // next show call then ends in a log line instead of using a dead ad.
        interstitial = ad;
        if (ad == null)
        {
            return;
        }

        ad.OnAdFullScreenContentClosed += () =>
        {
            if (this.IsAlive())
            {
                HandleOnInterstitialAdClosed();
            }
        };
        ad.OnAdFullScreenContentFailed += InterstitialAdOnOnAdFullScreenContentFailed;
    }

    public virtual void HandleOnInterstitialAdClosed()
    {
        // Requests the next interstitial as soon as one closes, since each handle is replaced
        // after its showing.
        Not_Show = true;
        RequestInterstitial();
    }

    private void InterstitialAdOnOnAdFullScreenContentFailed(AdError error)
    {
    }

    public void ShowInterstitial()
    {
        if (AdsUnlocked() || !IsInternetConnection() || !CheckInitialization())
        {
            return;
        }

        try
        {
            // With nothing loaded this throws to the catch below, so the secondary network is
            // tried just for a primary ad that is loaded but cannot show.
            IInterstitialAd ad = Loaded(interstitial, "interstitial");
            if (ad.CanShowAd())
            {
                ad.Show();
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>The primary interstitial, else the secondary one, else a new request on both networks.</summary>
    public void ShowInterstitialWithFallback()
    {
        try
        {
            if (!IsInternetConnection() || !CheckInitialization())
            {
                return;
            }

            IInterstitialAd ad = Loaded(interstitial, "interstitial");
            if (ad.CanShowAd())
            {
                Not_Show = false;
                ad.Show();
            }
            else if (Adapter.interReady)
            {
                Adapter.ShowInterstitialAd();
            }
            else
            {
                // Neither network is ready, so this call shows nothing and asks both for an ad
                // that a later call can use.
                RequestInterstitial();
                Adapter.LoadInterstitialAd();
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    // ----- Rewarded video -----
    public void RequestReward()
    {
        if (AdsUnlocked())
        {
            return;
        }

        try
        {
            // The old ad goes first and the field becomes null, so a show call made before the new
            // load answers ends in a log line.
            DestroyAd();
            Log.Info("Loading rewarded ad.");
            Primary.LoadRewarded(rewardedID, new AdRequest(), OnRewardedLoaded);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void DestroyAd()
    {
        if (rewardedAd == null)
        {
            return;
        }

        Log.Info("Destroying rewarded ad.");
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (!this.IsAlive())
        {
            return;
        }

        // The error is checked before the ad, so an answer with an error is dropped even if it
        // carries an ad.
        if (error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error.GetMessage());
            return;
        }

        if (ad == null)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }

        Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? string.Empty));
        rewardedAd = ad;
        reqRewardedAdVideo = false;
        RegisterEventHandlers(ad);
    }

    private void RegisterEventHandlers(IRewardedAd ad)
    {
        RewardedAdLog.Attach(ad);
        bool closed = false;
        ad.OnAdFullScreenContentClosed += () =>
        {
            // One close pays once, whatever the network repeats; nothing reaches a destroyed manager.
            if (closed || !this.IsAlive())
            {
                return;
            }

            closed = true;
            OnRewardedClosed();
        };
    }

    private void OnRewardedClosed()
    {
        // The payout is started before the next ad is requested, so trouble with that request
        // cannot cost the player the reward.
        StartRoutine(wait_Reward());
        Not_Show = true;
        reqRewardedAdVideo = true;
        try
        {
            RequestReward();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }

        Log.Info("Rewarded ad full screen content closed.");
    }

    /// <summary>
    /// Whether <see cref="ShowRewardVideo"/> would show a video now: the same checks in the same
    /// order, without side effects or allocation, so buttons can poll it every frame.
    /// </summary>
    public virtual bool RewardedVideoReady
    {
        get
        {
            // An absent primary handle ends the show with a logged failure: the secondary is not tried.
            if (AdsUnlocked() || App.Reachability == NetworkReachability.NotReachable || rewardedAd == null)
            {
                return false;
            }

            return rewardedAd.CanShowAd() || (AdsLiveness.IsLiveHere(SecondaryAds.Instance) && SecondaryAds.Instance.rewardReady);
        }
    }

    /// <summary>Whether a rewarded video can be shown now by the live ad manager (false when there is none).</summary>
    public static bool RewardedVideoReadyNow => Live is { } ads && ads.RewardedVideoReady;

    /// <summary>A rewarded video for <paramref name="reward"/>: the primary network's, else the secondary's.</summary>
    public virtual void ShowRewardVideo(RewardType reward)
    {
        // Stored before the checks, so the kind is pending even if no video shows; a later
        // check_on_PC or UserChoseToWatchAd pays that kind.
        rewardType = reward;
        Not_Show = false;
        if (AdsUnlocked() || !IsInternetConnection())
        {
            return;
        }

        try
        {
            IRewardedAd ad = Loaded(rewardedAd, "rewarded ad");
            if (ad.CanShowAd())
            {
                ad.Show(NothingEarned);
            }
            else if (Adapter.rewardReady)
            {
                Adapter.ShowRewardedAd();
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>
    /// Shows the primary rewarded video without choosing a kind: the payout uses the rewardType
    /// already set, which is Coin_Reward until something changes it. It does not try the secondary
    /// network.
    /// </summary>
    public void UserChoseToWatchAd()
    {
        if (AdsUnlocked() || !IsInternetConnection() || !CheckInitialization())
        {
            return;
        }

        try
        {
            IRewardedAd ad = Loaded(rewardedAd, "rewarded ad");
            if (ad.CanShowAd())
            {
                ad.Show(NothingEarned);
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    // ----- Reward grant -----
    public IEnumerator wait_Reward()
    {
        yield return RewardDelay;
        Get_Reward();
    }

    /// <summary>Grants the pending reward 0.1 s of real time from now, with no ad.</summary>
    public void check_on_PC() => StartRoutine(wait_Reward());

    /// <summary>
    /// Pays the pending reward kind to the live controller; the kind is not reset. A controller
    /// counts as live only in the running world: one left over from an ended run (a finished
    /// test's world) must not take the coins meant for the scene on screen.
    /// </summary>
    public void Get_Reward()
    {
        // Game time goes back to normal speed for each kind, including those that pay nothing.
        Clock.TimeScale = 1f;
        if (rewardType == RewardType.SkipLevel && AdsLiveness.IsLiveHere(GameManager.instance))
        {
            GameManager.instance.NextLevelBtn();
        }

        if (rewardType == RewardType.Coin_Reward)
        {
            // The menu comes first and just one controller is paid; with neither alive in this
            // world, the coins are not granted and nothing is kept for later.
            if (AdsLiveness.IsLiveHere(MainMenu.Instance))
            {
                MainMenu.Instance.MoreCoins();
            }
            else if (AdsLiveness.IsLiveHere(GameManager.instance))
            {
                GameManager.instance.MoreCoins();
            }
        }

        Not_Show = true;
    }

    // ----- Ad break -----
    public void Show_inter_AdBreak()
    {
        if (!AdsUnlocked())
        {
            StartRoutine(Adsbreak());
        }
    }

    /// <summary>Starts a 3-2-1 countdown over the game with an interstitial attempt; each call runs its own.</summary>
    public virtual void ShowAdWithAdBreak() => StartRoutine(Adsbreak());

    private IEnumerator Adsbreak()
    {
        // Without an overlay the routine still runs and still tries the interstitial; there is
        // just no countdown to see.
        if (AdsBreak != null && !AdsBreak.IsActiveAndEnabled)
        {
            AdsBreak.Enabled = true;
        }

        SetTimer("3");
        ShowInterstitialWithFallback();
        yield return Three;
        SetTimer("2");
        yield return Two;
        SetTimer("1");
        yield return One;
        // Breaks share one panel. If a second starts 1 second into the first, the first closes the
        // panel at about 1.8 seconds, and the second finds it disabled at about 2.8 and leaves it
        // alone.
        if (AdsBreak != null && AdsBreak.IsActiveAndEnabled)
        {
            AdsBreak.Enabled = false;
            CloseAdBreak();
        }
    }

    /// <summary>
    /// Puts the digit back to 3 so the next break does not open on an old number. It does not stop
    /// a running countdown, which goes on changing the label behind the hidden panel.
    /// </summary>
    public void CloseAdBreak()
    {
        if (AdsBreak != null)
        {
            AdsBreak.Enabled = false;
        }

        if (Timer != null)
        {
            Timer.Text = "3";
        }
    }

    private void SetTimer(string text)
    {
        if (Timer != null)
        {
            // Reactivates the label's object in case it was switched off; setting the text alone
            // would not make it visible.
            Timer.SceneObject.SetActive(true);
            Timer.Text = text;
        }
    }
}
