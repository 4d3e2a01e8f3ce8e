using System.Globalization;
using System.Text;
using System.Text.Json;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Analytics;

/// <summary>
/// The analytics stand-in's event sink: one JSON object per line in <c>analytics.jsonl</c> in the
/// data folder, with the event's parameters when it has any. The player can turn the log off
/// (stored setting <see cref="EnabledKey"/>). Past <see cref="SizeLimit"/> bytes the file is
/// moved to <c>analytics.1.jsonl</c> (replacing the one before) and a new one begun, so it never
/// grows without bound. A write that fails (a full disk, a file that may not be written, a folder
/// in its place) is logged once; events are then dropped, the write is tried again after a pause
/// that doubles up to <see cref="MaxRetrySeconds"/> of real time, and the recovery is logged.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Stored setting: 0 turns the local event log off; anything else (or none) keeps it on.</summary>
    public const string EnabledKey = "settings.analyticsLog";

    /// <summary>The file a full log is moved to, named as the debug log's previous file is.</summary>
    public const string PreviousFileName = "analytics.1.jsonl";

    /// <summary>Seconds of real time before the first retry of a failed write; doubled after each failed retry.</summary>
    public const double FirstRetrySeconds = 1;

    /// <summary>The longest pause between two tries of a failing log.</summary>
    public const double MaxRetrySeconds = 60;

    // Each world writes its own log and keeps its own record of failing writes.
    private static readonly WorldValue<long> Limit = new(1024 * 1024);
    private static readonly WorldLocal<FailingLog> Failing = new(static () => new FailingLog());

    /// <summary>Bytes a log may hold before it rolls over (1 MiB; tests lower it).</summary>
    public static long SizeLimit
    {
        get => Limit.Value;
        set => Limit.Value = Math.Max(256, value);
    }

    /// <summary>Whether events are written; off when the player turned the log off.</summary>
    public static bool IsEnabled => (World.CurrentOrNull?.Settings.GetInt(EnabledKey, 1) ?? 1) != 0;

    public static string CurrentPath => Path.Combine(App.DataFolder, FileName);

    /// <summary>Appends <c>{"t": "&lt;UTC ISO time&gt;", "event": "&lt;name&gt;"}</c> as one line.</summary>
    public static void LogEvent(string name) => Write(name, default, 0);

    /// <summary>An event with one integer parameter.</summary>
    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        Write(name, new AnalyticsParameter(parameterName, parameterValue), 1);

    /// <summary>An event with one string parameter.</summary>
    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Write(name, new AnalyticsParameter(parameterName, parameterValue), 1);

    /// <summary>An event with a list of parameters, written in order.</summary>
    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsEnabled)
        {
            return;
        }

        Append(Line(name, parameters));
    }

    /// <summary>Reads back the event names logged so far (tests and tools).</summary>
    public static List<string> ReadEventNames(string dataFolder)
    {
        var names = new List<string>();
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return names;
        }

        foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0)
            {
                continue;
            }

            using JsonDocument doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("event", out JsonElement e) && e.GetString() is { } n)
            {
                names.Add(n);
            }
        }

        return names;
    }

    private static void Write(string name, AnalyticsParameter parameter, int count)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsEnabled)
        {
            return;
        }

        Append(Line(name, count == 0 ? [] : [parameter]));
    }

    private static MemoryStream Line(string name, AnalyticsParameter[] parameters)
    {
        var buffer = new MemoryStream(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("t", App.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            if (parameters.Length > 0)
            {
                writer.WriteStartObject("params");
                foreach (AnalyticsParameter p in parameters)
                {
                    if (p.StringValue != null)
                    {
                        writer.WriteString(p.Name, p.StringValue);
                    }
                    else
                    {
                        writer.WriteNumber(p.Name, p.IntegerValue);
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer;
    }

    private static void Append(MemoryStream line)
    {
        using (line)
        {
            string folder = App.DataFolder;
            string path = Path.Combine(folder, FileName);
            double now = World.CurrentOrNull?.Time.RealTime ?? 0;
            FailingLog failing = Failing.Value!;
            if (failing.Path != null)
            {
                bool sameRun = failing.Path == path;
                if (sameRun && now < failing.RetryAt)
                {
                    failing.Dropped++;
                    return;
                }

                if (!sameRun)
                {
                    // Another data folder (a new run): its log starts with a clean slate.
                    failing.Clear();
                }
            }

            try
            {
                Directory.CreateDirectory(folder);

                // A named pipe there would block the game until something read it.
                RegularFile.Require(path);
                RollOverIfFull(path, folder, line.Length);

                // A line is appended in one write, so a crash loses at most the line being written.
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(line.GetBuffer(), 0, (int)line.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(failing, path, now, e);
                return;
            }

            if (failing.Path != null)
            {
                Log.Info("Analytics events written to " + path + " again, after " + failing.Failures.ToString(CultureInfo.InvariantCulture) +
                         " failed attempts; " + failing.Dropped.ToString(CultureInfo.InvariantCulture) + " events were not recorded meanwhile");
                failing.Clear();
            }
        }
    }

    private static void Failed(FailingLog failing, string path, double now, Exception e)
    {
        if (failing.Path == null)
        {
            Log.Error("Could not write analytics events to " + path + ": " + e.Message + "; events are not recorded until a write succeeds, tried again from time to time");
            failing.Path = path;
        }

        failing.Failures++;
        failing.Dropped++;
        failing.RetryDelay = failing.Failures == 1 ? FirstRetrySeconds : Math.Min(failing.RetryDelay * 2, MaxRetrySeconds);
        failing.RetryAt = now + failing.RetryDelay;
    }

    private static void RollOverIfFull(string path, string folder, long adding)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0 || info.Length + adding <= SizeLimit)
        {
            return;
        }

        // Whole lines only: the full file becomes the previous one and the next line starts a new file.
        File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
    }

    // The failing log (no path while writes succeed), how often it failed, when to try it next and what was dropped meanwhile.
    private sealed class FailingLog
    {
        public string? Path;
        public int Failures;
        public double RetryAt;
        public double RetryDelay;
        public int Dropped;

        public void Clear()
        {
            Path = null;
            Failures = 0;
            Dropped = 0;
        }
    }
}
