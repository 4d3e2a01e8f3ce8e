namespace SkyRoute.Engine.Hosting;

/// <summary>
/// Tells at start whether files can be written in a folder, so a bad path is one clear line
/// before the run instead of a failure in the middle of it (or after it).
/// </summary>
public static class WritableFolder
{
    /// <summary>
    /// Creates <paramref name="folder"/> if it is missing and writes and removes a probe file in
    /// it. Returns null when it is usable, else why not, in a few words.
    /// </summary>
    public static string? Problem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Length == 0)
        {
            return "the path is empty";
        }

        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e is PathTooLongException ? "the path is too long" : "the path is not valid";
        }

        if (File.Exists(full))
        {
            return "it is a file, not a folder";
        }

        for (string? up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return "it lies inside \"" + up + "\", which is a file";
            }

            if (Directory.Exists(up))
            {
                break;
            }
        }

        string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(full);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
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
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // What some file systems (such as /proc) answer to creating anything in them.
            return "it cannot be created or written";
        }
        catch (IOException e)
        {
            return "it cannot be written (" + e.Message.TrimEnd('.', ' ') + ")";
        }
    }
}
