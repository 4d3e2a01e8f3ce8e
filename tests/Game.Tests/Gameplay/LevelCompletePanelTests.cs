/*
 * Flies a full gameplay scene to its finish and checks what the player gets and where the panel's
 * buttons lead. GameplayRig builds the scene, flies the plane and clicks buttons by name, and
 * RecordingAds can stand in as the ad layer so its calls can be compared. The first test follows
 * the timed run from the cut scene through reward and stars to the panel. The others start from
 * the finished level and look at stored settings, the loaded scene and the coin total.
 */
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The real scene's end of a level: the finish, the stars, the level-complete panel and its buttons.</summary>
public class LevelCompletePanelTests
{
    /// <summary>
    /// One step at 60 frames a second. Events land on whole frames, so the timing checks allow a
    /// frame or two around the exact value.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(false, 0.2)]
    [InlineData(true, 1.7)]
    public void Finish_PlaysTheClosingCutScene_ThenPaysAndShowsTheStars_ThenThePanel(bool withAds, double adWait)
    {
        using var rig = new GameplayRig();
        RecordingAds? ads = withAds ? rig.AddAds(new RecordingAds()) : null;
        GameManager gm = rig.Fly();
        EconomyData economy = rig.Content.Economy;
        // Read before the finish, because the reward is added to this same economy object once the
        // cut scene ends.
        int coins = economy.totalEconomy;
        float cutScene = gm.endCutSceneGo!.GetComponent<SequencePlayer>()!.Duration;
        Assert.Equal(Tags.EndCutScene, gm.endCutSceneGo.Tag);

        rig.CrossFinishLine();
        double finishedAt = rig.Host.Time.ScaledTime;
        Assert.False(rig.IsShown("Pause"));
        Assert.True(gm.endCutSceneGo.ActiveSelf);
        // The cut scene's first child now carries the plane. The body must be kinematic, or
        // physics would go on moving the plane against its new parent.
        Assert.Same(gm.endCutSceneGo.Node.GetChild(0), gm.CurrentPlane!.Node.Parent);
        Assert.True(gm.CurrentPlane.m_Rigidbody!.IsKinematic);

        Assert.True(rig.Host.StepUntil(() => gm.congratulationCanvas!.SceneObject.ActiveSelf, 60));
        Assert.InRange(rig.Host.Time.ScaledTime - finishedAt, cutScene - Frame, cutScene + 2 * Frame);
        Assert.Equal(NumberTextOf(economy.levelsReward), gm.levelReward!.Text);
        Assert.Equal(coins + economy.levelsReward, economy.totalEconomy);
        Assert.Equal(economy.totalEconomy, StoredSettings.GetInt(SettingsKeys.TotalEconomy));
        // A fresh object, with its lock array sized like the live one, so the total compared below
        // has to come from the save file.
        var saved = new EconomyData { planeIsLocked = new bool[economy.planeIsLocked.Length] };
        Assert.True(EconomySaveFile.LoadNow(saved));
        Assert.Equal(economy.totalEconomy, saved.totalEconomy);

        var stars = gm.congratulationCanvas!.SceneObject.GetComponent<CongratulationCanvas>()!;
        Assert.True(stars.star1!.ActiveSelf);
        Assert.False(stars.star2!.ActiveSelf);
        // The stars and the panel are timed on the real clock, while the cut scene above was timed
        // on the scaled one.
        double starsAt = rig.Host.Time.RealTime;
        rig.Host.StepSeconds(1);
        Assert.True(stars.star2.ActiveSelf);
        Assert.False(stars.star3!.ActiveSelf);
        // The third star's place shows empty until it fills.
        Assert.True(rig.Host.World.FindByName("Star 3 slot") is { ActiveInHierarchy: true } slot
            && slot.Node.SiblingIndex < stars.star3.Node.SiblingIndex, "an empty slot under the third star");
        rig.Host.StepSeconds(1);
        Assert.True(stars.star3.ActiveSelf);

        // Drops the calls made during the flight and the finish, leaving those between the third
        // star and the panel.
        ads?.Calls.Clear();
        Assert.True(rig.Host.StepUntil(() => rig.IsShown("Next"), 10));
        // With ads the panel is due 5.7 s after the first star, so 5.683 to 5.733 s passes;
        // without ads it is due after 4.2 s.
        Assert.InRange(rig.Host.Time.RealTime - starsAt, 4 + adWait - Frame, 4 + adWait + 2 * Frame);
        if (ads != null)
        {
            Assert.Equal(["ShowAdWithAdBreak", "ShowRectBanner", "HideBanner"], ads.Calls);
        }

        Assert.False(gm.congratulationCanvas.SceneObject.ActiveSelf);
        Assert.Equal(["Level_Start_1", "Level_Complete_1"], AnalyticsLog.ReadEventNames(rig.Data.Folder));
    }

    [Theory]
    // button, level flown, scene loaded, stored level, stored unlocked, back to plane choice
    [InlineData("Next", 1, BuildList.Gameplay, 2, 2, 0)]
    [InlineData("Next", 2, BuildList.MainMenu, 3, 3, 1)] // General to Passenger: choose a plane of that kind
    [InlineData("Restart", 1, BuildList.Gameplay, 1, 0, 0)] // replay unlocks nothing
    [InlineData("Home", 1, BuildList.MainMenu, 1, 0, 0)]
    public void PanelButtons_StoreTheWayOnAndLoadItsScene(string button, int level, int scene, int selected, int unlocked, int choosePlane)
    {
        using var rig = new GameplayRig(level: level);
        GameManager gm = rig.Fly();
        rig.FinishLevel();

        rig.Click(button);
        Assert.Equal(selected, StoredSettings.GetInt(SettingsKeys.SelectedLevel));
        Assert.Equal(unlocked, StoredSettings.GetInt(SettingsKeys.UnlockedLevels));
        Assert.Equal(choosePlane, StoredSettings.GetInt(SettingsKeys.IsComingForPlayerSelection)); // the menu reads it as it opens

        rig.Host.StepFrames(2);
        Assert.Equal(scene, SceneLoader.ActiveIndex);
        Assert.False(gm.IsAlive());
        if (scene == BuildList.Gameplay)
        {
            // Stored levels count from 1 and the manager's index from 0: Next from level 1 stores
            // 2 and the new manager holds 1. The rig's current manager is read here, since the old
            // one is gone.
            Assert.Equal(selected - 1, rig.Gm.selectedLevel);
            Assert.Equal(1f, Clock.TimeScale);
        }
    }

    [Fact]
    public void RewardedButtons_AskTheAdLayerForTheirOwnReward_AndChangeNothingByThemselves()
    {
        using var rig = new GameplayRig();
        RecordingAds ads = rig.AddAds(new RecordingAds());
        rig.Fly();
        GameManager gm = rig.FinishLevel();
        int coins = rig.Content.Economy.totalEconomy;
        // Finishing the level makes ad calls of its own, which would hide what the click asked
        // for.
        ads.Calls.Clear();

        rig.Click("More coins");
        Assert.False(rig.IsShown("Skip level")); // NEXT LEVEL goes on for free here: no video offers the same
        Assert.Equal(["ShowRewardVideo:Coin_Reward"], ads.Calls);
        // The recording layer notes the request and pays nothing, so a changed total would mean
        // the button paid by itself.
        Assert.Equal(coins, rig.Content.Economy.totalEconomy);
        Assert.True(rig.IsShown("Next"));
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(1, StoredSettings.GetInt(SettingsKeys.SelectedLevel));
    }

    private static string NumberTextOf(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
