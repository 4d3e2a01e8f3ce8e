/*
 * Tests the file helper that writes through a temporary file and a rename, sets damaged files
 * aside under a .bad- name and clears up old temporaries. Each test works in its own temporary
 * folder, removed in Dispose. Two static hooks let the tests look inside a write: BeforeMove runs
 * just before the rename, FlushFolder after it. Both outlive the test that sets them, so they have
 * to be put back.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Services;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-atomic-").FullName;

    public void Dispose()
    {
        // Restored for all tests here, including one that failed before its end.
        AtomicFile.FlushFolder = FolderSync.Flush;
        Directory.Delete(_dir, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Gives the contents, not the names, since the names carry a time stamp. Sorting makes the
    /// result independent of the order in which the folder is listed.
    /// </summary>
    private string[] BadCopies(string name) =>
        Directory.GetFiles(_dir, name + ".bad-*").Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(0.0)] // every copy set aside in the same instant: the names must still differ
    [InlineData(1.0)]
    public void Only_the_newest_set_aside_copies_of_a_file_are_kept(double secondsBetween)
    {
        using var host = new HeadlessHost(new HostOptions { UtcStart = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc) });
        string settings = PathOf("settings.json");
        // A set-aside copy of another file, with an older stamp than the six below: it must
        // survive, as the limit counts per file name.
        File.WriteAllText(PathOf("economyDataSO.dat.bad-20261130T000000000Z"), "other file's copy");
        for (int i = 1; i <= 6; i++)
        {
            File.WriteAllText(settings, "damaged " + i);
            Assert.NotNull(AtomicFile.MoveAside(settings));
            if (secondsBetween > 0)
            {
                // Running a frame moves the host's clock on. In the zero case no frame runs, so
                // the clock stands still for all six copies.
                host.RunFrame(secondsBetween);
            }
        }

        // The expected list below is written out for a limit of three; this line points to the
        // cause if the limit is changed.
        Assert.Equal(AtomicFile.KeptBadCopies, 3);
        Assert.Equal(["damaged 4", "damaged 5", "damaged 6"], BadCopies("settings.json"));
        Assert.Equal(["other file's copy"], BadCopies("economyDataSO.dat"));
        Assert.False(File.Exists(settings));
    }

    [Fact]
    public void The_folder_is_flushed_after_each_rename_with_the_new_name_in_place()
    {
        var seen = new List<string>();
        string path = PathOf("settings.json");
        // Notes what the folder holds at the moment of each flush. A flush that came before the
        // rename would show the old or temporary name instead.
        AtomicFile.FlushFolder = folder =>
        {
            seen.Add(folder + " | " + string.Join(",", Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)));
            return true;
        };

        AtomicFile.WriteAllText(path, "{}");
        string aside = AtomicFile.MoveAside(path)!;

        // Exactly two entries, one per rename, each with just the final name in the folder.
        Assert.Equal([_dir + " | settings.json", _dir + " | " + Path.GetFileName(aside)], seen);
    }

    [Fact]
    public void A_real_folder_flush_succeeds_and_a_missing_folder_is_reported()
    {
        Assert.True(FolderSync.Flush(_dir));
        // For a folder that does not exist, the flush returns true on Windows and false elsewhere.
        Assert.Equal(OperatingSystem.IsWindows(), FolderSync.Flush(PathOf("no-such-folder")));
    }

    /// <summary>
    /// The second write runs in full from inside the first one's hook, after the first has written
    /// its temporary and before it renames it. Both succeed only if they use different temporary
    /// names; with a shared one, the inner rename would take the outer write's file away.
    /// </summary>
    [Fact]
    public void Two_writes_of_one_file_under_way_at_once_each_land_whole_and_leave_no_temporary_behind()
    {
        string path = PathOf("economyDataSO.dat");
        bool nested = false;
        AtomicFile.BeforeMove = _ =>
        {
            if (!nested)
            {
                // Another writer (another copy, or a later save) reaches the same file mid-write.
                nested = true;
                AtomicFile.WriteAllText(path, "second");
            }
        };
        try
        {
            AtomicFile.WriteAllText(path, "first");
        }
        finally
        {
            AtomicFile.BeforeMove = null;
        }

        Assert.True(nested);
        Assert.Equal("first", File.ReadAllText(path)); // the outer write moved last
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Leftover_temporaries_go_and_every_other_file_stays()
    {
        // Both have a leading dot and end in .tmp, one with a number part and one without. The
        // file notes.tmp below lacks the dot and so must stay.
        string[] leftovers = [".economyDataSO.dat.tmp", ".settings.json.4242-7.tmp"];
        string[] kept = ["economyDataSO.dat", "settings.json", "notes.tmp", "settings.json.bad-20261130T000000000Z"];
        foreach (string name in leftovers.Concat(kept))
        {
            File.WriteAllText(PathOf(name), name);
        }

        AtomicFile.DeleteLeftoverTemporaries(_dir);

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
