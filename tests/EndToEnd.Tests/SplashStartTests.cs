/*
 * Runs the executable once, headless and offline, for 12 s without naming a scene, then reads the
 * log and the recorded analytics events it left in a temporary data folder. The log must show
 * exactly two scene loads, splash before menu.
 */
using System.Globalization;
using SkyRoute.Platform.Analytics;
using SkyRoute.TestSupport;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>The executable started with no scene: the splash first, the menu 11 s of game time later.</summary>
public sealed class SplashStartTests
{
    [Fact]
    public void NoScene_StartsOnTheSplash_ReachesTheMenuAtElevenSeconds_AndLogsTheMenuEntry()
    {
        string dir = Directory.CreateTempSubdirectory("skyroute-splash-").FullName;
        try
        {
            GameProcess.Result run = GameProcess.Run(["--headless", "--offline", "--data-dir", dir, "--seconds", "12"], TimeSpan.FromMinutes(2));
            Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + "\n" + run.StandardError);

            string[] log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            int splash = Array.FindIndex(log, l => l == "[info] Scene 0 \"Splash\" loaded");
            int menu = Array.FindIndex(log, l => l == "[info] Scene 1 \"MainMenu\" loaded");
            Assert.True(splash >= 0 && menu > splash, "the splash did not come first, then the menu:\n" + string.Join('\n', log));
            Assert.Equal(2, log.Count(l => l.StartsWith("[info] Scene ", StringComparison.Ordinal)));

            string line = Assert.Single(log, l => l.StartsWith("[info] Splash: loading \"MainMenu\" ", StringComparison.Ordinal));
            // Splitting at spaces gives "[info]", "Splash:", "loading", "\"MainMenu\"" and then
            // the seconds, so index 4 is the time. The range below it is a little wider than one
            // 60 Hz frame, because the switch can only happen on a frame.
            double after = double.Parse(line.Split(' ')[4], CultureInfo.InvariantCulture);
            Assert.InRange(after, 11.0, 11.02);
            Assert.Contains("ent_mainMenu", AnalyticsLog.ReadEventNames(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
