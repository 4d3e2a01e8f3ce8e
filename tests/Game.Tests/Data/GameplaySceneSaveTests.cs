using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Data;

/// <summary>The real gameplay scene entered first (as with --scene 2): the player's save and stored level.</summary>
public class GameplaySceneSaveTests
{
    [Fact]
    public void Starting_in_gameplay_reads_the_players_save_before_anything_writes_it()
    {
        using var rig = new GameplayRig();
        int planes = rig.Content.Economy.planeIsLocked.Length;
        File.WriteAllBytes(rig.Data.SavePath, SavingDataNrbf.Encode(new SavingData { totalEconomy = 99_999, planeIsLocked = new bool[planes] }));

        GameManager gm = rig.Load();
        Assert.Equal(99_999, rig.Content.Economy.totalEconomy);
        Assert.DoesNotContain(true, rig.Content.Economy.planeIsLocked);

        // A coin grant in gameplay saves: it must add to the player's coins, not to the content's.
        gm.MoreCoins();
        var saved = new EconomyData { planeIsLocked = Enumerable.Repeat(true, planes).ToArray() };
        Assert.True(EconomySaveFile.LoadNow(saved));
        Assert.Equal(100_099, saved.totalEconomy);
        Assert.DoesNotContain(true, saved.planeIsLocked);
        Assert.Empty(rig.Data.AsideFiles);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void Stored_level_naming_no_level_flies_level_one_with_its_content(int stored)
    {
        using var rig = new GameplayRig(level: stored);
        StoredSettings.SetInt(SettingsKeys.UnlockedLevels, 1); // a new player's: level 1 is the highest unlocked
        GameManager gm = rig.Load();

        Assert.Equal(0, gm.selectedLevel);
        Assert.True(gm.Levels[0].ActiveSelf);
        LevelManager manager = rig.Host.World.FindObjectOfType<LevelManager>()!;
        Assert.True(manager.levelsArray[0].ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt("SelectedLevel"));
    }
}
