namespace SkyRoute.Game.Data;

/// <summary>
/// The economy save file: the coin total and plane locks of <see cref="EconomyData"/>, kept
/// between runs. The menu's load and save and the gameplay controller's save all go through
/// here. A damaged file never stops the game: it is moved aside and the asset's values stand.
/// </summary>
public static class EconomySaveFile
{
    /// <summary>Joined to the data folder as it stands (it begins with the separator).</summary>
    public const string FileName = "/economyDataSO.dat";

    // A save holds one Int32 and a flag per plane, well under a kilobyte; anything far larger is not ours.
    private const long MaxFileBytes = 64 * 1024;

    public static string FilePath => App.DataFolder + FileName;

    /// <summary>
    /// Copies the saved coin total and lock flags into <paramref name="asset"/>. The asset's lock
    /// array decides how many flags are read: extra saved flags are ignored, missing ones keep
    /// the asset's value. Returns false, changing nothing, when there is no file or it is damaged.
    /// </summary>
    public static bool Load(EconomyData asset)
    {
        string path = FilePath;
        if (!File.Exists(path))
        {
            return false;
        }

        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, "file is " + length + " bytes, far larger than a save");
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "cannot be read (" + e.Message + ")");
            return false;
        }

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
    /// save tries again.
    /// </summary>
    public static bool Save(EconomyData asset)
    {
        var record = new SavingData
        {
            totalEconomy = asset.totalEconomy,
            planeIsLocked = (bool[])asset.planeIsLocked.Clone(),
        };

        string path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, SavingDataNrbf.Encode(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Could not write economy save file " + path + ": " + e.Message + "; coins and planes are kept in memory only until the next save");
            return false;
        }
    }

    private static void SetAside(string path, string problem)
    {
        string? aside = AtomicFile.MoveAside(path);
        string where = aside != null ? "moved aside to " + aside : "could not be moved aside";
        Log.Error("Economy save file " + path + " is unusable (" + problem + "); " + where + "; keeping the current coins and planes");
    }
}
