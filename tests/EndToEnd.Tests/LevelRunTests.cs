using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Analytics;
using SkyRoute.TestSupport;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>
/// Every level flown whole by the autopilot in the real executable, headless, from its opening
/// cut-scene to the level-complete panel; and every other plane through a level of its kind in
/// the headless host, the longest legs and tightest turns each kind has.
/// </summary>
public sealed class LevelRunTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        for (int n = 1; File.Exists(Path.Combine(folder, "level" + n + ".json")); n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesTheLevel_PaysAndSavesTheReward(int level)
    {
        string dir = Directory.CreateTempSubdirectory("skyroute-e2e-").FullName;
        try
        {
            string kind = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level" + level + ".json"));
            int plane = kind.Contains("\"Passenger\"", StringComparison.Ordinal) ? 4 : 1;
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"SelectedLevel\": " + level + ", \"SelectedPlayer\": " + plane + ", \"UnlockedLevels\": " + level + "}");

            GameProcess.Result run = GameProcess.Run(
                ["--headless", "--scene", "2", "--autopilot", "--data-dir", dir, "--seconds", "300"],
                TimeSpan.FromMinutes(3));
            Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.StandardError);

            List<string> events = AnalyticsLog.ReadEventNames(dir);
            Assert.Contains("Level_Start_" + level, events);
            Assert.Contains("Level_Complete_" + level, events);

            Assert.Equal(1000 + 50, SavedGame.Coins(dir));

            string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
            Assert.Contains("\"TotalEconomy\": 1050", settings, StringComparison.Ordinal);
            Assert.Contains("\"UnlockedLevels\": " + level, settings, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Longest a level may take unattended, from the scene's start to the reward, seconds of play.</summary>
    private const double LevelLimit = 200;

    [Theory]
    [InlineData(2, 7)] // the sport plane round the volcano's wide swings
    [InlineData(3, 2)] // the biplane, slowest, along the sandbar slalom
    [InlineData(5, 6)] // the twin jet through the island zigzag
    [InlineData(6, 3)] // the heavy jet, widest circle, down the coast
    public void EveryPlane_FliesALevelOfItsKind_Unattended(int plane, int level)
    {
        using var rig = new GameplayRig(level, plane, autopilot: true);
        GameManager gm = rig.Load();
        int coins = rig.Content.Economy.totalEconomy;
        double start = rig.Host.Time.RealTime;

        bool paid = rig.Host.StepUntil(() => rig.Content.Economy.totalEconomy > coins, LevelLimit);
        double took = rig.Host.Time.RealTime - start;
        Assert.True(gm.HasCrossedFinishLine, "plane " + plane + " never reached the finish of level " + level + " in " + LevelLimit + " s");
        Assert.True(paid, "level " + level + " was not paid within " + LevelLimit + " s (finish crossed)");
        Assert.InRange(took, 0.0, LevelLimit);
        Assert.Equal(coins + rig.Content.Economy.levelsReward, rig.Content.Economy.totalEconomy);
    }
}
