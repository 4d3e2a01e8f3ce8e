using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>Every level flown whole by the autopilot in the real executable, headless, from its opening cut-scene to the level-complete panel.</summary>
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

            App.DataFolder = dir;
            var coins = new EconomyData { planeIsLocked = new bool[6] };
            Assert.True(EconomySaveFile.LoadNow(coins));
            Assert.Equal(1000 + 50, coins.totalEconomy);

            string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
            Assert.Contains("\"TotalEconomy\": 1050", settings, StringComparison.Ordinal);
            Assert.Contains("\"UnlockedLevels\": " + level, settings, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
