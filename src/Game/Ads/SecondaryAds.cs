using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>
/// The secondary network's adapter for one interstitial and one rewarded placement, and the
/// network's listener. Its readiness flags say a placement has loaded at least once; they never
/// go back to false. A completed rewarded video pays through the ad manager at once.
/// </summary>
internal sealed class SecondaryAds : Component, ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{
    public string _InterAdUnitId = "Android_Interstitial";
    public string _RewardAdUnitId = "Android_Rewarded";
    public bool interReady;
    public bool rewardReady;
    public Action? RewardVideoCompletedAction;

    private static readonly WorldLocal<SecondaryAds> LiveInstance = new();

    /// <summary>The live one of the running world; each world has its own, gone with its world.</summary>
    public static SecondaryAds? Instance
    {
        get => LiveInstance.Value;
        set => LiveInstance.Value = value;
    }

    /// <summary>The secondary network (set when the ad layer's object is built).</summary>
    public ISecondaryAdNetwork? Network { get; set; }

    private ISecondaryAdNetwork Net => Network ?? throw new InvalidOperationException("No secondary ad network is set up");

    private static bool Reachable =>
        App.Reachability is NetworkReachability.ViaCarrierData or NetworkReachability.ViaLocalAreaNetwork;

    protected override void OnWake()
    {
        // The first adapter wins; a later one leaves it be (and neither survives loads by itself).
        if (!AdsLiveness.IsLiveHere(Instance))
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void InitializeAds(string gameId, bool testMode) => Net.Initialize(gameId, testMode, this);

    public void LoadInterstitialAd()
    {
        Log.Info("Loading Ad: " + _InterAdUnitId);
        Net.Load(_InterAdUnitId, this);
    }

    public void LoadRewardedAd()
    {
        Log.Info("Loading Ad: " + _RewardAdUnitId);
        Net.Load(_RewardAdUnitId, this);
    }

    public void ShowInterstitialAd()
    {
        if (Reachable)
        {
            Log.Info("Showing Ad: " + _InterAdUnitId);
            Net.Show(_InterAdUnitId, this);
        }
    }

    public void ShowRewardedAd()
    {
        if (Reachable)
        {
            Log.Info("Showing Ad: " + _RewardAdUnitId);
            Net.Show(_RewardAdUnitId, this);
        }
    }

    /// <summary>Runs the optional completion hook; its failure is logged in debug builds only.</summary>
    public void GiveReward()
    {
        try
        {
            RewardVideoCompletedAction?.Invoke();
        }
        catch (Exception e)
        {
#if DEBUG
            Log.Info(e.Message);
#else
            _ = e;
#endif
        }
    }

    // ----- Initialisation listener -----
    public void OnInitializationComplete()
    {
        if (!this.IsAlive())
        {
            return;
        }

        Log.Info("Vornix Ads initialization complete.");
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    public void OnInitializationFailed(SecondaryInitializationError error, string message)
    {
        if (this.IsAlive())
        {
            Log.Info("Vornix Ads Initialization Failed: " + error + " - " + message);
        }
    }

    // ----- Load listener -----
    public void OnAdLoaded(string? placementId)
    {
        if (placementId == null || !this.IsAlive())
        {
            return;
        }

        if (placementId == _InterAdUnitId)
        {
            interReady = true;
            LoadRewardedAd();
        }
        else if (placementId == _RewardAdUnitId)
        {
            rewardReady = true;
        }
    }

    public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message)
    {
        if (this.IsAlive())
        {
            Log.Info("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);
        }
    }

    // ----- Show listener -----
    public void OnShowFailure(string placementId, SecondaryShowError error, string message)
    {
        if (this.IsAlive())
        {
            Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        }
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, SecondaryShowCompletionState state)
    {
        if (!this.IsAlive())
        {
            return;
        }

        if (state == SecondaryShowCompletionState.Completed && placementId == _RewardAdUnitId && AdsLiveness.IsLiveHere(AdsManager.Instance))
        {
            AdsManager.Instance.Get_Reward();
        }

        LoadInterstitialAd();
    }
}
