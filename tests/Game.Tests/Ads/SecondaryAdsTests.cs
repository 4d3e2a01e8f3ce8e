/*
 * Exercises the secondary ad adapter inside the full ad rig, mostly with primary ads that expire
 * at once so that a show falls through to it. A load or show request goes from the adapter to its
 * network, and the answer comes back as an event when a later frame pumps the queue, which is why
 * the tests step the host before they look at flags, log lines or the screen. Log lines serve as
 * the record of requests: a reload is counted by its "Loading Ad" line. Reward state such as
 * Not_Show and Clock.TimeScale is static, so tests set it before they rely on it.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Ads;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Ads;

public sealed class SecondaryAdsTests
{
    /// <summary>A rig where only the secondary network fills, and primary full-screen ads expire at once.</summary>
    private static AdsRig SecondaryOnly() => new(tune: s =>
    {
        s.ExpirySeconds = 0f;
        s.SecondaryFill = 1f;
    });

    [Fact]
    public void Initialisation_LoadsBothPlacements_AndTheInterstitialLoadReloadsTheRewarded()
    {
        using var rig = SecondaryOnly();
        rig.Start();
        SecondaryAds adapter = rig.Adapter;
        Assert.True(adapter.interReady);
        Assert.True(adapter.rewardReady);
        // Initialisation asks for the interstitial and then the rewarded ad. The second rewarded
        // line comes from the interstitial's loaded event, which asks for the rewarded placement
        // again.
        Assert.Equal(
            ["Vornix Ads initialization complete.", "Loading Ad: Android_Interstitial", "Loading Ad: Android_Rewarded", "Loading Ad: Android_Rewarded"],
            rig.Lines.Where(l => l.StartsWith("Vornix", StringComparison.Ordinal) || l.StartsWith("Loading Ad", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RewardedFallback_PaysAtOnce_OnlyWhenWatchedThrough_AndAlwaysReloadsTheInterstitial(bool watchThrough, int grants)
    {
        using var rig = SecondaryOnly();
        AdsManager ads = rig.Start();
        // Time is stopped so that a grant shows as a return to 1. The ad still opens and counts
        // down, so its timing can't depend on scaled time.
        Clock.TimeScale = 0f;
        ads.ShowRewardVideo(AdsManager.RewardType.TimeReward);
        // Cleared after the show call, so that a true value further down can only come from the
        // grant.
        AdsManager.Not_Show = false;
        Assert.Contains("Showing Ad: Android_Rewarded", rig.Lines);
        rig.Step(0.05);
        Assert.True(rig.Screen.IsOpen);
        // Counted once the ad is up, so that the one extra load expected below belongs to its
        // completion. Skipping the ad pays nothing but still asks for that reload.
        int reloads = rig.Count("Loading Ad: Android_Interstitial");
        if (watchThrough)
        {
            rig.Step(5.0);
            PointerClicks.Click(rig.Host, "Close ad");
        }
        else
        {
            PointerClicks.Click(rig.Host, "Close ad"); // "SKIP" while it counts down
        }

        // The completion arrives on the next pump and grants inside it, with no 0.1 s wait.
        rig.Host.RunFrame();
        Assert.Equal(grants == 1, AdsManager.Not_Show);
        Assert.Equal(grants == 1 ? 1f : 0f, Clock.TimeScale);
        Assert.Equal(reloads + 1, rig.Count("Loading Ad: Android_Interstitial"));
        Assert.True(rig.Adapter.rewardReady); // never back to false, even before the reload answers
        Assert.True(rig.Adapter.interReady);
    }

    /// <summary>
    /// The adapter's flag says that a load has succeeded, not that the placement is loaded now. The
    /// first show uses the ad up, the flag lets the second show through, and the network then
    /// answers NotReady, which is logged and leaves the flag true.
    /// </summary>
    [Fact]
    public void ReadyFlags_StayTrueAfterAShow_SoTheNextShowMayFindTheSdkNotReady()
    {
        using var rig = SecondaryOnly();
        rig.Start();
        SecondaryAds adapter = rig.Adapter;
        adapter.ShowRewardedAd();
        rig.Step(0.05);
        Assert.True(rig.Screen.IsOpen);
        PointerClicks.Click(rig.Host, "Close ad");
        adapter.ShowRewardedAd(); // before the reload answers
        rig.Step(0.05);
        Assert.True(adapter.rewardReady);
        Assert.Contains("Error showing Ad Unit Android_Rewarded: NotReady - Placement \"Android_Rewarded\" is not loaded", rig.Lines);
    }

    [Theory]
    [InlineData(false)] // as the game runs: the failure is logged
    [InlineData(true)] // as tests run: the failure propagates out of the frame
    public void ARewardedClose_InABatchWhoseLaterEventThrows_PaysOnce(bool rethrow)
    {
        using var rig = new AdsRig(tune: s =>
        {
            s.ExpirySeconds = 0f;
            s.SecondaryFill = 1f;
        }, rethrowErrors: rethrow);
        AdsManager ads = rig.Start();
        ads.ShowRewardVideo(AdsManager.RewardType.TimeReward);
        AdsManager.Not_Show = false;
        // Covers the opening of the ad and its whole countdown, so the close that follows counts
        // as watched through.
        rig.Step(5.05);
        Assert.Equal(HouseAdKind.Rewarded, rig.Screen.Kind);
        int reloads = rig.Count("Loading Ad: Android_Interstitial");
        PointerClicks.Click(rig.Host, "Close ad");
        // The close has already queued its completion, so this failing event lands behind it in
        // the same batch. The order matters: the reward must be paid before the throw, and the
        // throw must not make the queue deliver the completion a second time.
        rig.Secondary.Display.Queue.Post(0, static () => throw new InvalidOperationException("listener failed"));

        if (rethrow)
        {
            Assert.Throws<InvalidOperationException>(() => rig.Host.RunFrame());
        }
        else
        {
            rig.Host.RunFrame();
        }

        // Further frames give a repeated completion the chance to show up as a second reload, or
        // as a second throw of the queued event.
        rig.Step(1.0);
        Assert.True(AdsManager.Not_Show);
        Assert.Equal(reloads + 1, rig.Count("Loading Ad: Android_Interstitial")); // one completion, one reload
        Assert.Equal(rethrow ? 0 : 1, rig.ErrorLines.Count(l => l.StartsWith("Ad event failed: System.InvalidOperationException: listener failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void AShowRefusedWhileAnotherAdIsUp_KeepsThePlacementLoaded()
    {
        using var rig = SecondaryOnly();
        rig.Start();
        SecondaryAds adapter = rig.Adapter;
        adapter.ShowRewardedAd();
        rig.Step(0.05);
        Assert.Equal(HouseAdKind.Rewarded, rig.Screen.Kind);
        adapter.ShowInterstitialAd(); // refused: the rewarded video is on screen
        rig.Step(0.05);
        Assert.Contains("Error showing Ad Unit Android_Interstitial: AlreadyShowing - Another ad is showing", rig.Lines);
        // The refusal must not use up the loaded interstitial. The show after the close proves it:
        // that ad opens before any reload has answered, so it can only be the one loaded at the
        // start.
        Assert.True(rig.Secondary.IsLoaded("Android_Interstitial"));

        PointerClicks.Click(rig.Host, "Close ad");
        Assert.False(rig.Screen.IsOpen);
        adapter.ShowInterstitialAd(); // before the reload that the close asked for answers
        rig.Step(0.05);
        Assert.True(rig.Screen.IsOpen);
        Assert.Equal(HouseAdKind.Interstitial, rig.Screen.Kind);
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("Error showing Ad Unit Android_Interstitial: NotReady", StringComparison.Ordinal));
    }

    /// <summary>
    /// Nothing fills here, so both flags start out false and any change would be visible. The three
    /// calls try another placement, null and a name in the wrong case, so placement names are
    /// matched by exact case.
    /// </summary>
    [Fact]
    public void LoadEvents_ForOtherOrAbsentPlacements_ChangeNothing()
    {
        using var rig = new AdsRig(tune: s => s.SecondaryFill = 0f);
        rig.Start();
        SecondaryAds adapter = rig.Adapter;
        int lines = rig.Lines.Count;
        adapter.OnAdLoaded("Android_Banner");
        adapter.OnAdLoaded(null);
        adapter.OnAdLoaded("android_interstitial");
        Assert.False(adapter.interReady || adapter.rewardReady);
        Assert.Equal(lines, rig.Lines.Count);
        Assert.Contains("Error loading Ad Unit: Android_Interstitial - NoFill - No fill", rig.Lines);
        Assert.Contains("Error loading Ad Unit: Android_Rewarded - NoFill - No fill", rig.Lines);
    }

    /// <summary>
    /// Both placements are loaded before the network goes away, so reachability is the only thing
    /// that can stop these shows. They stop before the "Showing Ad" line, and no error is logged
    /// either.
    /// </summary>
    [Fact]
    public void Shows_WithoutNetwork_DoNothingAndLogNothing()
    {
        using var rig = SecondaryOnly();
        rig.Start();
        App.ForcedReachability = NetworkReachability.NotReachable;
        int lines = rig.Lines.Count;
        rig.Adapter.ShowInterstitialAd();
        rig.Adapter.ShowRewardedAd();
        rig.Step(0.1);
        Assert.Equal(lines, rig.Lines.Count);
        Assert.False(rig.Screen.IsOpen);
    }

    [Fact]
    public void InitialisationFailure_IsLogged_WithTheErrorName()
    {
        using var rig = new AdsRig();
        rig.Start();
        var adapter = new SecondaryAds { Network = rig.Secondary };
        rig.Host.Build(() => new SceneObject("second adapter").AddComponent(adapter));
        Assert.NotSame(adapter, SecondaryAds.Instance); // the first adapter stays the one
        // A new network is needed so that the bad game id meets one that has not been initialised.
        // It takes the rig's display, so the host's frames deliver its answer, and it can do
        // without placements because initialisation fails first.
        var fresh = new VornixAdsNetwork(rig.Settings.Network, rig.Primary.Display, new Dictionary<string, HouseAdKind>());
        adapter.Network = fresh;
        adapter.InitializeAds("12ab", testMode: false);
        rig.Step(0.05);
        Assert.Contains("Vornix Ads Initialization Failed: InvalidArgument - Game id \"12ab\" is not a number", rig.Lines);
    }

    /// <summary>
    /// Three calls, one count: the first hook counts, the second throws and the third is null. The
    /// test gets to its assertion only if GiveReward lets neither the exception nor the missing
    /// hook through.
    /// </summary>
    [Fact]
    public void GiveReward_RunsTheHook_AndSwallowsItsFailure()
    {
        using var rig = new AdsRig();
        rig.Start();
        int calls = 0;
        rig.Adapter.RewardVideoCompletedAction = () => calls++;
        rig.Adapter.GiveReward();
        rig.Adapter.RewardVideoCompletedAction = static () => throw new InvalidOperationException("hook failed");
        rig.Adapter.GiveReward();
        rig.Adapter.RewardVideoCompletedAction = null;
        rig.Adapter.GiveReward();
        Assert.Equal(1, calls);
    }
}
