/*
 * Tests the log file: rolling over at a size limit, on writing and on opening, and the name given
 * to the previous file. Log is static, so the class shares its open file, size limit and echo
 * setting with the whole process. That is why it belongs to the collection that runs alone, and
 * why Dispose puts the settings back.
 */
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Tests.Services;

[Collection(ProcessLogCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-log-").FullName;
    /// <summary>
    /// Read before the constructor's body turns the echo off, because field initializers run first.
    /// </summary>
    private readonly bool _echo = Log.EchoToStandardError;

    public LogTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        // Closed before the folder is deleted, as an open file can block that on Windows.
        Log.CloseFile();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        Log.EchoToStandardError = _echo;
        Directory.Delete(_dir, recursive: true);
    }

    private string LogPath => Path.Combine(_dir, "log.txt");

    [Fact]
    public void The_log_rolls_over_at_its_limit_keeping_one_previous_file()
    {
        Log.MaxFileBytes = 1000;
        Log.OpenFile(LogPath);
        for (int i = 0; i < 200; i++)
        {
            // Three digits give each line the same length, about 40 bytes with its prefix and line
            // end. A file of 1000 bytes thus holds some 25 lines, and 200 lines roll over several
            // times.
            Log.Info("line " + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + " of a long and noisy run");
        }

        Log.CloseFile();
        Assert.Equal(["log.1.txt", "log.txt"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(LogPath).Length, 1, 1000);
        // At least 900 bytes: the log rolls over when the next line would not fit, not long
        // before.
        Assert.InRange(new FileInfo(Log.RolledPath(LogPath)).Length, 900, 1000);

        // The newest line is in the current file, the lines just before it in the previous one, the oldest gone.
        Assert.EndsWith("[info] line 199 of a long and noisy run", File.ReadAllText(LogPath).TrimEnd());
        string previous = File.ReadAllText(Log.RolledPath(LogPath));
        string[] current = File.ReadAllLines(LogPath);
        // A roll-over during a run writes no opening line, so the first line of the current file
        // is already a message.
        string firstCurrent = current[0];
        string lastPrevious = previous.TrimEnd().Split('\n')[^1];
        // The prefix "[info] line " is 12 characters long, so 12..15 cuts out the three digits.
        // Numbers that follow on from each other show that no line is lost or doubled at the seam.
        Assert.Equal(int.Parse(firstCurrent[12..15], System.Globalization.CultureInfo.InvariantCulture) - 1,
            int.Parse(lastPrevious[12..15], System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain("line 000 ", previous + string.Join("\n", current), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_left_full_by_an_earlier_run_rolls_over_when_opened()
    {
        Log.MaxFileBytes = 1000;
        // 1001 bytes with the line end, so over the limit before this run has written anything.
        File.WriteAllText(LogPath, new string('x', 1000) + "\n");
        Log.OpenFile(LogPath);
        Log.Error("first line of this run");
        Log.CloseFile();

        Assert.StartsWith(new string('x', 1000), File.ReadAllText(Log.RolledPath(LogPath)), StringComparison.Ordinal);
        string now = File.ReadAllText(LogPath);
        Assert.StartsWith("--- log opened", now, StringComparison.Ordinal);
        Assert.Contains("[error] first line of this run", now, StringComparison.Ordinal);
    }

    /// <summary>
    /// The 1 goes before the extension, or at the end where there is none.
    /// </summary>
    [Theory]
    [InlineData("log.txt", "log.1.txt")]
    [InlineData("debug", "debug.1")]
    public void The_previous_file_is_named_after_the_log(string name, string rolled)
    {
        Assert.Equal(Path.Combine(_dir, rolled), Log.RolledPath(Path.Combine(_dir, name)));
    }
}
