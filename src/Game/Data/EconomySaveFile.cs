using System.Runtime.CompilerServices;

namespace SkyRoute.Game.Data;

/// <summary>
/// The economy save file: the coin total and plane locks of <see cref="EconomyData"/>, kept
/// between runs. The menu's load and save and the gameplay controller's save all go through
/// here. A damaged file never stops the game: it is moved aside and the asset's values stand.
/// A file that exists but cannot be read (permissions, a lock held elsewhere) is the player's
/// save all the same: it is left where it is and never written over until a read succeeds.
/// </summary>
public static class EconomySaveFile
{
    /// <summary>Joined to the data folder as it stands (it begins with the separator).</summary>
    public const string FileName = "/economyDataSO.dat";

    // A save holds one Int32 and a flag per plane, well under a kilobyte; anything far larger is not ours.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file's bytes; tests stand in a failing read here.</summary>
    internal static Func<string, byte[]> ReadAllBytes
    {
        get => ReadHook.Value ?? ReadByDefault;
        set => ReadHook.Value = value;
    }

    private static readonly Func<string, byte[]> ReadByDefault = static path => RegularFile.ReadAtMost(path, MaxFileBytes);

    // The running world's stand-in read (a test's), if any.
    private static readonly WorldLocal<Func<string, byte[]>> ReadHook = new();

    // For each asset, the file that a load has settled this run: read, found absent, or set aside.
    private static readonly ConditionalWeakTable<EconomyData, string> Settled = new();

    // For each asset, the file its last save failed to write: the asset is newer than that file.
    private static readonly ConditionalWeakTable<EconomyData, string> Unsaved = new();

    // The file whose last read failed: saving it is skipped until a read succeeds.
    private static readonly WorldLocal<string> UnreadablePath = new();

    public static string FilePath => App.DataFolder + FileName;

    /// <summary>True while the save file exists but could not be read, so saves leave it alone.</summary>
    public static bool IsUnreadable => UnreadablePath.Value != null && UnreadablePath.Value == FilePath;

    /// <summary>
    /// Loads the save into <paramref name="asset"/> the first time any scene of the run asks,
    /// so a save never writes the asset's editor values over a file that was never read. Later
    /// calls do nothing, unless the earlier read failed, when the read is tried again.
    /// </summary>
    public static void LoadOncePerRun(EconomyData asset)
    {
        if (!Settled.TryGetValue(asset, out string? path) || path != FilePath)
        {
            LoadNow(asset);
        }
    }

    /// <summary>
    /// Copies the saved coin total and lock flags into <paramref name="asset"/> now (the menu does
    /// at every start). The asset's lock array decides how many flags are read: extra saved flags
    /// are ignored, missing ones keep the asset's value. Returns false, changing nothing, when
    /// there is no file, it is damaged (moved aside) or it cannot be read (left alone, saving
    /// skipped until a later load reads it), and when the asset's last save to it failed: the
    /// file is then older than the asset, whose coins the next successful save writes.
    /// </summary>
    public static bool LoadNow(EconomyData asset)
    {
        string path = FilePath;
        if (Unsaved.TryGetValue(asset, out string? unsaved) && unsaved == path)
        {
            Log.Info("Economy save file " + path + " is older than the coins and planes in memory (the last save failed); keeping them for the next save");
            return false;
        }

        if (!File.Exists(path))
        {
            Settle(asset, path);
            return false;
        }

        byte[] bytes;
        try
        {
            // A named pipe or a device in its place would hang the read or fill memory: not our file, nor damage.
            RegularFile.Require(path);
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, "file is " + length + " bytes, far larger than a save");
                Settle(asset, path);
                return false;
            }

            bytes = ReadAllBytes(path);
            if (bytes.Length > MaxFileBytes)
            {
                SetAside(path, "file grew past " + MaxFileBytes + " bytes while it was read, far larger than a save");
                Settle(asset, path);
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine and is the player's only copy of their coins.
            if (UnreadablePath.Value != path)
            {
                UnreadablePath.Value = path;
                Log.Error("Economy save file " + path + " cannot be read (" + e.Message + "); playing with the starting coins and planes, and not saving over it until it can be read");
            }

            return false;
        }

        Settle(asset, path);
        if (!SavingDataNrbf.TryDecode(bytes, out SavingData? record, out string problem))
        {
            SetAside(path, problem);
            return false;
        }

        asset.totalEconomy = record.totalEconomy;
        bool[] saved = record.planeIsLocked;
        bool[] locks = asset.planeIsLocked;
        int count = Math.Min(saved.Length, locks.Length);
        for (int i = 0; i < count; i++)
        {
            locks[i] = saved[i];
        }

        return true;
    }

    /// <summary>
    /// Writes the asset's coin total and lock flags, replacing the file whole. A failed write is
    /// logged and returns false; the caller carries on with its in-memory values and the next
    /// save tries again. While the file cannot be read, nothing is written and false is returned.
    /// </summary>
    public static bool Save(EconomyData asset)
    {
        if (IsUnreadable)
        {
            return false;
        }

        var record = new SavingData
        {
            totalEconomy = asset.totalEconomy,
            planeIsLocked = (bool[])asset.planeIsLocked.Clone(),
        };

        string path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, SavingDataNrbf.Encode(record));
            Unsaved.Remove(asset);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Unsaved.AddOrUpdate(asset, path);
            Log.Error("Could not write economy save file " + path + ": " + e.Message + "; coins and planes are kept in memory only until the next save");
            return false;
        }
    }

    private static void Settle(EconomyData asset, string path)
    {
        Settled.AddOrUpdate(asset, path);
        if (UnreadablePath.Value == path)
        {
            UnreadablePath.Value = null;
            Log.Info("Economy save file " + path + " can be read again; saving resumes");
        }
    }

    private static void SetAside(string path, string problem)
    {
        string? aside = AtomicFile.MoveAside(path);
        string where = aside != null ? "moved aside to " + aside : "could not be moved aside";
        Log.Error("Economy save file " + path + " is unusable (" + problem + "); " + where + "; keeping the current coins and planes");
    }
}
