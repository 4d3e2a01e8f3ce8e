/*
 * Runs the ad object inside the loaded gameplay scene and checks what the pause panel, the
 * level-complete panel and the rewarded buttons do with it. A test builds the game rig, loads the
 * scene, adds the ad object with AddTo, and then flies. AtLevelComplete takes that path to the end
 * of level 1 for the tests that need the coin button. Waits with a fixed length test timing, while
 * StepUntil is used where only the outcome matters.
 */
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>The real ad object over the real gameplay scene: ad breaks, rewarded buttons, and the cost per frame.</summary>
public sealed class AdsInGameplayTests
{
    /// <summary>
    /// Reads the coins back from disk, so a grant that changed only the total in memory would fail;
    /// a decoding problem becomes the assertion's message.
    /// </summary>
    private static int SavedCoins(string savePath)
    {
        Assert.True(SavingDataNrbf.TryDecode(File.ReadAllBytes(savePath), out SavingData? record, out string problem), problem);
        return record.totalEconomy;
    }

    /// <summary>Flies level 1 to its finish and waits for the level-complete panel; the ad break shows no ad.</summary>
    private static (GameplayRig Game, AdsRig Ads) AtLevelComplete()
    {
        // Both rigs pass to the caller, which has to dispose them.
        var game = new GameplayRig(level: 1);
        // With no interstitial to open over the panel, the caller's first click reaches the
        // panel's own buttons.
        var ads = new AdsRig(host: game.Host, tune: s =>
        {
            s.InterstitialFill = 0f;
            s.SecondaryFill = 0f;
        });
        game.Load();
        ads.AddTo();
        game.Fly();
        game.CrossFinishLine();
        Assert.True(game.Host.StepUntil(() => game.IsShown("Next"), 60), "the level-complete panel never showed");
        Assert.True(ads.Ads.AdsBreak!.Enabled); // the ad break runs on over the panel
        // Waiting out the break gives callers a panel with no countdown left over it.
        Assert.True(game.Host.StepUntil(() => !ads.Ads.AdsBreak.Enabled, 2), "the ad break never ended");
        return (game, ads);
    }

    [Fact]
    public void RewardedButtons_PayAfterAHouseVideo_CoinsOnceEvenClosedEarly_AndOnlyOnce()
    {
        (GameplayRig game, AdsRig ads) = AtLevelComplete();
        using (game)
        using (ads)
        {
            GameManager gm = game.Gm;
            int before = gm.economyDataSO!.totalEconomy;
            Assert.Contains("Here", ads.Lines); // the medium rectangle came up with the panel
            Assert.True(ads.Ads.Large_Banner_View_Left_Bottom!.IsVisible);

            game.Click("More coins");
            game.Host.StepSeconds(0.05);
            Assert.True(ads.Screen.IsOpen);
            game.Host.StepSeconds(1.0);
            game.Click("Close ad"); // "SKIP": the primary network pays on close, watched or not
            // The two steps straddle the 0.1 s grant delay: at 0.07 s nothing is paid, at 0.15 s
            // the 100 coins are there and saved.
            game.Host.StepSeconds(0.07);
            Assert.Equal(before, gm.economyDataSO.totalEconomy);
            game.Host.StepSeconds(0.08);
            Assert.Equal(before + 100, gm.economyDataSO.totalEconomy);
            Assert.Equal(before + 100, SavedCoins(game.Data.SavePath));
            game.Host.StepSeconds(0.6); // the next video loads; the grant does not repeat
            Assert.Equal(before + 100, gm.economyDataSO.totalEconomy);
        }
    }

    [Fact]
    public void SkipLevelVideo_FromThePausePanel_LoadsTheNextLevelWithSound()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = new AdsRig(host: game.Host, tune: s =>
        {
            s.InterstitialFill = 0f;
            s.SecondaryFill = 0f;
        });
        game.Load();
        ads.AddTo();
        GameManager gm = game.Fly();
        game.Click("Pause");
        // The panel may be up before its skip button takes clicks, so the wait is for the button
        // itself.
        Assert.True(game.Host.StepUntil(() => PointerClicks.IsInteractable(game.Host, "Skip level"), 10), "the pause panel's skip offer never came alive");
        game.Click("Skip level");
        game.Host.StepSeconds(0.05);
        Assert.True(ads.Screen.IsOpen);
        AudioListener.Pause = true; // as if the video had come up over a paused scene
        // The video and its end card take 6.5 s; the extra 0.05 s lets the close happen, and the
        // next step covers the delay before the reward.
        game.Host.StepSeconds(5.0 + 1.5 + 0.05); // watched through: it closes itself
        game.Host.StepSeconds(0.15);
        Assert.False(AudioListener.Pause);
        Assert.Equal(2, StoredSettings.GetInt(SettingsKeys.SelectedLevel));
        // The reward stores level 2 first; this frame carries out the scene load it asked for.
        game.Host.RunFrame();
        Assert.Equal(BuildList.Gameplay, game.Host.World.Scenes.ActiveIndex);
        Assert.Same(ads.Ads, AdsManager.Instance); // the ad object lived through the load
        // The active scene index is the same before and after, so a new controller is the proof
        // that the scene was loaded again.
        Assert.NotSame(gm, GameManager.instance);
    }

    [Fact]
    public void CoinVideo_PaysTheSceneOnScreen_NotAMenuLeftFromAnEndedRun()
    {
        MainMenu stale;
        // The menu's rig is disposed here, but the reference to its MainMenu is kept to play the
        // leftover.
        using (var menu = new Menu.MenuRig())
        {
            stale = menu.Load();
        }

        (GameplayRig game, AdsRig ads) = AtLevelComplete();
        using (game)
        using (ads)
        {
            MainMenu.Instance = stale; // still "alive": its ended world never destroyed it
            GameManager gm = game.Gm;
            int before = gm.economyDataSO!.totalEconomy;
            game.Click("More coins");
            game.Host.StepSeconds(1.0);
            game.Click("Close ad");
            game.Host.StepSeconds(0.3);
            Assert.Equal(before + 100, gm.economyDataSO.totalEconomy);
        }

        // The static reference is cleared so that later tests do not find the stale menu.
        MainMenu.Instance = null;
    }

    [Fact]
    public void Pause_RunsTheAdBreak_ThenShowsThePanelAndTheMediumRectangle()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = new AdsRig(host: game.Host);
        game.Load();
        ads.AddTo();
        game.Fly();
        game.Click("Pause");
        // The countdown shows "3" for about its first half second, so "3" at 1.55 s means the
        // break began roughly a second or more after the click, not at once.
        game.Host.StepSeconds(1.55);
        Assert.True(ads.Ads.AdsBreak!.Enabled);
        Assert.Equal("3", ads.Ads.Timer!.Text);
        Assert.True(ads.Screen.IsOpen); // the seeded interstitial filled
        game.Host.StepSeconds(0.25);
        // The two banners swap: the rectangle comes up with the panel and the small one goes.
        Assert.True(ads.Ads.Large_Banner_View_Left_Bottom!.IsVisible);
        Assert.False(ads.Ads.Small_Banner_View_Left_Top!.IsVisible);
    }

    [Fact]
    public void ThePauseSettings_HideTheMediumRectangle_AndBackOnThePausePanelBringsItBack()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = new AdsRig(host: game.Host);
        game.Load();
        ads.AddTo();
        game.Fly();
        game.Click("Pause");
        Assert.True(game.Host.StepUntil(() => ads.Ads.Large_Banner_View_Left_Bottom!.IsVisible, 15));
        // An interstitial may cover the panel, and its close button is locked at first, so the
        // test waits for the lock before it clicks.
        if (ads.Screen.IsOpen)
        {
            Assert.True(game.Host.StepUntil(() => ads.Screen.CloseButton!.Interactable, 10));
            game.Click("Close ad");
        }

        game.Click("Settings");
        game.Host.StepSeconds(0.2);
        Assert.False(ads.Ads.Large_Banner_View_Left_Bottom!.IsVisible, "the medium rectangle covers the settings");
        game.Click("Back");
        game.Host.StepSeconds(0.2);
        Assert.True(game.Gm.pauseCanvas!.Enabled);
        Assert.True(ads.Ads.Large_Banner_View_Left_Bottom!.IsVisible);
    }

    [Fact]
    public void AdBreakAndInterstitial_OverGameplay_AllocateNothingPerFrame()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = new AdsRig(host: game.Host);
        game.Load();
        ads.AddTo();
        game.Fly();
        AdsManager manager = ads.Ads;
        // Both banners, the countdown and the interstitial run together, so the measured frames
        // include the work of them all.
        manager.ShowBanner();
        manager.ShowRectBanner();
        manager.ShowAdWithAdBreak();
        HeadlessHost host = game.Host;
        host.StepFrames(30); // warm up: the overlay, the card and its countdown have drawn their texts once
        Assert.True(ads.Screen.IsOpen && manager.AdsBreak!.Enabled);
        // The counter covers the current thread alone, which is the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60); // inside the ad break, the interstitial's lock counting down
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Had the ad closed meanwhile, the zero would say nothing about drawing it.
        Assert.True(ads.Screen.IsOpen);
        Assert.Equal(0, bytes);
    }
}
