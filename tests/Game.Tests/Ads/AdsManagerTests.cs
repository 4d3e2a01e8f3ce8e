/*
 * Checks the ad manager by itself, in an AdsRig without the gameplay scene: start-up, banners,
 * interstitials, rewarded videos, the ad break and the fallback to the secondary network. Most
 * tests create a rig with a chosen network state or fill rates, call Start, invoke the manager
 * directly and step time. Results are read from the manager's public handles, its static flags,
 * the rig's captured log lines and the load counter of the primary network. Ads load, close and
 * pay after a delay, so the stepped seconds are part of what is checked. The last test swaps in a
 * scripted network to raise events by hand.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Platform.Ads;
using static SkyRoute.Game.Ads.AdsManager;

namespace SkyRoute.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void RewardType_HasTheFifteenKinds_InOrder()
    {
        // Names and numbers are pinned separately, 0 to 14, so an inserted, renamed or reordered
        // kind fails here.
        string[] names =
        [
            "Coin_Reward", "Level_Complete_Reward_More_Coins", "Gun_Reward", "Skin_Reward", "TimeReward", "SkipLevel",
            "DoubleCoinsPinPull", "EnalePinPullMode", "FreeGunTexture", "FreeSniperGun", "FreeOtherGun", "FreeZombieGun",
            "FreeSniperGunSkin", "FreeOtherGunSkin", "FreeZombieGunSkin",
        ];
        Assert.Equal(names, Enum.GetNames<RewardType>());
        Assert.Equal(Enumerable.Range(0, 15), Enum.GetValues<RewardType>().Select(v => (int)v));
    }

    [Fact]
    public void Start_WithNetwork_RequestsBothBannersHidden_TheInterstitialAndTheRewardedVideo()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        Assert.Equal(-1, App.SleepTimeout);
        Assert.True(ads.isAdInitialized);
        Assert.True(ads.isInternet);
        Assert.NotNull(ads.Small_Banner_View_Left_Top);
        Assert.NotNull(ads.Large_Banner_View_Left_Bottom);
        Assert.False(ads.Small_Banner_View_Left_Top!.IsVisible);
        Assert.False(ads.Large_Banner_View_Left_Bottom!.IsVisible);
        Assert.NotNull(ads.interstitial);
        Assert.NotNull(ads.rewardedAd);
        // The flag is down again after a successful load; the test with a zero rewarded fill shows
        // it staying up after a failure.
        Assert.False(ads.reqRewardedAdVideo);
        Assert.True(ads.Network is HouseAdNetwork { IsInitialized: true });
        // The log is cut at "False", the line that reports test mode, and the next five fix the
        // order: the primary video is requested before the secondary network reports ready, and
        // its answer comes after the secondary's requests.
        Assert.Equal(
            ["False", "Loading rewarded ad.", "Vornix Ads initialization complete.", "Loading Ad: Android_Interstitial", "Loading Ad: Android_Rewarded",
             "Rewarded ad loaded with response : { ResponseId: house-1, Adapter: HouseAds }"],
            rig.Lines.SkipWhile(l => l != "False").Take(6));
    }

    [Fact]
    public void TestMode_SwapsInTheSampleUnits_ButNotTheAppOrGameIds()
    {
        using var rig = new AdsRig();
        // The flag is set before Start, where the unit ids are picked.
        rig.Settings.EnableTestMode = true;
        AdsManager ads = rig.Start();
        HouseAdNetwork net = rig.Primary;
        Assert.Equal(net.SampleBannerId, ads.bannerID);
        Assert.Equal(net.SampleBannerId, ads.rect_bannerID);
        Assert.Equal(net.SampleInterstitialId, ads.interstitialID);
        Assert.Equal(net.SampleRewardedId, ads.rewardedID);
        // The app and game ids must still equal those in the settings, although the four unit ids
        // were replaced.
        Assert.Equal(rig.Settings.AppId, ads.appID);
        Assert.Equal(rig.Settings.SecondaryGameId, ads.SecondaryGameID);
        Assert.Equal("True", rig.Lines.First(l => l is "True" or "False"));
        ads.ShowInterstitial();
        rig.Step(0.05);
        Assert.Equal("Test ad", rig.Screen.Badge!.Text);
    }

    [Fact]
    public void SecondManager_InALaterScene_DestroysItsOwnObject_AndTheFirstCarriesOn()
    {
        using var rig = new AdsRig();
        // Scene 3 builds a second ad object from the same settings, as a return to the menu scene
        // would.
        rig.Host.RegisterScene(3, "Again", () => AdsObjects.Create(rig.Settings, rig.Creatives, AdsRig.Seed));
        AdsManager first = rig.Start();
        IRewardedAd? rewarded = first.rewardedAd;
        IBannerView? banner = first.Small_Banner_View_Left_Top;
        // The count is taken before the load, so a single request by the copy would show up below.
        int loads = rig.Primary.LoadCount;

        rig.Host.LoadScene(3);
        rig.Step(1.2);

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.IsAlive());
        Assert.Same(rewarded, first.rewardedAd);
        Assert.Same(banner, first.Small_Banner_View_Left_Top);
        Assert.Equal(loads, rig.Primary.LoadCount);
        // A manager writes this line when it starts, so one line for two objects means only the
        // first ran its start-up.
        Assert.Equal(1, rig.Count("False")); // the copy never started
        var managers = new List<AdsManager>();
        rig.Host.World.FindObjectsOfType(managers);
        Assert.Single(managers);
        // The survivor must still work, not just exist: its old banner view can be shown.
        first.ShowBanner();
        rig.Step(0.05);
        Assert.True(first.Small_Banner_View_Left_Top!.IsVisible);
    }

    /// <summary>
    /// The flag says whether the network is back at the time of the call. The two hide calls run
    /// while still offline, which shows that initialising does not depend on the connection.
    /// </summary>
    public static TheoryData<string, bool> FirstCallsAfterAnOfflineStart => new()
    {
        { nameof(AdsManager.ShowBanner), true },
        { nameof(AdsManager.ShowRectBanner), true },
        { nameof(AdsManager.ShowInterstitial), true },
        { nameof(AdsManager.HideBanner), false },
        { nameof(AdsManager.HideRectBanner), false },
    };

    [Theory]
    [MemberData(nameof(FirstCallsAfterAnOfflineStart))]
    public void OfflineStart_LoadsNothing_TheFirstCallInitialisesInsteadOfActing(string call, bool networkBack)
    {
        using var rig = new AdsRig(NetworkReachability.NotReachable);
        AdsManager ads = rig.Start();
        Assert.False(ads.isAdInitialized);
        Assert.False(ads.isInternet);
        // Offline, start-up leaves the manager uninitialised, with no request made and no handle
        // set.
        Assert.Equal(0, rig.Primary.LoadCount);
        Assert.Null(ads.rewardedAd);
        Assert.Null(ads.Small_Banner_View_Left_Top);

        // A rewarded video never initialises: with the network back it finds no ad and logs that.
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        ads.ShowRewardVideo(RewardType.Coin_Reward);
        Assert.False(ads.isAdInitialized);
        Assert.Contains("No rewarded ad is loaded", rig.Lines);

        App.ForcedReachability = networkBack ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // The method is looked up by the name in the theory data; the null stands for its empty
        // argument list.
        typeof(AdsManager).GetMethod(call)!.Invoke(ads, null);
        Assert.True(ads.isAdInitialized);
        rig.Step(1.2);
        // The first call is used up by initialising: even ShowBanner and ShowInterstitial leave
        // the banners hidden and the screen closed, and a second call would be needed to show
        // anything.
        Assert.False(ads.Small_Banner_View_Left_Top!.IsVisible);
        Assert.False(ads.Large_Banner_View_Left_Bottom!.IsVisible);
        Assert.False(rig.Screen.IsOpen);
        // The video is loaded only when the connection was back; offline the manager is
        // initialised but its handle stays null.
        Assert.Equal(networkBack, ads.rewardedAd != null);
    }

    [Fact]
    public void AdsUnlocked_NothingIsRequestedOrShown_AndNoRewardIsGranted()
    {
        using var rig = new AdsRig(adsUnlocked: true);
        AdsManager ads = rig.Start();
        // Initialisation still counts as done, so the later show calls do not take the first-call
        // path and start requests.
        Assert.True(ads.isAdInitialized);
        Assert.Null(ads.Small_Banner_View_Left_Top);
        Assert.Null(ads.Large_Banner_View_Left_Bottom);
        Assert.Null(ads.interstitial);
        Assert.Null(ads.rewardedAd);
        Assert.Equal(0, rig.Primary.LoadCount);
        Assert.DoesNotContain("Loading rewarded ad.", rig.Lines);
        Assert.Contains("Vornix Ads initialization complete.", rig.Lines); // the secondary network still loads its own

        ads.ShowBanner();
        ads.ShowRectBanner();
        ads.ShowInterstitial();
        ads.UserChoseToWatchAd();
        ads.ShowRewardVideo(RewardType.SkipLevel);
        ads.Show_inter_AdBreak();
        // Two seconds is longer than a 1.8 s ad break and the 0.1 s grant delay, so anything
        // wrongly started would have shown by now.
        rig.Step(2);
        Assert.False(rig.Screen.IsOpen);
        Assert.False(ads.AdsBreak!.Enabled);
        Assert.False(AdsManager.S_TL_Banner || AdsManager.L_BL_Banner);
        // The wanted reward is recorded even though no video can be shown, so the type alone does
        // not prove that a grant took place.
        Assert.Equal(RewardType.SkipLevel, ads.rewardType);
        Assert.False(AdsManager.Not_Show); // set by ShowRewardVideo, never by a grant
    }

    /// <summary>
    /// The columns are the connection, whether ads are unlocked, and whether an ad opens. The
    /// countdown is the same in all three rows; only the last column differs.
    /// </summary>
    public static TheoryData<NetworkReachability, bool, bool> AdBreaks => new()
    {
        { NetworkReachability.ViaLocalAreaNetwork, false, true },
        { NetworkReachability.ViaLocalAreaNetwork, true, false },
        { NetworkReachability.NotReachable, false, false },
    };

    [Theory]
    [MemberData(nameof(AdBreaks))]
    public void AdBreak_Counts321_OverOnePointEightRealSeconds_WhateverTheAd(NetworkReachability reach, bool unlocked, bool adShown)
    {
        using var rig = new AdsRig(reach, adsUnlocked: unlocked);
        AdsManager ads = rig.Start();
        Clock.TimeScale = 0f; // paused: the break runs on real time
        ads.ShowAdWithAdBreak();
        Assert.True(ads.AdsBreak!.Enabled);
        Assert.Equal("3", ads.Timer!.Text);
        // The steps add up to 0.45 s with "3", 0.55 s with "2", 1.15 s with "1", 1.75 s with the
        // overlay still on and 1.85 s with it gone.
        rig.Step(0.45);
        Assert.Equal("3", ads.Timer.Text);
        rig.Step(0.1);
        Assert.Equal("2", ads.Timer.Text);
        rig.Step(0.6);
        Assert.Equal("1", ads.Timer.Text);
        rig.Step(0.6);
        Assert.True(ads.AdsBreak.Enabled);
        rig.Step(0.1);
        Assert.False(ads.AdsBreak.Enabled);
        // The text goes back to "3" on closing, ready for the next break.
        Assert.Equal("3", ads.Timer.Text);
        Assert.Equal(adShown, rig.Screen.IsOpen);
        if (unlocked)
        {
            Assert.Contains("No interstitial is loaded", rig.Lines);
            Assert.DoesNotContain("Showing Ad: Android_Interstitial", rig.Lines);
        }
    }

    [Fact]
    public void AdBreak_CalledTwice_RunsTwoCountdowns_AndCloseAdBreakLetsARunningOneFinishInvisibly()
    {
        // Offline, no ad opens, so the test sees nothing but the two countdowns and the overlay
        // they share.
        using var rig = new AdsRig(NetworkReachability.NotReachable);
        AdsManager ads = rig.Start();
        ads.ShowAdWithAdBreak();
        rig.Step(1.0);
        ads.ShowAdWithAdBreak(); // the second starts at "3" while the first is at "2"
        Assert.Equal("3", ads.Timer!.Text);
        // The first countdown is now 1.85 s old and past its end, while the second is only 0.85 s
        // old.
        rig.Step(0.85); // the first ends and closes the overlay under the second
        Assert.False(ads.AdsBreak!.Enabled);
        ads.CloseAdBreak();
        Assert.Equal("3", ads.Timer.Text);
        rig.Step(1.0); // the second counts on unseen and, finding the overlay off, ends without closing it again
        Assert.False(ads.AdsBreak.Enabled);
        // A countdown that ends with the overlay on resets the text to "3". The second one found
        // it off and skipped that step, so its last figure, "1", stays.
        Assert.Equal("1", ads.Timer.Text);
    }

    /// <summary>
    /// The flags begin as true, false, true. A known code sets its own flag and clears the other
    /// two; the lower-case "stl", an empty string and null match no code and leave the starting
    /// values, so matching is case-sensitive.
    /// </summary>
    public static TheoryData<string?, bool, bool, bool> BannerCodes => new()
    {
        { "SM", true, false, false },
        { "STL", false, true, false },
        { "LBL", false, false, true },
        { "stl", true, false, true },
        { string.Empty, true, false, true },
        { null, true, false, true },
    };

    [Theory]
    [MemberData(nameof(BannerCodes))]
    public void Banner_Setting_RecordsTheThreeCodes_AndLeavesFlagsForAnyOther(string? code, bool sm, bool stl, bool lbl)
    {
        using var rig = new AdsRig(NetworkReachability.NotReachable);
        AdsManager ads = rig.Start();
        (AdsManager.S_M_Banner, AdsManager.S_TL_Banner, AdsManager.L_BL_Banner) = (true, false, true);
        ads.Banner_Setting(code);
        Assert.Equal((sm, stl, lbl), (AdsManager.S_M_Banner, AdsManager.S_TL_Banner, AdsManager.L_BL_Banner));
    }

    [Fact]
    public void Banners_ShowInTheirSlots_RecordTheirCode_AndHidingKeepsTheFlags()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        ads.ShowBanner();
        Assert.True(ads.Small_Banner_View_Left_Top!.IsVisible);
        Assert.True(AdsManager.S_TL_Banner);
        ads.ShowRectBanner();
        Assert.True(ads.Large_Banner_View_Left_Bottom!.IsVisible);
        // Showing the rectangle records LBL, which clears the flag that the small banner had set,
        // although the small banner is still on screen.
        Assert.True(AdsManager.L_BL_Banner && !AdsManager.S_TL_Banner);
        Assert.Contains("Here", rig.Lines);
        ads.HideBanner();
        ads.HideRectBanner();
        Assert.False(ads.Small_Banner_View_Left_Top.IsVisible || ads.Large_Banner_View_Left_Bottom.IsVisible);
        // The flags hold the last code recorded, not what is visible, so hiding both banners does
        // not clear them.
        Assert.True(AdsManager.L_BL_Banner);

        // Destroying a view keeps the handle, so a later request makes no new one.
        ads.Small_Banner_Destroy_Left_Top();
        IBannerView gone = ads.Small_Banner_View_Left_Top;
        ads.Small_Banner_Req_Left_Top();
        Assert.Same(gone, ads.Small_Banner_View_Left_Top);
        Assert.True(gone.IsDestroyed);
        // The manager still holds the destroyed view, so this call has no effect on the screen.
        ads.ShowBanner();
        Assert.False(gone.IsVisible);
    }

    [Fact]
    public void Interstitial_ClosedAfterItsLock_SetsNotShow_AndLoadsTheNext()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        IInterstitialAd first = ads.interstitial!;
        ads.ShowInterstitialWithFallback();
        Assert.False(AdsManager.Not_Show);
        rig.Step(0.05);
        Assert.True(rig.Screen.IsOpen);
        // The close button is locked when the ad opens and takes clicks after about two seconds.
        Assert.False(PointerClicks.IsInteractable(rig.Host, "Close ad"));
        rig.Step(2.0);
        Assert.True(PointerClicks.IsInteractable(rig.Host, "Close ad"));
        PointerClicks.Click(rig.Host, "Close ad");
        rig.Step(0.05);
        Assert.False(rig.Screen.IsOpen);
        // The flag was false while the ad was being shown and turns true on its close.
        Assert.True(AdsManager.Not_Show);
        Assert.Same(first, ads.interstitial); // still the old handle until the next load answers
        Assert.False(first.CanShowAd());
        // A load takes up to about 0.6 s, after which the new handle replaces the used one.
        rig.Step(0.6);
        Assert.NotSame(first, ads.interstitial);
        Assert.True(ads.interstitial!.CanShowAd());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void LoadedButUnshowablePrimary_FallsBackToAReadySecondary_ElseRequestsBoth(float secondaryFill)
    {
        using var rig = new AdsRig(tune: s =>
        {
            // The short expiry leaves the manager with handles that are not null but can no longer
            // be shown, which is the case that leads to the fallback.
            s.ExpirySeconds = 1.5f;
            s.SecondaryFill = secondaryFill;
        });
        AdsManager ads = rig.Start();
        rig.Step(1.0); // the primary ads have expired
        Assert.False(ads.interstitial!.CanShowAd());
        Assert.False(ads.rewardedAd!.CanShowAd());
        bool ready = secondaryFill > 0f;
        // The secondary network's ads do not follow this expiry, so its readiness depends on the
        // fill alone.
        Assert.Equal(ready, rig.Adapter.interReady);
        int primaryLoads = rig.Primary.LoadCount;
        int secondaryLoads = rig.Count("Loading Ad: Android_Interstitial");

        ads.ShowInterstitialWithFallback();
        // With the secondary ready, it shows once and no load is requested. Without it nothing is
        // shown, and each network gets one new request, so both counts rise by one.
        Assert.Equal(ready ? 1 : 0, rig.Count("Showing Ad: Android_Interstitial"));
        Assert.Equal(primaryLoads + (ready ? 0 : 1), rig.Primary.LoadCount);
        Assert.Equal(secondaryLoads + (ready ? 0 : 1), rig.Count("Loading Ad: Android_Interstitial"));
        rig.Step(0.05);
        Assert.Equal(ready, rig.Screen.IsOpen);
        // The secondary's interstitial closes itself within this time and frees the screen for the
        // rewarded video.
        rig.Step(10.5);

        ads.ShowRewardVideo(RewardType.Coin_Reward);
        Assert.Equal(ready ? 1 : 0, rig.Count("Showing Ad: Android_Rewarded"));
    }

    [Fact]
    public void ShowInterstitialWithFallback_WithNoInterstitialHandle_LogsAndTriesNeitherNetwork()
    {
        // A fill of zero leaves the handle null, unlike an expired ad. The fallback hangs on an
        // existing handle, so here the call ends at the log line and makes no new request.
        using var rig = new AdsRig(tune: s => s.InterstitialFill = 0f);
        AdsManager ads = rig.Start();
        Assert.Null(ads.interstitial);
        int secondaryShows = rig.Count("Showing Ad: Android_Interstitial");
        int loads = rig.Primary.LoadCount;
        ads.ShowInterstitialWithFallback();
        Assert.Contains("No interstitial is loaded", rig.Lines);
        Assert.Equal(secondaryShows, rig.Count("Showing Ad: Android_Interstitial"));
        Assert.Equal(loads, rig.Primary.LoadCount);
    }

    [Fact]
    public void RewardedLoads_LogEachOutcome_WithTheirExactTexts()
    {
        using var rig = new AdsRig(tune: s => s.RewardedFill = 0f);
        AdsManager ads = rig.Start();
        Assert.Contains("Rewarded ad failed to load an ad with error : No fill", rig.ErrorLines);
        Assert.Null(ads.rewardedAd);
        // After a failed load the request flag stays set, and the handle stays null.
        Assert.True(ads.reqRewardedAdVideo);

        // A network that never initialised answers with neither an ad nor an error.
        ads.Network = new HouseAdNetwork(rig.Settings.Network, rig.Primary.Display);
        // The fill is raised to full, so the missing ad cannot be put down to an ordinary "No
        // fill" answer.
        rig.Settings.Network.RewardedFill = 1f;
        ads.RequestReward();
        rig.Step(0.6);
        Assert.Contains("Unexpected error: Rewarded load event fired with null ad and null error.", rig.ErrorLines);
        Assert.Null(ads.rewardedAd);
    }

    [Fact]
    public void RewardedVideo_LogsEveryEvent_AndAFailedOpenIsAnError()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        ads.ShowInterstitial(); // the screen is busy with an interstitial
        // The video is refused because only one ad can hold the screen; the refusal arrives as an
        // error event, not as an exception.
        ads.UserChoseToWatchAd();
        rig.Step(0.05);
        Assert.Contains("Rewarded ad failed to open full screen content with error : Another ad is showing", rig.ErrorLines);

        rig.Step(10.5); // the interstitial closes itself
        // This gives the next interstitial time to load, so its log lines are cleared away before
        // the video's are compared.
        rig.Step(0.6);
        rig.Lines.Clear();
        ads.ShowRewardVideo(RewardType.Level_Complete_Reward_More_Coins);
        rig.Step(0.05);
        PointerClicks.Click(rig.Host, "Fly now");
        // The video and its end card need 6.5 s, and the rest covers the 0.6 s load, whose line
        // must come last in the list.
        rig.Step(7.2); // watched through: it closes itself, and the next one loads
        // The list is exact and ordered: on closing, the used ad is destroyed and the next one
        // requested before the close itself is logged.
        Assert.Equal(
            ["Rewarded ad full screen content opened.", "Rewarded ad recorded an impression.", "Rewarded ad paid 0 HOUSE.", "Pressed Fly now (pointer)",
             "Rewarded ad was clicked.", "Destroying rewarded ad.", "Loading rewarded ad.", "Rewarded ad full screen content closed.",
             "Rewarded ad loaded with response : { ResponseId: house-2, Adapter: HouseAds }"],
            rig.Lines);
        Assert.True(AdsManager.Not_Show);
    }

    [Fact]
    public void SkipLevel_WithNoGameplayController_OnlyResetsTheTimeScale()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        // The reward is granted directly, without a video, to see what it does when there is no
        // level to skip.
        ads.rewardType = RewardType.SkipLevel;
        Clock.TimeScale = 0f;
        ads.Get_Reward();
        Assert.Equal(1f, Clock.TimeScale);
        // No controller means no next level, so no scene load may be waiting; the grant still
        // counts as made and sets Not_Show.
        Assert.False(rig.Host.World.Scenes.HasPendingLoad);
        Assert.True(AdsManager.Not_Show);
    }

    [Fact]
    public void CallbacksStop_WhenTheAdObjectIsDestroyed()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        HouseAdNetwork primary = rig.Primary;
        // This leaves a load in flight when the object is destroyed, so an answer would arrive
        // during the next second if it were still delivered.
        ads.RequestReward();
        ads.ShowBanner();
        SceneObject.Destroy(ads.SceneObject);
        rig.Step(1.0);
        // Two requests were logged, one by Start and one here, but only the first was answered.
        Assert.Equal(2, rig.Count("Loading rewarded ad."));
        Assert.Single(rig.Lines, l => l.StartsWith("Rewarded ad loaded", StringComparison.Ordinal));
        Assert.Null(AdsManager.Live);
        // Destroying the object also empties and closes the primary network's queue, so no later
        // callback can reach the dead manager.
        Assert.Equal(0, primary.Queue.Count);
        Assert.True(primary.Queue.IsClosed);
    }

    [Fact]
    public void ARewardedClose_PaysOnce_HoweverOftenTheNetworkRepeatsIt()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        var scripted = new ScriptedRewardedAd();
        // The scripted network hands out this one ad, so the test decides when its events fire and
        // how often.
        ads.Network = new ScriptedPrimaryNetwork(rig.Primary, scripted);
        ads.RequestReward();
        // The handle is there without a step, because the scripted network answers during the
        // request.
        Assert.Same(scripted, ads.rewardedAd);
        Assert.Contains("Rewarded ad loaded with response : ", rig.Lines);
        scripted.RaiseOthers(new AdError(AdError.InternalError, "boom"));
        Assert.Contains("Rewarded ad paid 1500 EUR.", rig.Lines);
        Assert.Contains("Rewarded ad was clicked.", rig.Lines);
        Assert.Contains("Rewarded ad failed to open full screen content with error : boom", rig.ErrorLines);

        ads.rewardType = RewardType.Coin_Reward;
        scripted.RaiseClosed();
        // The second close repeats the event before the first one's delayed grant has run, when a
        // double payment would be easiest to cause.
        scripted.RaiseClosed();
        Assert.Equal(1, rig.Count("Rewarded ad full screen content closed."));
        // Clearing the flag after both closes means that only the delayed grant can set it again.
        AdsManager.Not_Show = false;
        rig.Step(0.2);
        Assert.True(AdsManager.Not_Show); // the one grant ran
        AdsManager.Not_Show = false;
        rig.Step(0.5);
        Assert.False(AdsManager.Not_Show); // and no second one
    }
}
