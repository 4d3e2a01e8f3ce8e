using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Platform.Analytics;
using SkyRoute.TestSupport;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>The unattended player from the menu: the real executable walks the menu by pointer, flies, presses Next, level after level.</summary>
public sealed class MenuAutopilotTests
{
    [Fact]
    public void FromTheMenu_FliesLevelsOneAndTwo_ThroughTheRealScreens()
    {
        // A plain folder: the in-process data folder belongs to whichever in-process test runs beside this one.
        using var data = new ScratchFolder();
        GameProcess.Result run = GameProcess.Run(
            ["--headless", "--scene", "1", "--autopilot", "--data-dir", data.Folder, "--seconds", "280"],
            TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.StandardError);

        List<string> events = AnalyticsLog.ReadEventNames(data.Folder);
        Assert.Contains("Level_Complete_1", events);
        Assert.Contains("Level_Complete_2", events);
        Assert.True(events.IndexOf("Level_Complete_1") < events.IndexOf("Level_Start_2"), string.Join(", ", events));

        // 1100 after levels 1 and 2, and 50 more for each level the run went on to finish.
        int completed = events.FindAll(static e => e.StartsWith("Level_Complete_", StringComparison.Ordinal)).Count;
        Assert.Equal(1000 + completed * 50, SavedGame.Coins(data.Folder));

        string settings = File.ReadAllText(Path.Combine(data.Folder, "settings.json"));
        int at = settings.IndexOf("\"UnlockedLevels\": ", StringComparison.Ordinal);
        Assert.True(at >= 0, settings);
        int unlocked = int.Parse(settings.AsSpan(at + 18, 1), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(unlocked >= 3, settings);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data.Folder, "log.txt")), StringComparison.Ordinal);
    }
}
