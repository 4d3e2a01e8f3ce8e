using System.Globalization;
using System.Text;

namespace SkyRoute.Engine.Core;

/// <summary>
/// The debug log: plain message lines at info or error level, echoed to standard error and
/// appended to <c>log.txt</c> in the data folder once the host has opened it. The file rolls
/// over at <see cref="MaxFileBytes"/>: it becomes <c>log.1.txt</c> (replacing the one before)
/// and a fresh file starts, so a long or noisy run never fills the disk.
/// </summary>
public static class Log
{
    /// <summary>Size at which the log file rolls over.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly Encoding Utf8 = new UTF8Encoding(false);
    private static StreamWriter? _file;
    private static string? _path;
    private static long _fileBytes;

    // Listeners and the echo switch belong to the flow of control that sets them (the game's main
    // thread, or one test and the work it hands on), so two runs in one process keep their lines apart.
    // The file is the process's own: one game process writes one log.
    private static readonly AsyncLocal<Action<LogLevel, string>?> Listeners = new();
    private static readonly AsyncLocal<bool?> Quiet = new();

    /// <summary>Size at which the log file rolls over (tests lower it).</summary>
    internal static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>The previous file kept beside <paramref name="path"/>: "log.txt" rolls over to "log.1.txt".</summary>
    public static string RolledPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? ".", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Raised for every line written; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written
    {
        add => Listeners.Value = (Action<LogLevel, string>?)Delegate.Combine(Listeners.Value, value);
        remove => Listeners.Value = (Action<LogLevel, string>?)Delegate.Remove(Listeners.Value, value);
    }

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool EchoToStandardError
    {
        get => Quiet.Value != true;
        set => Quiet.Value = !value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = level == LogLevel.Error ? "[error] " + message : "[info] " + message;
        lock (Gate)
        {
            if (EchoToStandardError)
            {
                Console.Error.WriteLine(line);
            }

            if (_file != null)
            {
                WriteLineLocked(line);
            }
        }

        Listeners.Value?.Invoke(level, message);
    }

    /// <summary>Starts appending to <paramref name="path"/>; a path that cannot be opened leaves the log on standard error only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _path = path;
            if (!OpenLocked(FileMode.Append))
            {
                return;
            }

            // A file left at its limit by an earlier run rolls over before this run adds to it.
            if (_fileBytes >= MaxFileBytes)
            {
                RollOverLocked();
            }

            WriteLineLocked(string.Create(CultureInfo.InvariantCulture, $"--- log opened {App.UtcNow:yyyy-MM-ddTHH:mm:ssZ}"));
        }
    }

    private static bool OpenLocked(FileMode mode)
    {
        string path = _path!;
        try
        {
            // Appending to a named pipe would block every log line until something read it.
            RegularFile.Require(path);
            var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, Utf8) { AutoFlush = true };
            _fileBytes = stream.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine("[error] cannot open log file " + path + ": " + e.Message);
            return false;
        }
    }

    private static void WriteLineLocked(string line)
    {
        long lineBytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        if (_fileBytes > 0 && _fileBytes + lineBytes > MaxFileBytes)
        {
            RollOverLocked();
        }

        try
        {
            _file?.WriteLine(line);
            _fileBytes += lineBytes;
        }
        catch (IOException)
        {
            // A log that cannot be written must never take the game down.
            _file = null;
        }
    }

    /// <summary>The current file becomes the previous one and a fresh file starts; on failure the current file goes on.</summary>
    private static void RollOverLocked()
    {
        string path = _path!;
        CloseFileLocked();
        string rolled = RolledPath(path);
        try
        {
            File.Move(path, rolled, overwrite: true);
            AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[error] cannot roll log file " + path + " over to " + rolled + ": " + e.Message);
            OpenLocked(FileMode.Append);
            // Try again only after another file's worth, not on every line.
            _fileBytes = 0;
            return;
        }

        OpenLocked(FileMode.Create);
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _fileBytes = 0;
    }
}
