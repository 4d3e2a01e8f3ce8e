using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Data;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>Two real copies of the game on one data folder, and a copy killed outright.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_copy_exits_5_in_one_line_writing_nothing_and_a_killed_copy_leaves_no_lock_behind()
    {
        string save = Path.Combine(_dir, "economyDataSO.dat");
        File.WriteAllBytes(save, SavingDataNrbf.Encode(new SavingData { totalEconomy = 4321, planeIsLocked = [false, true, true, false, true] }));
        string[] run = ["--headless", "--scene", "1", "--data-dir", _dir];

        using (GameProcess.Running first = GameProcess.Start([.. run, "--seconds", "1000000"]))
        {
            Assert.True(first.WaitForLine(l => l.Contains("SkyRoute headless run", StringComparison.Ordinal), Timeout), "the first copy never started");
            byte[] saved = File.ReadAllBytes(save);

            GameProcess.Result second = GameProcess.Run([.. run, "--frames", "30"], Timeout);

            Assert.Equal(5, second.ExitCode);
            string line = Assert.Single(second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("\"" + _dir + "\"", line, StringComparison.Ordinal);
            Assert.Contains(DataFolderLock.InUse, line, StringComparison.Ordinal);
            Assert.False(first.HasExited);
            Assert.Equal(saved, File.ReadAllBytes(save));
            string log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
            Assert.Single(log.Split('\n'), l => l.StartsWith("--- log opened", StringComparison.Ordinal)); // the second never opened it

            // As a kill -9: the copy gets no chance to let go of anything itself.
            first.KillHard();
        }

        // A write the killed copy left half done goes; the save is read as the player left it.
        string leftover = Path.Combine(_dir, ".economyDataSO.dat.999999-1.tmp");
        File.WriteAllBytes(leftover, [1, 2, 3]);
        GameProcess.Result next = GameProcess.Run([.. run, "--frames", "30"], Timeout);

        Assert.True(next.ExitCode == 0, next.StandardError);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));
        Assert.True(SavingDataNrbf.TryDecode(File.ReadAllBytes(save), out SavingData? record, out _));
        Assert.Equal(4321, record!.totalEconomy);
    }
}
