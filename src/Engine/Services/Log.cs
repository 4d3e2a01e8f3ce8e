using System.Globalization;
using System.Text;

namespace SkyRoute.Engine.Core;

/// <summary>
/// The debug log: plain message lines at info or error level, echoed to standard error and
/// appended to <c>log.txt</c> in the data folder once the host has opened it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _echo = true;

    /// <summary>Raised for every line written; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool EchoToStandardError
    {
        get => _echo;
        set => _echo = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = level == LogLevel.Error ? "[error] " + message : "[info] " + message;
        lock (Gate)
        {
            if (_echo)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A log that cannot be written must never take the game down.
                _file = null;
            }
        }

        Written?.Invoke(level, message);
    }

    /// <summary>Starts appending to <paramref name="path"/>; a path that cannot be opened leaves the log on standard error only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--- log opened {App.UtcNow:yyyy-MM-ddTHH:mm:ssZ}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("[error] cannot open log file " + path + ": " + e.Message);
            }
        }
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
    }
}
