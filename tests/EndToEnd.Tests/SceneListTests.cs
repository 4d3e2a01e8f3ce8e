using System.Text.RegularExpressions;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>Every scene that --help names starts and runs headless, by number and by name as listed.</summary>
public sealed partial class SceneListTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-scenes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(@"--scene\s+INDEX\|NAME\s+.*\((?<list>[^)]*)\)")]
    private static partial Regex SceneLine();

    /// <summary>The scenes as --help lists them: "0 splash" gives "0", a bare name gives itself.</summary>
    private static List<string> ListedScenes()
    {
        GameProcess.Result help = GameProcess.Run(["--help"], Timeout);
        Assert.Equal(0, help.ExitCode);
        Match m = SceneLine().Match(help.StandardOutput);
        Assert.True(m.Success, "--help has a --scene line with its list:\n" + help.StandardOutput);
        var scenes = new List<string>();
        foreach (string entry in m.Groups["list"].Value.Split([',', ';'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // "0 splash" is a number with its name; a lone word is a scene name; anything else is a remark.
            string[] parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (char.IsAsciiDigit(parts[0][0]) || parts.Length == 1)
            {
                scenes.Add(parts[0]);
            }
        }

        return scenes;
    }

    [Fact]
    public void EveryListedScene_RunsHeadlessForAFewFrames()
    {
        List<string> scenes = ListedScenes();
        Assert.Contains("0", scenes);
        Assert.Contains("1", scenes);
        Assert.Contains("2", scenes);
        foreach (string scene in scenes)
        {
            string data = Path.Combine(_dir, "scene-" + scene);
            GameProcess.Result run = GameProcess.Run(["--headless", "--scene", scene, "--frames", "30", "--data-dir", data], Timeout);
            Assert.True(run.ExitCode == 0, "--scene " + scene + " exited " + run.ExitCode + ": " + run.StandardError);
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
        }
    }
}
