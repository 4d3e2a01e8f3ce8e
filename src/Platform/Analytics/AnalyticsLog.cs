using System.Globalization;
using System.Text;
using System.Text.Json;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Analytics;

/// <summary>
/// The analytics stand-in's event sink: one JSON object per line in <c>analytics.jsonl</c> in the
/// data folder. Failures are thrown to the caller, which the game's callers catch and ignore.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Appends <c>{"t": "&lt;UTC ISO time&gt;", "event": "&lt;name&gt;"}</c> as one line.</summary>
    public static void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        using var buffer = new MemoryStream(96);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("t", App.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        string path = Path.Combine(App.DataFolder, FileName);
        Directory.CreateDirectory(App.DataFolder);

        // A line is appended in one write, so a crash loses at most the line being written.
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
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
}
