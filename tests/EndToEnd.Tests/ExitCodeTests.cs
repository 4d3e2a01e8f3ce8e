/*
 * Runs the game through GameProcess with bad or informational arguments and checks its exit code
 * and what it prints; one test calls Program.WriteStats in process instead. The test framework
 * builds a new instance for each case, so each has its own temporary folder, deleted afterwards.
 * Attribute arguments must be constants, so paths carry placeholders that Expand fills in with
 * that folder. OneLine then reduces standard error to the one message that the assertions examine.
 */
namespace SkyRoute.EndToEnd.Tests;

/// <summary>The real executable's answers to a bad start: one line on standard error, no stack, and the documented exit code.</summary>
public sealed class ExitCodeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-exit-").FullName;

    /// <summary>
    /// Plants a regular file named "file" before each case, so any path that uses it as a folder is
    /// bound to fail.
    /// </summary>
    public ExitCodeTests()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{dir}/file", "is a file")]
    [InlineData("{dir}/file/data", "which is a file")]
    [InlineData("{dir}/{long}", "too long")]
    [InlineData("/proc/skyroute-data", "cannot be")]
    public void AnUnusableDataFolder_Exits5_WithOneLineNamingIt(string folder, string reason)
    {
        // Expanded once, up front, because the message must quote the very path the game was
        // given.
        folder = Expand(folder);
        GameProcess.Result run = GameProcess.Run(["--headless", "--scene", "1", "--frames", "5", "--data-dir", folder], Timeout);
        Assert.Equal(ExitCodes.BadDataFolder, run.ExitCode);
        string line = OneLine(run);
        Assert.Contains("\"" + folder + "\"", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{dir}/file/stats.json", "is a file")]
    [InlineData("{dir}", "is a folder")]
    [InlineData("{dir}/{long}.json", "too long")]
    public void AnUnwritableStatsPath_IsRefusedBeforeTheRun(string stats, string reason)
    {
        stats = Expand(stats);
        // This folder is not created here, and File.Exists is also false when the folder itself is
        // missing, so the log check below holds whether or not the game made it.
        string data = Path.Combine(_dir, "data");
        GameProcess.Result run = GameProcess.Run(["--headless", "--scene", "1", "--seconds", "20", "--data-dir", data, "--stats", stats], Timeout);
        Assert.Equal(ExitCodes.BadArguments, run.ExitCode);
        string line = OneLine(run);
        Assert.Contains("--stats", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "log.txt")), "the run started before the path was checked");
    }

    [Theory]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("Nowhere")]
    public void AnUnknownScene_Exits2_BeforeAnythingStarts(string scene)
    {
        string data = Path.Combine(_dir, "data");
        GameProcess.Result run = GameProcess.Run(["--headless", "--scene", scene, "--frames", "5", "--data-dir", data], Timeout);
        Assert.Equal(ExitCodes.BadArguments, run.ExitCode);
        // The message must quote the scene as typed, be it a number outside the range or an
        // unknown name.
        Assert.Contains("\"" + scene + "\"", OneLine(run), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "log.txt")), "the host started before the scene was checked");
    }

    [Fact]
    public void AStatsWriteThatFailsAtExit_IsOneLine_NotAFault()
    {
        // No frame is recorded, yet the successful write below must still contain the "frames"
        // key.
        var stats = new SkyRoute.Engine.Hosting.FrameStats(4);
        string blocked = Path.Combine(_dir, "file", "stats.json"); // its folder is a file

        string? line = Program.WriteStats(stats, blocked);

        Assert.NotNull(line);
        Assert.Contains(blocked, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        // Null means success. Writing the same stats to a usable path shows that the failure above
        // came from the path alone.
        Assert.Null(Program.WriteStats(stats, Path.Combine(_dir, "stats.json")));
        Assert.Contains("\"frames\"", File.ReadAllText(Path.Combine(_dir, "stats.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsTheOptionsAndEveryExitCode()
    {
        GameProcess.Result run = GameProcess.Run(["--help"], Timeout);
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        foreach (CommandOption option in CommandLine.Options)
        {
            Assert.Contains(option.Name, run.StandardOutput, StringComparison.Ordinal);
        }

        Assert.Contains("Exit codes", run.StandardOutput, StringComparison.Ordinal);
        foreach (int code in (int[])[ExitCodes.BadArguments, ExitCodes.NoWindow, ExitCodes.BrokenContent, ExitCodes.BadDataFolder, ExitCodes.Fault])
        {
            // The spaces on both sides keep a code from matching as a digit inside a longer
            // number.
            Assert.Contains(" " + code + " ", run.StandardOutput, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_IsTheOneInTheBuildProps()
    {
        string props = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "Directory.Build.props"));
        // Single throws unless the props file holds exactly one Version element, so a second one
        // would fail this test.
        string version = System.Xml.Linq.XElement.Parse(props).Descendants("Version").Single().Value;
        GameProcess.Result run = GameProcess.Run(["--version"], Timeout);
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal("SkyRoute " + version, run.StandardOutput.Trim());
    }

    [Fact]
    public void ABadArgument_Exits2_WithOneLine()
    {
        GameProcess.Result run = GameProcess.Run(["--headless", "--frames", "0"], Timeout);
        Assert.Equal(ExitCodes.BadArguments, run.ExitCode);
        Assert.Contains("--frames", OneLine(run), StringComparison.Ordinal);
    }

    private static string OneLine(GameProcess.Result run)
    {
        // Trimming removes a carriage return and dropping empty entries ignores blank lines, so
        // "text\r\n\r\n" counts as one line.
        string[] lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, "not one line:\n" + run.StandardError);
        Assert.StartsWith("SkyRoute: ", lines[0], StringComparison.Ordinal);
        return lines[0];
    }

    /// <summary>
    /// A name of 300 characters exceeds the 255 that common file systems allow, which provokes the
    /// "too long" cases. A path without placeholders, such as the one under /proc, comes back
    /// unchanged.
    /// </summary>
    private string Expand(string path) => path.Replace("{dir}", _dir, StringComparison.Ordinal).Replace("{long}", new string('x', 300), StringComparison.Ordinal);
}
