using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// One running copy per data folder. Two copies writing the same saves would each replace the
/// other's coins in turn, so a copy holds <see cref="FileName"/> open with no sharing for as
/// long as it runs: the operating system's own file lock, which it lets go of however the
/// process ends (a kill -9 included), so a lock is never left behind. The file itself stays and
/// is empty; only the open handle counts. Within one process the lock is counted, so the
/// executable can take it before its window opens and the host take it again.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = "in-use.lock";

    /// <summary>The reason given when another copy holds the folder.</summary>
    public const string InUse = "another copy of the game is running on it; close that copy, or give this one another --data-dir";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, (FileStream Handle, int Count)> Held = new(StringComparer.Ordinal);

    /// <summary>Takes the folder's lock (again, when this process holds it already).</summary>
    /// <exception cref="DataFolderException">Another process holds it, or its lock file cannot be opened.</exception>
    public static void Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (Held.TryGetValue(full, out (FileStream Handle, int Count) held))
            {
                Held[full] = (held.Handle, held.Count + 1);
                return;
            }

            string path = Path.Combine(full, FileName);
            if (RegularFile.Problem(path) is { } problem)
            {
                throw new DataFolderException(folder, "its lock file " + path + " is unusable: " + problem);
            }

            FileStream handle;
            try
            {
                handle = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException)
            {
                throw new DataFolderException(folder, "its lock file " + path + " cannot be opened (permission denied)");
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                throw new DataFolderException(folder, InUse);
            }
            catch (IOException e)
            {
                throw new DataFolderException(folder, "its lock file " + path + " cannot be opened (" + e.Message.TrimEnd('.', ' ') + ")");
            }

            Held[full] = (handle, 1);

            // No other copy can be writing here now: temporary files left by one that was killed mid-write go.
            AtomicFile.DeleteLeftoverTemporaries(full);
        }
    }

    /// <summary>Lets go of one hold on the folder's lock; the last one closes the file.</summary>
    public static void Release(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (!Held.TryGetValue(full, out (FileStream Handle, int Count) held))
            {
                return;
            }

            if (held.Count > 1)
            {
                Held[full] = (held.Handle, held.Count - 1);
                return;
            }

            Held.Remove(full);
            held.Handle.Dispose();
        }
    }

    // Windows: a sharing or lock violation. Elsewhere the runtime takes a non-blocking flock, whose
    // refusal carries the raw "would block" errno (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;
}
