/*
 * Follows a rewarded-video button from unavailable to live to pressed, in the menu and in
 * gameplay, and checks the readiness property by itself. The button tests share one host between a
 * gameplay rig and an ad rig, start with rewarded and secondary fill at 0, then raise the rewarded
 * fill, ask for a new load and wait for it. The ad rig borrows that host and leaves its disposal
 * to the gameplay rig. Reachability, stored settings and the settings in use are reached through
 * static members, so a test that changes them affects whatever runs on the same state.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>
/// The rewarded-video buttons of the real menu and gameplay scenes, with the shipped ad settings
/// overridden to fill no rewarded video: drawn unavailable while no video can be shown, live once one loads.
/// </summary>
public sealed class RewardedVideoButtonTests
{
    /// <summary>
    /// Reads whether the control is drawn as available and insists that it also takes clicks
    /// exactly then, so each call checks both sides. A missing object or look fails with a null
    /// reference.
    /// </summary>
    private static bool Live(HeadlessHost host, string name)
    {
        bool look = host.World.FindByName(name)!.GetComponent<ControlLook>()!.Available;
        Assert.Equal(look, PointerClicks.IsInteractable(host, name)); // drawn as it behaves
        return look;
    }

    private static string Note(HeadlessHost host, string name) =>
        host.World.FindByName(name + " note")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Menu_CoinVideoButtons_AreUnavailableWithoutAVideo_AndLiveOnceOneLoads()
    {
        using var game = new GameplayRig(level: 1);
        AdsSettings settings = AdsSettings.Load();
        Assert.Null(settings.ApplyOverrides("rewarded=0,secondary=0"));
        // The ad rig is never asked to build its ad object in this test, so the manager comes with
        // the loaded menu scene. These settings must be in use before that load, and the later
        // fill change goes to this same object, not to the rig's own Settings.
        AdsSettings.Use(settings);
        try
        {
            using var ads = new AdsRig(host: game.Host);
            // No coins keeps plane 5 out of reach, so its coin video is offered. Three unlocked
            // levels let the clicks below get through level 3 to the plane list.
            game.Content.Economy.totalEconomy = 0;
            game.Host.World.Settings.SetInt(SettingsKeys.UnlockedLevels, 3);
            game.Host.LoadScene(BuildList.MainMenu);
            game.Host.StepSeconds(1.5);
            Assert.Null(ads.Ads.rewardedAd);
            Assert.False(Live(game.Host, "MoreCoinsButton"));
            PointerClicks.ClickAt(game.Host, PointerClicks.ScreenCentre(game.Host, "MoreCoinsButton")); // takes no press: the ad layer is not asked
            game.Host.StepSeconds(0.1);
            Assert.DoesNotContain("No rewarded ad is loaded", ads.Lines);

            // Too few coins for plane 5: the coin video is offered, but grey too.
            game.Click("PlayButton");
            game.Click("ModeButton1");
            game.Click("LevelButton3");
            game.Click("PlaneButton5");
            Assert.True(game.IsShown("PlaneCoinVideoButton"));
            Assert.False(Live(game.Host, "PlaneCoinVideoButton"));

            settings.Network.RewardedFill = 1f;
            ads.Ads.RequestReward();
            Assert.True(game.Host.StepUntil(() => ads.Ads.rewardedAd != null, 3), "no rewarded video loaded");
            // The wait ends as soon as the ad is there, so one more frame lets the button take up
            // the change before it is checked.
            game.Host.RunFrame();
            Assert.True(Live(game.Host, "PlaneCoinVideoButton"));
            game.Click("PlaneCoinVideoButton");
            Assert.True(game.Host.StepUntil(() => ads.Screen.IsOpen, 2), "the coin video never came up");
        }
        finally
        {
            // The settings in use are static and would otherwise carry over into later tests.
            AdsSettings.Use(null);
        }
    }

    /// <summary>
    /// The step only sets how finely time advances while the new video loads: up to 3 s takes about
    /// 60 steps of 1/20 s or 432 of 1/144 s.
    /// </summary>
    [Theory]
    [InlineData("Skip level", 1.0 / 144)]
    [InlineData("Skip level", 1.0 / 20)]
    [InlineData("More coins", 1.0 / 60)]
    public void Gameplay_VideoButtons_AreUnavailableWithAReason_AndLiveOnceAVideoLoads(string button, double step)
    {
        using var game = new GameplayRig(level: 1);
        using var ads = new AdsRig(host: game.Host, tune: s =>
        {
            s.RewardedFill = 0f;
            s.SecondaryFill = 0f;
            // With no interstitial and no secondary ad to be had, the ad screen that opens at the
            // end can only be the rewarded video.
            s.InterstitialFill = 0f;
        });
        game.Load();
        // The ad object goes into the scene that is already running, so the gameplay scene has to
        // be loaded first.
        ads.AddTo();
        game.Fly();
        if (button == "Skip level")
        {
            game.Click("Pause");
            Assert.False(Live(game.Host, button)); // held with the rest of the panel during the ad break
            // While the panel is held, the note keeps its usual text even though no video is
            // loaded. The no-video reason is expected only after the panel comes alive, hence the
            // wait for Resume.
            Assert.Equal("WATCH A VIDEO", Note(game.Host, button));
            Assert.True(game.Host.StepUntil(() => PointerClicks.IsInteractable(game.Host, "Resume"), 10), "the pause panel never came alive");
        }
        else
        {
            game.CrossFinishLine();
            // Waits for both the Next button and the end of the ad break, since the break can
            // still hold the panel's buttons after they appear.
            Assert.True(game.Host.StepUntil(() => game.IsShown("Next") && !ads.Ads.AdsBreak!.Enabled, 60), "the level-complete panel never settled");
        }

        Assert.False(Live(game.Host, button));
        Assert.Equal(RewardedVideoLook.NoVideo, Note(game.Host, button));

        ads.Settings.Network.RewardedFill = 1f;
        ads.Ads.RequestReward();
        double waited = 0;
        while (ads.Ads.rewardedAd == null && waited < 3)
        {
            game.Host.StepSeconds(step);
            waited += step;
        }

        game.Host.RunFrame();
        Assert.True(Live(game.Host, button));
        Assert.Equal("WATCH A VIDEO", Note(game.Host, button));
        game.Click(button);
        game.Host.StepSeconds(0.05);
        Assert.True(ads.Screen.IsOpen);
    }

    /// <summary>
    /// Each change is followed by a read with no frame in between, so readiness has to be worked
    /// out from the current state on every read. A value refreshed once per frame would fail here.
    /// </summary>
    [Fact]
    public void Readiness_FollowsTheShowChecks_OfflineAndAdsRemovedBlockALoadedVideo()
    {
        using var rig = new AdsRig();
        AdsManager ads = rig.Start();
        Assert.NotNull(ads.rewardedAd);
        Assert.True(AdsManager.RewardedVideoReadyNow);

        App.ForcedReachability = NetworkReachability.NotReachable;
        Assert.False(AdsManager.RewardedVideoReadyNow);
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        Assert.True(AdsManager.RewardedVideoReadyNow);

        StoredSettings.SetInt(SettingsKeys.AdsUnlock, 1);
        Assert.False(AdsManager.RewardedVideoReadyNow);
        // Lifts the block again, so that the last check fails for the missing ad handle alone.
        StoredSettings.SetInt(SettingsKeys.AdsUnlock, 0);

        // An absent primary handle: the show would log a failure and not try the secondary.
        ads.DestroyAd();
        Assert.False(AdsManager.RewardedVideoReadyNow);
    }
}
