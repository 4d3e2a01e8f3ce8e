/*
 * Calls the GameManager's end-of-level methods directly, without clicks, and steps the host while
 * its routines run. The hand-built economy starts at 1000 coins and pays 50 for a level, which is
 * where the 1050 in several tests comes from. Coins live in the economy asset, in the save file
 * and in a stored setting, and the tests pin down which of them each operation updates. Anything
 * the game should read from the save file has to be there before Play.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The controller's end of a level where the hand-built scene shows what the shipped one cannot (see <see cref="LevelCompletePanelTests"/>).</summary>
public class LevelCompletionTests
{
    [Fact]
    public void WithoutEndCutSceneTag_StarsComeAfterTwoSeconds_PlaneUntouched()
    {
        // With no object tagged as the closing cut scene there is nothing to attach the plane to,
        // so it keeps no parent and stays under physics. A fixed wait of two seconds, give or take
        // a frame, replaces the sequence's length.
        using var rig = new HandBuiltGameplayRig(tagEndCutScene: false);
        GameManager gm = rig.Play();
        double t0 = rig.Host.Time.RealTime;
        gm.LevelComplete();
        Assert.Null(gm.CurrentPlane!.Node.Parent);
        Assert.False(gm.CurrentPlane.m_Rigidbody!.IsKinematic);
        Assert.True(rig.Host.StepUntil(() => gm.congratulationCanvas!.SceneObject.ActiveSelf, 10));
        Assert.InRange(rig.Host.Time.RealTime - t0, 2.0 - 1e-6, 2.0 + 1.0 / 60.0 + 1e-6);
    }

    [Fact]
    public void Reward_PaysSavesAndStores_MoreCoinsPaysAndSavesOnly()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.LevelComplete();
        // Long enough for the two-second wait before the stars and for the reward to be paid and
        // written.
        rig.Host.StepSeconds(4);
        Assert.Equal(1050, rig.Economy.totalEconomy);
        Assert.Equal(1050, StoredSettings.GetInt("TotalEconomy"));
        var saved = new EconomyData { planeIsLocked = new bool[2] };
        Assert.True(EconomySaveFile.LoadNow(saved));
        Assert.Equal(1050, saved.totalEconomy);

        gm.MoreCoins();
        Assert.Equal(1150, rig.Economy.totalEconomy);
        Assert.True(EconomySaveFile.LoadNow(saved));
        Assert.Equal(1150, saved.totalEconomy);
        // MoreCoins brings the asset and the file to 1150 but leaves the stored setting at the
        // 1050 written by the level reward.
        Assert.Equal(1050, StoredSettings.GetInt("TotalEconomy"));
        Assert.Equal(0, StoredSettings.GetInt("UnlockedLevels"));
    }

    [Fact]
    public void StartingInGameplay_ReadsThePlayersSaveBeforeTheRewardWritesIt()
    {
        using var rig = new HandBuiltGameplayRig();
        // The asset is made to differ from the file, so the unlocked planes found at the end prove
        // that the file replaced the asset's values.
        rig.Economy.planeIsLocked[1] = true;
        File.WriteAllBytes(EconomySaveFile.FilePath, SavingDataNrbf.Encode(new SavingData { totalEconomy = 99_999, planeIsLocked = [false, false] }));
        GameManager gm = rig.Play();
        gm.LevelComplete();
        rig.Host.StepSeconds(4);

        // 99,999 from the file plus the 50 reward. Had the file not been read first, the total
        // would be 1050 and the player's save would have been overwritten with it.
        Assert.Equal(100_049, rig.Economy.totalEconomy);
        // Starts with both planes locked, the opposite of what is expected, so the values must
        // come from the file.
        var saved = new EconomyData { planeIsLocked = [true, true] };
        Assert.True(EconomySaveFile.LoadNow(saved));
        Assert.Equal(100_049, saved.totalEconomy);
        Assert.Equal([false, false], saved.planeIsLocked);

        // A restart of the level keeps working on the asset: the file is not read again over it.
        rig.Economy.totalEconomy += 7;
        gm.RestartBtn();
        rig.Host.StepFrames(2);
        // A different manager proves that the scene really restarted. The total is 100,049 plus
        // the 7 added in memory; reading the file again would have brought back 100,049.
        Assert.NotSame(gm, GameManager.instance);
        Assert.Equal(100_056, rig.Economy.totalEconomy);
    }

    [Fact]
    public void FailedSave_DoesNotStopTheRoutine()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        // A folder where the save file should be makes every write fail.
        Directory.CreateDirectory(EconomySaveFile.FilePath);
        gm.LevelComplete();
        // The routine must get past the failed write and reach the panel, with the coins still
        // paid in memory.
        Assert.True(rig.Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, 15));
        Assert.Equal(1050, rig.Economy.totalEconomy);
    }

    [Fact]
    public void PassengerLevel_FinishedWithGearRaised_LowersIt()
    {
        using var rig = new HandBuiltGameplayRig([LevelType.Passenger, LevelType.Passenger]);
        GameManager gm = rig.Play();
        // Raises the gear and then ends the gear view, so that a gear camera found active at the
        // end could only have been switched on by LevelComplete.
        gm.GearSwitchBtn();
        gm.DisableGearCam();
        gm.HasCrossedFinishLine = true;
        gm.LevelComplete();
        // GearState 1 is the lowered position; raising sets -1. As the finish line is already
        // crossed, the gear comes down without its camera.
        Assert.Equal(1, gm.planeAnimator!.GetInteger("GearState"));
        Assert.False(gm.CurrentPlane!.gearCam!.ActiveSelf);
    }

    [Theory]
    // kinds, stored level, stored unlocked, expected level, expected unlocked, expected scene, coming-for-selection
    [InlineData("GGP", 1, 1, 2, 2, HandBuiltGameplayRig.GameplayIndex, 0)]
    [InlineData("GGP", 2, 2, 3, 3, HandBuiltGameplayRig.MenuIndex, 1)]
    [InlineData("GGP", 1, 3, 2, 3, HandBuiltGameplayRig.GameplayIndex, 0)]
    [InlineData("GPP", 3, 3, 3, 3, HandBuiltGameplayRig.GameplayIndex, 0)]
    [InlineData("GGP", 3, 3, 3, 3, HandBuiltGameplayRig.MenuIndex, 1)]
    [InlineData("GGP", 0, 0, 2, 2, HandBuiltGameplayRig.GameplayIndex, 0)] // absent: reads as level 1
    [InlineData("GGP", 9, 1, 2, 2, HandBuiltGameplayRig.GameplayIndex, 0)] // names no level: mended to level 1
    [InlineData("GGP", -4, 1, 2, 2, HandBuiltGameplayRig.GameplayIndex, 0)]
    public void NextLevel_StoresUnlocksAndLoads(string kinds, int level, int unlocked, int expectedLevel, int expectedUnlocked, int scene, int selection)
    {
        // G stands for a General level and any other letter for a Passenger one, so "GGP" is a
        // three-level game that changes kind at level 3.
        LevelType[] k = kinds.Select(c => c == 'G' ? LevelType.General : LevelType.Passenger).ToArray();
        using var rig = new HandBuiltGameplayRig(k);
        GameManager gm = rig.Load();
        // Nothing is written for 0, so the key stays absent. The values are set after Load, so
        // NextLevelBtn has to read them when it is called.
        if (level > 0)
        {
            StoredSettings.SetInt("SelectedLevel", level);
        }

        if (unlocked > 0)
        {
            StoredSettings.SetInt("UnlockedLevels", unlocked);
        }

        // From level 1 of "GGP" the next level is of the same kind, so gameplay loads again; from
        // level 2 it is a Passenger level, so the menu opens for a plane choice. At the last level
        // the number stays 3. The unlocked count never drops: finishing level 1 with 3 unlocked
        // leaves 3.
        gm.NextLevelBtn();
        Assert.Equal(expectedLevel, StoredSettings.GetInt("SelectedLevel"));
        Assert.Equal(expectedUnlocked, StoredSettings.GetInt("UnlockedLevels"));
        Assert.Equal(selection, StoredSettings.GetInt("isComimgForPlayerSelection"));
        rig.Host.StepFrames(2);
        Assert.Equal(scene, SceneLoader.ActiveIndex);
    }

    [Fact]
    public void SkipLevelReward_PaidWhileFrozen_StillLoadsTheNextLevel()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        // Time is stopped as it is while a panel is open. The load must not wait on scaled time,
        // and the new scene has to set the scale back to 1 itself.
        Clock.TimeScale = 0f;
        gm.NextLevelBtn();
        rig.Host.StepFrames(2);
        Assert.Equal(HandBuiltGameplayRig.GameplayIndex, SceneLoader.ActiveIndex);
        Assert.NotSame(gm, GameManager.instance);
        Assert.Equal(1, GameManager.instance!.selectedLevel);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void TurnOffPlane_HidesThePlaneWhateverTheArgument()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.TurnOffPlane(false);
        Assert.False(gm.CurrentPlane!.SceneObject.ActiveSelf);
        // The argument is only recorded in the flag; the plane is hidden even when it is false.
        Assert.False(gm.isToTurnOffPlane);
        gm.TurnOffPlane(true);
        Assert.True(gm.isToTurnOffPlane);
    }
}
