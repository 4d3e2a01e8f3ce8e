using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Bests;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Bests;

/// <summary>Personal bests through the real scenes: kept at each finish, mended when stored values are nonsense, shown on the cards.</summary>
public class PersonalBestTests
{
    [Fact]
    public void Finishes_KeepTheBestTime_CountCompletions_AndSayNewBestOnlyWhenBeaten()
    {
        using var rig = new GameplayRig();

        // First finish: its time is the best.
        int first = FlyAndFinish(rig, seconds: 20);
        Assert.Equal(first, StoredSettings.GetInt(LevelBests.TimeKey(1)));
        Assert.Equal(3, StoredSettings.GetInt(LevelBests.StarsKey(1)));
        Assert.Equal(1, StoredSettings.GetInt(LevelBests.CompletionsKey(1)));
        Assert.True(NewBestShown(rig));
        Assert.StartsWith("BEST " + BestTimes.Format(first), BestLine(rig), StringComparison.Ordinal);

        // Slower: the best stands, no "New best!", the finish still counts.
        Replay(rig);
        int slower = FlyAndFinish(rig, seconds: 30);
        Assert.True(slower > first);
        Assert.Equal(first, StoredSettings.GetInt(LevelBests.TimeKey(1)));
        Assert.Equal(2, StoredSettings.GetInt(LevelBests.CompletionsKey(1)));
        Assert.False(NewBestShown(rig));
        Assert.Contains("before: " + BestTimes.Format(first), BestLine(rig), StringComparison.Ordinal);

        // Faster: a new best.
        Replay(rig);
        int faster = FlyAndFinish(rig, seconds: 12);
        Assert.Equal(faster, StoredSettings.GetInt(LevelBests.TimeKey(1)));
        Assert.Equal(3, StoredSettings.GetInt(LevelBests.CompletionsKey(1)));
        Assert.True(NewBestShown(rig));

        // The coins of each finish are the Career's, as before.
        Assert.Equal(rig.Content.Economy.totalEconomy, StoredSettings.GetInt(SettingsKeys.TotalEconomy));
    }

    [Theory]
    [InlineData("Best_Time_2", -5)]
    [InlineData("Best_Time_2", 2_000_000_000)]
    [InlineData("Best_Stars_2", 4)]
    [InlineData("Completions_2", -1)]
    public void AStoredBestOutOfRange_IsDroppedWithALogLine_OthersKeptAcrossARestart(string key, int value)
    {
        using var rig = new MenuRig();
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Log.Written += Listen;
        try
        {
            rig.Set(LevelBests.TimeKey(1), 83_450);
            rig.Set(LevelBests.StarsKey(1), 3);
            rig.Set(LevelBests.CompletionsKey(1), 4);
            rig.Set(SettingsKeys.UnlockedLevels, 2);
            rig.Set(key, value);
            rig.Host.World.Settings.SaveNow();
            MainMenu menu = rig.Restart();

            Assert.Contains(lines, l => l.Contains("\"" + key + "\"", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
            Assert.Equal(0, rig.Get(key));
            Assert.Equal(83_450, rig.Get(LevelBests.TimeKey(1)));

            // The first card shows its best; the second, never finished (or its time dropped), none.
            Assert.Equal("BEST 1:23.4", CardBest(menu, 0)!.Text);
            Assert.Null(CardBest(menu, 1));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    /// <summary>Flies level 1 for <paramref name="seconds"/> of play, crosses the finish and returns the time kept, in ms.</summary>
    internal static int FlyAndFinish(GameplayRig rig, double seconds)
    {
        GameManager gm = rig.Fly();
        rig.Host.StepUntil(() => gm.gameplayTime >= seconds, seconds + 10);
        rig.FinishLevel();
        return rig.Host.World.FindObjectOfType<BestRunKeeper>()!.TimeMs;
    }

    /// <summary>The level-complete panel's REPLAY, until the new visit's controller is awake.</summary>
    internal static void Replay(GameplayRig rig)
    {
        GameManager old = rig.Gm;
        rig.Click("Restart");
        Assert.True(rig.Host.StepUntil(() => GameManager.instance is { } gm && !ReferenceEquals(gm, old) && gm.IsAlive(), 5));
    }

    private static bool NewBestShown(GameplayRig rig) => rig.Host.World.FindObjectOfType<BestRunKeeper>()!.newBestBadge!.ActiveInHierarchy;

    private static string BestLine(GameplayRig rig) => rig.Host.World.FindObjectOfType<BestRunKeeper>()!.bestText!.Text;

    private static TextLabel? CardBest(MainMenu menu, int index)
    {
        Node card = menu.levelBtnsArray[index].Node;
        for (int i = 0; i < card.ChildCount; i++)
        {
            if (card.GetChild(i).SceneObject.Name == "Best")
            {
                return card.GetChild(i).GetChild(0).SceneObject.GetComponent<TextLabel>();
            }
        }

        return null;
    }
}
