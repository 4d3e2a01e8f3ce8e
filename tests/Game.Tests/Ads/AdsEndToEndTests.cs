/*
 * Plays the game through a headless host with ads running, then checks the results from outside:
 * the log file, the decoded save file and the coin total. Each test builds a GameplayRig and puts
 * an AdsRig on the same host, so game and ads share one world. Time moves when the host is
 * stepped, so a click is followed by enough stepped seconds for the panel, video or grant it
 * starts. App.Seed, AdsSettings and the log are static, so the tests put back what they change.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>The ad layer as a player meets it: placed by the menu, through a level, into log.txt and the save.</summary>
public sealed class AdsEndToEndTests
{
    [Fact]
    public void FromTheMenuThroughALevel_TheLogShowsRequestsBothAdBreaksAndAPaidVideo_AndTheSaveTheCoins()
    {
        using var game = new GameplayRig(level: 1);
        // The seed is static and outlives the test, so the old value is kept here and restored in
        // the finally block.
        int seed = App.Seed;
        App.Seed = 3;
        AdsSettings.Use(null);
        string logPath = Path.Combine(game.Data.Folder, "log.txt");
        // The log opens before the ad rig exists, so the first ad requests are written to it too.
        Log.OpenFile(logPath);
        using var ads = new AdsRig(host: game.Host);
        try
        {
            // The menu places the ad object; it lives on into the gameplay scene.
            game.Host.LoadScene(BuildList.MainMenu);
            game.Host.StepSeconds(1.5);
            AdsManager manager = ads.Ads;
            game.Load();
            game.Fly();
            // Loading gameplay must keep the menu's ad object, because the requests and handles it
            // holds go with it.
            Assert.Same(manager, AdsManager.Live);

            game.Click("Pause");
            Assert.True(game.Host.StepUntil(() => PointerClicks.IsInteractable(game.Host, "Resume"), 20), "the pause panel never showed");
            game.Host.StepSeconds(10.5); // the interstitial, if any, closes itself
            game.Click("Resume");

            game.CrossFinishLine();
            // The panel appears while the ad break is still counting, so the wait needs both: the
            // button shown and the overlay off.
            Assert.True(game.Host.StepUntil(() => game.IsShown("More coins") && !manager.AdsBreak!.Enabled, 60), "the level-complete panel never came up");
            game.Host.StepSeconds(10.5);
            int coins = game.Gm.economyDataSO!.totalEconomy;
            game.Click("More coins");
            game.Host.StepSeconds(5.0 + 1.5 + 0.3); // the whole video, closed by itself, then the 0.1 s grant
            Assert.Equal(coins + 100, game.Gm.economyDataSO.totalEconomy);
            Assert.True(SavingDataNrbf.TryDecode(File.ReadAllBytes(game.Data.SavePath), out SavingData? saved, out _));
            Assert.Equal(coins + 100, saved.totalEconomy);
        }
        finally
        {
            // Closing comes before the file is read below, and in finally so that a failed
            // assertion does not leave the static log open.
            Log.CloseFile();
            App.Seed = seed;
            AdsSettings.Use(null);
        }

        string[] log = File.ReadAllLines(logPath);
        Assert.Contains(log, l => l.Contains("Loading rewarded ad.", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Loading Ad: Android_Interstitial", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("House ads: banner load for", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("House ads: interstitial load for", StringComparison.Ordinal));
        // Either network may fill a break, so both messages are counted together; two matches
        // stand for the pause break and the level-complete break.
        Assert.True(log.Count(l => l.Contains("House ad on screen: interstitial", StringComparison.Ordinal)
                                   || l.Contains("Showing Ad: Android_Interstitial", StringComparison.Ordinal)) >= 2,
            "no ad at both ad breaks:\n" + string.Join('\n', log));
        Assert.Contains(log, l => l.Contains("House ad on screen: rewarded video", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Rewarded ad full screen content closed.", StringComparison.Ordinal));
    }

    [Fact]
    public void MenuMoreCoinsButton_AfterAHouseVideo_PaysTheMenu_NotTheGameplayController()
    {
        using var game = new GameplayRig(level: 1);
        AdsSettings.Use(null);
        using var ads = new AdsRig(host: game.Host);
        game.Host.LoadScene(BuildList.MainMenu);
        game.Host.StepSeconds(1.5);
        Assert.True(MainMenu.Instance.IsAlive());
        // With the menu live and no gameplay controller live, the grant has one right receiver.
        Assert.False(AdsLiveness.IsLiveHere(GameManager.instance));
        Assert.True(ads.Ads.Small_Banner_View_Left_Top!.IsVisible); // the menu's start shows the small banner
        EconomyData economy = game.Content.Economy;
        int coins = economy.totalEconomy;

        game.Click("MoreCoinsButton");
        game.Host.StepSeconds(0.5);
        Assert.True(ads.Screen.IsOpen);
        game.Click("Close ad");
        // The grant comes 0.1 s after the close, so 0.15 s is just past it.
        game.Host.StepSeconds(0.15);
        Assert.Equal(coins + 100, economy.totalEconomy);
        Assert.Contains("More Coins", ads.Lines);
        // Another second shows that the grant is not repeated.
        game.Host.StepSeconds(1.0);
        Assert.Equal(coins + 100, economy.totalEconomy);
        Assert.Equal(AdsManager.RewardType.Coin_Reward, ads.Ads.rewardType);
        AdsSettings.Use(null);
    }
}
