/*
 * Puts a named pipe or a link to /dev/zero where the game expects one of its own files, then plays
 * a short headless run. Opening a pipe nobody writes to can block, and /dev/zero never ends, so a
 * plain read of either could hang. The run must instead report the file once, finish normally and
 * leave it untouched.
 */
using System.Diagnostics;
using SkyRoute.Engine.Core;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>The real executable on a data folder where one of its files is a named pipe or a link to a device.</summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// Far above the 4 seconds of play requested, so reaching it points to a blocked run, not a
    /// slow one.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(45);

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("economyDataSO.dat", "fifo", "Economy save file")]
    [InlineData("settings.json", "fifo", "Stored settings file")]
    [InlineData("log.txt", "fifo", "cannot open log file")]
    [InlineData("analytics.jsonl", "fifo", "Could not write analytics events")]
    [InlineData("economyDataSO.dat", "/dev/zero", "Economy save file")]
    [InlineData("settings.json", "/dev/zero", "Stored settings file")]
    [InlineData("log.txt", "/dev/zero", "cannot open log file")]
    [InlineData("analytics.jsonl", "/dev/zero", "Could not write analytics events")]
    public void A_file_that_is_not_a_regular_file_is_refused_in_one_line_and_the_game_runs_to_its_end(string file, string kind, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are made the Linux way here");
        string path = Path.Combine(_dir, file);
        if (kind == "fifo")
        {
            MakeFifo(path);
        }
        else
        {
            // For a device, kind is itself the link's target, and the LinkTarget check below
            // relies on that.
            File.CreateSymbolicLink(path, kind);
        }

        GameProcess.Result run = GameProcess.Run(["--headless", "--scene", "1", "--seconds", "4", "--data-dir", _dir], Timeout);

        Assert.Equal(0, run.ExitCode);
        string what = kind == "fifo" ? "it is a named pipe, not a regular file" : "it is a character device, not a regular file";
        // Other lines are allowed on standard error; only those with both the expected text and
        // this path count, and there must be exactly one.
        string[] refusals = run.StandardError.Split('\n').Where(l => l.Contains(line, StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)).ToArray();
        string refusal = Assert.Single(refusals);
        Assert.Contains(what, refusal, StringComparison.Ordinal);
        // .NET indents stack frames this way, so a match would mean an exception trace was
        // printed.
        Assert.DoesNotContain("   at ", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("Run ended after", run.StandardError, StringComparison.Ordinal);

        // Left as it was: not written over, not moved aside.
        Assert.Equal(what, RegularFile.Problem(path));
        // LinkTarget is null for a pipe; for a link it must still name the device, which shows
        // that no regular file replaced it.
        Assert.Equal(kind == "fifo" ? null : kind, new FileInfo(path).LinkTarget);
        Assert.Empty(Directory.GetFiles(_dir, file + ".bad-*"));
    }

    private static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes the path as one argument, so it needs no quoting.
        info.ArgumentList.Add(path);
        GameProcess.Result made = GameProcess.RunProcess(info, TimeSpan.FromSeconds(20));
        Assert.True(made.ExitCode == 0, "mkfifo failed: " + made.StandardError);
    }
}
