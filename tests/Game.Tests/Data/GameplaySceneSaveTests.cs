using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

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
        // All flags start true, so all false afterwards proves LoadNow replaced them from the
        // file. Coins: 99,999 + 100 = 100,099.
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

    [Theory]
    [InlineData(true)] // the folder is writable again before the menu starts
    [InlineData(false)] // still not at the menu start: a later save in the menu writes them
    public void Coins_earned_while_saves_fail_outlive_the_menu_start_and_reach_the_file(bool writableAtMenu)
    {
        using var rig = new GameplayRig();
        int planes = rig.Content.Economy.planeIsLocked.Length;
        File.WriteAllBytes(rig.Data.SavePath, SavingDataNrbf.Encode(new SavingData { totalEconomy = 1000, planeIsLocked = new bool[planes] }));
        byte[] older = File.ReadAllBytes(rig.Data.SavePath);
        int reward = rig.Content.Economy.levelsReward;

        // The data folder stops taking writes: every file write fails where the move would land it.
        AtomicFile.BeforeMove = static _ => throw new IOException("No space left on device");
        try
        {
            rig.Fly();
            rig.FinishLevel();
            rig.Click("Restart");
            rig.Host.StepFrames(2);
            rig.Fly();
            rig.FinishLevel();
            Assert.Equal(2, rig.Data.Errors.Count(e => e.EndsWith("coins and planes are kept in memory only until the next save", StringComparison.Ordinal)));
            Assert.Equal(older, File.ReadAllBytes(rig.Data.SavePath));

            if (writableAtMenu)
            {
                AtomicFile.BeforeMove = null;
            }

            rig.Click("Home");
            rig.Host.StepFrames(2);
            Assert.Equal(BuildList.MainMenu, SceneLoader.ActiveIndex);
            MainMenu menu = MainMenu.Instance!;
            Assert.Equal(1000 + (2 * reward), rig.Content.Economy.totalEconomy);
            Assert.NotEmpty(menu.economyTexts);
            Assert.All(menu.economyTexts, label => Assert.Equal((1000 + (2 * reward)).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text));

            int expected = 1000 + (2 * reward);
            if (!writableAtMenu)
            {
                Assert.Equal(older, File.ReadAllBytes(rig.Data.SavePath));
                AtomicFile.BeforeMove = null;
                menu.MoreCoins(); // the next coin change in the menu saves
                expected += 100;
            }

            var saved = new EconomyData { planeIsLocked = new bool[planes] };
            Assert.True(EconomySaveFile.LoadNow(saved));
            Assert.Equal(expected, saved.totalEconomy);
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }
    }
}
