using System.Globalization;
using System.Text;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Writes a file whole: the bytes go to a temporary file in the same folder, are flushed to
/// disk, the temporary file is moved over the old one and the folder is flushed, so a crash or
/// a power loss leaves the old or the new file, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>How many set-aside copies of one damaged file are kept; older ones are deleted.</summary>
    public const int KeptBadCopies = 3;

    private static readonly Func<string, bool> FlushByDefault = FolderSync.Flush;

    // Hooks of the running world (a test's), seen by its writer threads too.
    private static readonly WorldLocal<Action<string>> BeforeMoveHook = new();
    private static readonly WorldLocal<Func<string, bool>> FlushHook = new();

    /// <summary>Test hook: runs after the temporary file is flushed and before the move.</summary>
    internal static Action<string>? BeforeMove
    {
        get => BeforeMoveHook.Value;
        set => BeforeMoveHook.Value = value;
    }

    /// <summary>Flushes a folder after a rename in it; tests watch the calls here.</summary>
    internal static Func<string, bool> FlushFolder
    {
        get => FlushHook.Value ?? FlushByDefault;
        set => FlushHook.Value = value;
    }

    private const string BadMarker = ".bad-";

    private const string TempSuffix = ".tmp";

    // Process-wide on purpose, and only ever moved by Interlocked. Numbers this process's temporary files, so no two writes (of this or another process) share one.
    private static long _writes;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = TempPath(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeMove?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(folder);
    }

    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/> the way <see cref="WriteAllBytes"/>
    /// writes it, or null when it can: creates and removes the temporary file beside it (whose
    /// name is the longer of the two), so a name too long for the file system or a folder that
    /// refuses new files is found before the work whose results the file is to hold.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e is PathTooLongException ? "the path is too long" : "the path is not valid";
        }

        string temp = TempPath(full);
        try
        {
            using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (PathTooLongException)
        {
            return "the path is too long";
        }
        catch (UnauthorizedAccessException)
        {
            return "it cannot be written (permission denied)";
        }
        catch (IOException e)
        {
            // The file system's own words: "File name too long", "Read-only file system", ...
            return "it cannot be written (" + e.Message.TrimEnd('.', ' ') + ")";
        }
    }

    // Named per process and per write: two writers of one file never share a temporary.
    private static string TempPath(string full) =>
        Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + "." +
            Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" +
            Interlocked.Increment(ref _writes).ToString(CultureInfo.InvariantCulture) + TempSuffix);

    /// <summary>
    /// Deletes the temporary files that writes in <paramref name="folder"/> leave behind when their
    /// process is killed mid-write. Only for a folder no other process writes in (its lock is held).
    /// </summary>
    public static void DeleteLeftoverTemporaries(string folder)
    {
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(folder, ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string leftover in leftovers)
        {
            TryDelete(leftover);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves a damaged file aside as "name.bad-&lt;UTC timestamp&gt;" (with "-2", "-3"... when that
    /// name is taken) and returns the new path, or null if it could not be moved. Only the newest
    /// <see cref="KeptBadCopies"/> set-aside copies of the file are kept.
    /// </summary>
    public static string? MoveAside(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string stamp = App.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        string target = full + BadMarker + stamp;
        try
        {
            // Within one instant, each copy is numbered past the newest, never into a pruned gap.
            int newest = 0;
            foreach (string copy in Directory.GetFiles(folder, Path.GetFileName(target) + "*"))
            {
                (string copyStamp, int count) = SplitStamp(copy);
                if (copyStamp == stamp)
                {
                    newest = Math.Max(newest, count);
                }
            }

            if (newest > 0)
            {
                target += "-" + (newest + 1).ToString(CultureInfo.InvariantCulture);
            }

            File.Move(full, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        FlushFolder(folder);
        PruneBadCopies(folder, Path.GetFileName(full));
        return target;
    }

    private static void PruneBadCopies(string folder, string fileName)
    {
        string[] copies;
        try
        {
            copies = Directory.GetFiles(folder, fileName + BadMarker + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        if (copies.Length <= KeptBadCopies)
        {
            return;
        }

        // Newest first: by time stamp, then by the number added for a stamp already taken.
        Array.Sort(copies, static (a, b) => CompareAge(b, a));
        for (int i = KeptBadCopies; i < copies.Length; i++)
        {
            TryDelete(copies[i]);
        }
    }

    private static int CompareAge(string a, string b)
    {
        (string stampA, int countA) = SplitStamp(a);
        (string stampB, int countB) = SplitStamp(b);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        return byStamp != 0 ? byStamp : countA.CompareTo(countB);
    }

    private static (string Stamp, int Count) SplitStamp(string path)
    {
        string rest = path[(path.LastIndexOf(BadMarker, StringComparison.Ordinal) + BadMarker.Length)..];
        int dash = rest.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            return (rest, 1);
        }

        return (rest[..dash], count);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: a stale temporary or an extra old copy harms nothing.
        }
    }
}
