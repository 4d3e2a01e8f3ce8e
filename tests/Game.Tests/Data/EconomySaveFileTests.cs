/*
 * Exercises writing coins and plane locks to the economy save file and reading them back over an
 * EconomyData asset. Each test gets its own data folder, usually puts bytes at its save path,
 * calls LoadNow or LoadOncePerRun, and compares the asset, the files left behind and the logged
 * errors. Three failures are kept apart: a missing file is normal and silent, a damaged one is
 * moved aside and logged, and an unreadable one stays in place and blocks saving. EconomySaveFile
 * and AtomicFile hold static hooks, so tests that set one must reset it.
 */
using System.Reflection;
using CsCheck;
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using Xunit.Abstractions;

namespace SkyRoute.Game.Tests.Data;

public sealed class EconomySaveFileTests : IDisposable
{
    /// <summary>
    /// The asset's own flags, which differ from plane to plane so that a kept flag can be told from
    /// an overwritten one.
    /// </summary>
    private static readonly bool[] AssetLocks = [false, true, true, false, true, true];

    private readonly TempDataFolder _data = new();
    private readonly ITestOutputHelper _output;

    public EconomySaveFileTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Builds a fresh six-plane asset for each call. The lock array is cloned because tests and
    /// loads write into it; sharing it would change the expected values in AssetLocks.
    /// </summary>
    private static EconomyData Asset(int coins = 1000) => new()
    {
        totalEconomy = coins,
        levelsReward = 50,
        planesCost = [0, 1500, 3000, 0, 2000, 4000],
        planesNoOfAdsToWatch = [0, 3, 5, 0, 4, 6],
        planeIsLocked = (bool[])AssetLocks.Clone(),
        storePackCost = [500],
        storeNoOfAdsToWatch = [1],
    };

    [Fact]
    public void Save_path_is_the_data_folder_joined_with_the_literal_name()
    {
        Assert.Equal(_data.Folder + "/economyDataSO.dat", EconomySaveFile.FilePath);
    }

    [Fact]
    public void Reference_file_loads_as_1050_coins_and_its_five_flags()
    {
        // Writes the reference bytes, whose 1050 coins differ from the asset's 1000, so the total
        // below must have come from the file.
        File.WriteAllBytes(_data.SavePath, SavingDataNrbfTests.ReferenceFixture());
        EconomyData asset = Asset();

        Assert.True(EconomySaveFile.LoadNow(asset));

        Assert.Equal(1050, asset.totalEconomy);
        // Five saved flags; the sixth plane keeps the asset's own flag.
        Assert.Equal([false, true, true, false, true, true], asset.planeIsLocked);
        Assert.Empty(_data.Errors);
        // A file that loads stays where it is; being moved aside is reserved for damaged ones.
        Assert.True(File.Exists(_data.SavePath));
    }

    [Fact]
    public void No_file_leaves_the_asset_as_it_is()
    {
        EconomyData asset = Asset();

        // False means that nothing was loaded. With no file this is the normal first run, so no
        // error may be logged.
        Assert.False(EconomySaveFile.LoadNow(asset));

        Assert.Equal(1000, asset.totalEconomy);
        Assert.Equal(AssetLocks, asset.planeIsLocked);
        Assert.Empty(_data.Errors);
    }

    [Fact]
    public void Save_then_load_restores_coins_and_locks()
    {
        EconomyData played = Asset(coins: 2345);
        // Planes 1 and 5 are unlocked and the coins changed so that the saved state differs from a
        // fresh asset; a load that did nothing would fail the checks.
        played.planeIsLocked[1] = false;
        played.planeIsLocked[5] = false;
        Assert.True(EconomySaveFile.Save(played));

        EconomyData nextRun = Asset();
        Assert.True(EconomySaveFile.LoadNow(nextRun));

        Assert.Equal(2345, nextRun.totalEconomy);
        Assert.Equal([false, false, true, false, true, false], nextRun.planeIsLocked);
    }

    /// <summary>
    /// With two saved flags, planes 0 and 1 take them and planes 2 to 5 keep the asset's true,
    /// false, true, true. With nine, the first six are used and the last three are ignored, so the
    /// asset's array keeps its length of six.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, new[] { false, false, true, false, true, true })]
    [InlineData(new[] { false, false, false, false, false, false, false, true, true }, new[] { false, false, false, false, false, false })]
    public void Saved_lock_array_of_another_length_fills_what_it_can(bool[] saved, bool[] expected)
    {
        File.WriteAllBytes(_data.SavePath, NrbfBytes.Save(77, saved));
        EconomyData asset = Asset();

        Assert.True(EconomySaveFile.LoadNow(asset));

        Assert.Equal(77, asset.totalEconomy);
        Assert.Equal(expected, asset.planeIsLocked);
    }

    /// <summary>
    /// The member types as written in the class record: 0 with 8 is a primitive Int32, and 7 with 1
    /// is an array of Booleans. The cases below swap or alter these numbers to describe wrong
    /// types.
    /// </summary>
    private static readonly (string Name, byte BinaryType, byte Primitive) Coins32 = ("totalEconomy", 0, 8);
    private static readonly (string Name, byte BinaryType, byte Primitive) Locks = ("planeIsLocked", 7, 1);

    /// <summary>
    /// Pairs a description with the bytes of a file that must be refused. Most cases spoil one
    /// aspect of an otherwise well-formed stream, so that each one reaches a particular check in
    /// the decoder.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] valid = NrbfBytes.Save(500, [false, true, true, false, true, true]);
        // The header record is one type byte followed by four 32-bit words, which makes 17 bytes.
        int afterHeader = 17;
        // The other boundaries are measured by building the same prefix, so the cuts still land
        // between records if a name changes length. After the class record come 4 bytes of coins
        // and then a 5-byte member reference, which is why the cuts below use +4 and +9.
        int afterLibrary = new NrbfBytes().Header().Library(NrbfBytes.OurLibrary).ToArray().Length;
        int afterClass = new NrbfBytes().Header().Library(NrbfBytes.OurLibrary).SavingDataClass().ToArray().Length;

        // Returns a new builder each time, because a builder collects the bytes written to it and
        // sharing one would mix the cases.
        NrbfBytes Start() => new NrbfBytes().Header().Library(NrbfBytes.OurLibrary);

        // The cases that claim huge or negative lengths are followed by just a few bytes. The
        // decoder has to compare a claimed size with what is really there before relying on it.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text, not NRBF", System.Text.Encoding.UTF8.GetBytes("{\"totalEconomy\": 5}") },
            { "cut inside the header", valid[..9] },
            { "cut after the header", valid[..afterHeader] },
            { "cut inside the library", valid[..(afterHeader + 20)] },
            { "cut after the library", valid[..afterLibrary] },
            { "cut inside the class record", valid[..(afterLibrary + 30)] },
            { "cut after the class record", valid[..afterClass] },
            { "cut after the coin total", valid[..(afterClass + 4)] },
            { "cut after the member reference", valid[..(afterClass + 9)] },
            { "cut inside the flags", valid[..(valid.Length - 3)] },
            { "no end record", valid[..^1] },
            { "wrong header record", [0x01, .. valid[1..]] },
            { "header names no root", [.. valid[..1], 0, 0, 0, 0, .. valid[5..]] },
            {
                "foreign root class",
                Start().Class("OtherData", Coins32, Locks).Int32(500).MemberReference(3).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "namespaced root class",
                Start().Class("Cheats.SavingData", Coins32, Locks).Int32(500).MemberReference(3).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "root is an array",
                new NrbfBytes().Header().BoolArray(1, 2, 0, 1).End().ToArray()
            },
            {
                "member types swapped",
                Start().Class("SavingData", ("totalEconomy", 7, 1), ("planeIsLocked", 0, 8))
                    .MemberReference(3).Int32(500).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "coin total is an Int64",
                Start().Class("SavingData", ("totalEconomy", 0, 9), Locks).Int64(500).MemberReference(3).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "lock array of Int32",
                Start().Class("SavingData", Coins32, ("planeIsLocked", 7, 8))
                    .Int32(500).MemberReference(3).Byte(15).Int32(3).Int32(1).Byte(8).Int32(1).End().ToArray()
            },
            {
                "lock array is null",
                Start().SavingDataClass().Int32(500).Byte(10).End().ToArray()
            },
            {
                "member renamed",
                Start().Class("SavingData", ("coins", 0, 8), Locks).Int32(500).MemberReference(3).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "extra member",
                Start().Class("SavingData", Coins32, Locks, ("cheat", 0, 8))
                    .Int32(500).MemberReference(3).Int32(1).BoolArray(3, 1, 0).End().ToArray()
            },
            {
                "member missing",
                Start().Class("SavingData", Coins32).Int32(500).End().ToArray()
            },
            {
                "array longer than the file",
                Start().SavingDataClass().Int32(500).MemberReference(3).BoolArray(3, 1000, 0, 1, 1).End().ToArray()
            },
            {
                "array claims int.MaxValue flags",
                Start().SavingDataClass().Int32(500).MemberReference(3).BoolArray(3, int.MaxValue, 0, 1).End().ToArray()
            },
            {
                "array claims a negative length",
                Start().SavingDataClass().Int32(500).MemberReference(3).BoolArray(3, -1, 0).End().ToArray()
            },
            {
                "reference to a missing object",
                Start().SavingDataClass().Int32(500).MemberReference(42).End().ToArray()
            },
            {
                "library name claims 2 GB",
                new NrbfBytes().Header().Byte(12).Int32(2).Length(int.MaxValue).Raw(65, 66, 67).ToArray()
            },
            {
                "class claims int.MaxValue members",
                Start().Byte(5).Int32(1).String("SavingData").Int32(int.MaxValue).String("totalEconomy").ToArray()
            },
            {
                "class in an undeclared library",
                new NrbfBytes().Header().SavingDataClass().Int32(500).MemberReference(3).BoolArray(3, 1, 0).End().ToArray()
            },
        };
    }

    /// <summary>
    /// Each damaged stream must leave the asset untouched and the save path empty, and must produce
    /// exactly one error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_file_is_set_aside_and_the_asset_stands(string why, byte[] file)
    {
        File.WriteAllBytes(_data.SavePath, file);
        // Starts with the known values, so that a partial load, such as coins taken before the
        // flags turn out bad, would show.
        EconomyData asset = Asset();

        Assert.False(EconomySaveFile.LoadNow(asset), why);

        Assert.Equal(1000, asset.totalEconomy);
        Assert.Equal(AssetLocks, asset.planeIsLocked);
        Assert.False(File.Exists(_data.SavePath));
        string aside = Assert.Single(_data.AsideFiles);
        // The bytes set aside must equal the bad file exactly, so nothing of the player's data is
        // lost by the refusal.
        Assert.Equal(file, File.ReadAllBytes(aside));
        string error = Assert.Single(_data.Errors);
        Assert.Contains("economyDataSO.dat", error, StringComparison.Ordinal);
        _output.WriteLine(error);

        // The game goes on: the next save writes a good file again.
        Assert.True(EconomySaveFile.Save(asset));
        // Loading into a new asset shows that the file just written can be read, and that the
        // earlier refusal does not block later saves or loads.
        Assert.True(EconomySaveFile.LoadNow(Asset()));
    }

    [Fact]
    public void Oversized_file_is_set_aside_without_decoding_it()
    {
        // One mebibyte, starting with a complete valid save of 5 coins and padded with zeros. The
        // asset keeping its 1000 coins shows that the valid beginning was not used.
        var huge = new byte[1 << 20];
        NrbfBytes.Save(5, [true]).CopyTo(huge, 0);
        File.WriteAllBytes(_data.SavePath, huge);
        EconomyData asset = Asset();

        Assert.False(EconomySaveFile.LoadNow(asset));

        Assert.Equal(1000, asset.totalEconomy);
        Assert.Single(_data.AsideFiles);
    }

    /// <summary>
    /// Runs the same generator twice: first through the decoder alone, then through the file
    /// loader. An exception escaping from either fails the test.
    /// </summary>
    [Fact]
    public async Task Random_damage_never_escapes_the_loader()
    {
        byte[] valid = NrbfBytes.Save(1234, [false, true, true, false, true, true]);
        Gen<byte[]> damaged = Mutations(valid);

        // Decoding is pure: many cases, on all cores. The generous bound only catches a hang.
        Task decoding = Task.Run(() => damaged.Sample(bytes =>
        {
            // Some edits leave the stream valid, for example by writing the value a byte already
            // had, so both results are allowed. Success must come with a record, and failure with
            // a non-empty explanation.
            bool ok = SavingDataNrbf.TryDecode(bytes, out SavingData? record, out string problem);
            Assert.True(ok ? record != null : problem.Length > 0);
        }, iter: 20_000));
        // Throws a TimeoutException when the limit passes, so an endless loop in the decoder
        // becomes a failure and not a stuck run.
        await decoding.WaitAsync(TimeSpan.FromMinutes(2));

        // Through the file, one at a time (the data folder is shared).
        damaged.Sample(bytes =>
        {
            File.WriteAllBytes(_data.SavePath, bytes);
            EconomyData asset = Asset();
            bool loaded = EconomySaveFile.LoadNow(asset);
            // The file stays in place exactly when it loaded; a refused one must have been moved
            // away.
            Assert.Equal(loaded, File.Exists(_data.SavePath));
            if (!loaded)
            {
                Assert.Equal(1000, asset.totalEconomy);
                Assert.Equal(AssetLocks, asset.planeIsLocked);
            }

            // Clears the files set aside in this round, so that they do not pile up over 500
            // rounds.
            foreach (string aside in _data.AsideFiles)
            {
                File.Delete(aside);
            }
        }, iter: 500, threads: 1);
    }

    /// <summary>A valid stream with a few bytes overwritten, inserted or removed, words planted, or its tail cut.</summary>
    private static Gen<byte[]> Mutations(byte[] valid)
    {
        // Draws the kind of edit, a position within the valid stream and a value. Both ends of
        // each range are included, so kinds 0 to 4 match the five cases below.
        Gen<(int Kind, int At, int Value)> one = Gen.Select(Gen.Int[0, 4], Gen.Int[0, valid.Length - 1], Gen.Int);
        return one.Array[1, 6].Select(edits =>
        {
            // Edits a copy, because the valid array is shared by samples running at the same time.
            var bytes = new List<byte>(valid);
            foreach (var (kind, at, value) in edits)
            {
                // Positions were drawn for the full length, but an earlier edit may have shortened
                // the list. With 10 bytes left, position 50 becomes 9; with none left it becomes
                // 0, where an insert still works.
                int i = Math.Min(at, Math.Max(bytes.Count - 1, 0));
                switch (kind)
                {
                    case 0 when bytes.Count > 0:
                        bytes[i] = (byte)value;
                        break;
                    case 1:
                        bytes.Insert(i, (byte)value);
                        break;
                    case 2 when bytes.Count > 0:
                        bytes.RemoveAt(i);
                        break;
                    case 3:
                        // Cuts everything from i onwards. At position 0 this leaves an empty file,
                        // which the guards on the other cases then have to allow for.
                        bytes.RemoveRange(i, bytes.Count - i);
                        break;
                    // Skipped when fewer than four bytes remain from i. The low byte goes first,
                    // the order used in the stream, so 0x01020304 is stored as 04 03 02 01.
                    case 4 when bytes.Count >= i + 4:
                        // Lengths, ids and counts are 32-bit words: plant a random one.
                        bytes[i] = (byte)value;
                        bytes[i + 1] = (byte)(value >> 8);
                        bytes[i + 2] = (byte)(value >> 16);
                        bytes[i + 3] = (byte)(value >> 24);
                        break;
                }
            }

            return bytes.ToArray();
        });
    }

    [Fact]
    public void Write_interrupted_before_the_move_leaves_the_old_file_intact()
    {
        // Puts a good file in place first; its bytes are what must survive the failed save.
        Assert.True(EconomySaveFile.Save(Asset(coins: 700)));
        byte[] before = File.ReadAllBytes(_data.SavePath);

        // The hook is not public, so it is reached by reflection. If it is renamed, the exception
        // says so plainly, where a null would fail obscurely on the next use.
        PropertyInfo hook = typeof(AtomicFile).GetProperty("BeforeMove", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("AtomicFile.BeforeMove hook not found");
        string? written = null;
        // Runs once the temporary file has been written but before it replaces the real one.
        // Reading it first shows that the write had got that far, and the throw then stops the
        // save at that point.
        hook.SetValue(null, (Action<string>)(temp =>
        {
            written = File.ReadAllText(temp);
            throw new IOException("power lost");
        }));
        try
        {
            Assert.False(EconomySaveFile.Save(Asset(coins: 900)));
        }
        finally
        {
            // The hook is static, so leaving it set would make later saves in the same process
            // fail.
            hook.SetValue(null, null);
        }

        // Confirms that the hook ran; otherwise Save could have returned false for some other
        // reason and the test would prove nothing.
        Assert.NotNull(written);
        Assert.Equal(before, File.ReadAllBytes(_data.SavePath));
        Assert.Contains(_data.Errors, e => e.Contains("power lost", StringComparison.Ordinal));
        EconomyData reloaded = Asset();
        Assert.True(EconomySaveFile.LoadNow(reloaded));
        Assert.Equal(700, reloaded.totalEconomy);
    }

    [Fact]
    public void Leftover_temporary_file_from_a_crash_changes_nothing()
    {
        Assert.True(EconomySaveFile.Save(Asset(coins: 700)));
        // Three meaningless bytes under the temporary name, as a crash between write and move
        // might leave. Loading must ignore them, and the save further down must succeed in spite
        // of them.
        File.WriteAllBytes(Path.Combine(_data.Folder, ".economyDataSO.dat.tmp"), [1, 2, 3]);

        EconomyData asset = Asset();
        Assert.True(EconomySaveFile.LoadNow(asset));
        Assert.Equal(700, asset.totalEconomy);

        asset.totalEconomy = 800;
        Assert.True(EconomySaveFile.Save(asset));
        EconomyData reloaded = Asset();
        Assert.True(EconomySaveFile.LoadNow(reloaded));
        Assert.Equal(800, reloaded.totalEconomy);
    }

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so a handler for one would
    /// miss the other. The sharing violation code is larger than int.MaxValue and needs the
    /// unchecked cast to compile.
    /// </summary>
    public static TheoryData<string, Exception> ReadErrors() => new()
    {
        { "permission denied", new UnauthorizedAccessException("Access to the path is denied.") },
        { "sharing violation", new IOException("The process cannot access the file because it is being used by another process.", unchecked((int)0x80070020)) },
    };

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void Unreadable_file_is_left_alone_and_never_saved_over_until_a_read_succeeds(string why, Exception error)
    {
        // Coins and locks both differ from the asset's, so overwriting this file or failing to
        // load it later would be visible.
        byte[] players = NrbfBytes.Save(99_999, [false, false, false, false, false, false]);
        File.WriteAllBytes(_data.SavePath, players);
        // Replaces the static reader to simulate a file that exists but cannot be opened, without
        // depending on the system's permissions.
        EconomySaveFile.ReadAllBytes = _ => throw error;
        EconomyData asset = Asset();
        try
        {
            Assert.False(EconomySaveFile.LoadNow(asset), why);
            Assert.True(EconomySaveFile.IsUnreadable);

            // Play goes on with the starting values, but nothing the run earns is written over the player's file.
            Assert.Equal(1000, asset.totalEconomy);
            asset.totalEconomy += 50;
            // Saving is refused even though the folder is writable: the run's 1050 coins would
            // otherwise replace the player's 99,999.
            Assert.False(EconomySaveFile.Save(asset));
            // Tries the read again, since a failed read does not count as this run's load. It
            // fails again, so saving stays blocked.
            EconomySaveFile.LoadOncePerRun(asset);
            Assert.False(EconomySaveFile.Save(asset));
            Assert.Equal(players, File.ReadAllBytes(_data.SavePath));
            Assert.Empty(_data.AsideFiles);
            // Two reads failed and two saves were refused, yet one entry is logged, so repeated
            // attempts do not flood the log.
            string logged = Assert.Single(_data.Errors);
            Assert.Contains("cannot be read", logged, StringComparison.Ordinal);
        }
        finally
        {
            EconomySaveFile.ReadAllBytes = File.ReadAllBytes;
        }

        // Once it reads, the player's values come back and saving resumes.
        EconomySaveFile.LoadOncePerRun(asset);
        Assert.False(EconomySaveFile.IsUnreadable);
        // The file replaces what was earned in the meantime: the asset goes from 1050 to 99,999,
        // and the 50 coins added next give 100,049.
        Assert.Equal(99_999, asset.totalEconomy);
        asset.totalEconomy += 50;
        Assert.True(EconomySaveFile.Save(asset));
        EconomyData reloaded = Asset();
        Assert.True(EconomySaveFile.LoadNow(reloaded));
        Assert.Equal(100_049, reloaded.totalEconomy);
        // Recovering adds no further error.
        Assert.Single(_data.Errors);
    }

    [Fact]
    public void Load_once_per_run_reads_the_file_the_first_time_only_and_load_now_every_time()
    {
        EconomyData asset = Asset();
        // Finding no file counts as this asset's one read, which is why the next call does not
        // look again.
        EconomySaveFile.LoadOncePerRun(asset);
        Assert.Equal(1000, asset.totalEconomy); // no file yet: the asset stands

        File.WriteAllBytes(_data.SavePath, NrbfBytes.Save(500, [false, false]));
        // The file now holds 500 coins, but the same asset has already had its load, so progress
        // made during the run is not overwritten.
        EconomySaveFile.LoadOncePerRun(asset);
        Assert.Equal(1000, asset.totalEconomy);

        // LoadNow ignores that memory and reads the file each time.
        Assert.True(EconomySaveFile.LoadNow(asset));
        Assert.Equal(500, asset.totalEconomy);

        // Another asset (a fresh content load) or another data folder is read afresh.
        EconomyData other = Asset();
        // The memory belongs to the asset, so a new one is filled from the file.
        EconomySaveFile.LoadOncePerRun(other);
        Assert.Equal(500, other.totalEconomy);
    }

    [Fact]
    public void Failed_write_is_logged_and_the_next_save_tries_again()
    {
        // A data folder under a plain file can never be created, even by a privileged user.
        string blocker = Path.Combine(_data.Folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The path leads through a plain file, so creating the folder fails. This hits the write
        // path itself, without a hook.
        App.DataFolder = Path.Combine(blocker, "SkyRoute");
        EconomyData asset = Asset(coins: 1234);

        Assert.False(EconomySaveFile.Save(asset));
        // A failed save must leave the coins in memory as they were, since they are what the next
        // attempt writes.
        Assert.Equal(1234, asset.totalEconomy);
        Assert.Contains(_data.Errors, e => e.Contains("Could not write economy save file", StringComparison.Ordinal));

        // Once the blocking file is gone, the same call succeeds and creates the missing folder,
        // so an earlier failure does not disable saving.
        File.Delete(blocker);
        Assert.True(EconomySaveFile.Save(asset));
        EconomyData reloaded = Asset();
        Assert.True(EconomySaveFile.LoadNow(reloaded));
        Assert.Equal(1234, reloaded.totalEconomy);
    }
}
