using System.Globalization;
using System.Text.Json;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Integers by string key, kept in <c>settings.json</c>: one JSON object, key to 32-bit integer.
/// The file is rewritten whole at the end of a frame in which a value changed and at quit.
/// </summary>
/// <remarks>
/// A damaged file (not JSON, not an object, larger than <see cref="MaxFileBytes"/>) is moved
/// aside and the game starts without settings; a bad entry is dropped and the rest kept. A file
/// that is there but cannot be read (permissions, another program holding it) is not damage: it
/// is left alone and never overwritten until a later read succeeds. A write that fails is logged
/// once and retried with a growing pause on the world's real clock; its recovery is logged too.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>A settings file larger than this is refused as damaged (a real one is a few hundred bytes).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Seconds of real time before the first retry of a failed write or read; doubled each time.</summary>
    public const double FirstRetrySeconds = 1;

    /// <summary>The longest pause between two retries.</summary>
    public const double MaxRetrySeconds = 60;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

    // The file exists but could not be read: these keys were set since, and win over the file's.
    private HashSet<string>? _setWhileUnread;

    // A damaged file that could not be moved aside: it is never overwritten in this run.
    private bool _keepFile;
    private int _failures;
    private double _retryAt;
    private double _retryDelay;

    /// <summary>An in-memory store (tests), or one backed by the file at <paramref name="path"/>.</summary>
    public SettingsStore(string? path = null)
    {
        _path = path;
        if (path != null)
        {
            Load(path);
        }
    }

    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>True while the file exists but could not be read; it is not written meanwhile.</summary>
    public bool IsFileUnread => _setWhileUnread != null;

    /// <summary>The clock retries are timed on; the world sets its own.</summary>
    internal TimeState? Clock { get; set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _setWhileUnread?.Add(key);
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Writes the file if anything changed since the last write. After a failure nothing is tried
    /// again until the retry pause has passed on the world's real clock.
    /// </summary>
    public void SaveIfDirty() => Save(waitForRetry: true);

    /// <summary>Writes the file now if anything is unsaved, retry pause or not (at quit).</summary>
    public void SaveNow() => Save(waitForRetry: false);

    private static bool IsMissing(Exception e) => e is FileNotFoundException or DirectoryNotFoundException;

    /// <summary>The file's bytes; null when there is no file. Throws on a read error.</summary>
    private static byte[]? ReadBounded(string path, out bool tooBig)
    {
        tooBig = false;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Through the one bounded reader: a named pipe or a device there is refused before it is opened.
            byte[] bytes = RegularFile.ReadAtMost(path, MaxFileBytes);
            tooBig = bytes.Length > MaxFileBytes;
            return tooBig ? null : bytes;
        }
        catch (Exception e) when (IsMissing(e))
        {
            return null;
        }
    }

    private void Load(string path)
    {
        byte[]? bytes;
        bool tooBig;
        try
        {
            bytes = ReadBounded(path, out tooBig);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _setWhileUnread = new HashSet<string>(StringComparer.Ordinal);
            Log.Error("Stored settings file " + path + " cannot be read (" + e.Message + "); playing with default settings; " +
                      "the file is left as it is and not written until it can be read");
            return;
        }

        if (tooBig)
        {
            SetAside(path, "it is larger than " + (MaxFileBytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB");
            return;
        }

        if (bytes != null && !Parse(path, bytes, _values, out string? damage))
        {
            SetAside(path, damage!);
            _values.Clear();
        }
    }

    /// <summary>Reads the file's entries into <paramref name="into"/>; false with the reason when the file is damaged.</summary>
    private bool Parse(string path, byte[] bytes, Dictionary<string, int> into, out string? damage)
    {
        damage = null;

        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            damage = "it is not readable JSON (" + e.Message + ")";
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                damage = "it is not a JSON object";
                return false;
            }

            int index = 0;
            foreach (JsonProperty property in doc.RootElement.EnumerateObject())
            {
                index++;
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // Invalid UTF-8 or a lone surrogate escape: the key cannot become text.
                    Log.Error("Stored setting number " + index.ToString(CultureInfo.InvariantCulture) + " in " + path +
                              " has a key that is not valid text; dropped");
                    IsDirty = true;
                    continue;
                }

                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    into[name] = value;
                }
                else
                {
                    Log.Error("Stored setting \"" + name + "\" in " + path + " is not a 32-bit integer; dropped");
                    IsDirty = true;
                }
            }
        }

        return true;
    }

    private void SetAside(string path, string why)
    {
        string? aside = AtomicFile.MoveAside(path);
        if (aside == null)
        {
            // Writing over it would lose it for good: leave it for the player to look at.
            _keepFile = true;
        }

        Log.Error("Stored settings file " + path + " is damaged: " + why + "; " +
                  (aside != null ? "kept aside as " + aside + "; starting with no settings" : "it could not be moved aside, so it is left as it is and settings are not saved in this run"));
    }

    private void Save(bool waitForRetry)
    {
        if (!IsDirty || _path == null)
        {
            IsDirty = false;
            return;
        }

        if (_keepFile || (waitForRetry && _failures > 0 && Clock != null && Clock.RealTime < _retryAt))
        {
            return;
        }

        if (_setWhileUnread != null && !ReadAgain(_path))
        {
            Failed();
            return;
        }

        if (_keepFile)
        {
            return;
        }

        try
        {
            byte[] json = SettingsJson.WriteSorted(_values);
            AtomicFile.WriteAllBytes(_path, json);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failures == 0)
            {
                Log.Error("Could not write stored settings to " + _path + ": " + e.Message + "; trying again from time to time");
            }

            Failed();
            return;
        }

        if (_failures > 0)
        {
            Log.Info("Stored settings written to " + _path + " again, after " + _failures.ToString(CultureInfo.InvariantCulture) + " failed attempts");
            _failures = 0;
        }
    }

    /// <summary>Another try at reading a file that could not be read; its entries go under this run's changes.</summary>
    private bool ReadAgain(string path)
    {
        byte[]? bytes;
        bool tooBig;
        try
        {
            bytes = ReadBounded(path, out tooBig);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        HashSet<string> setThisRun = _setWhileUnread!;
        _setWhileUnread = null;
        var fromFile = new Dictionary<string, int>(StringComparer.Ordinal);
        if (tooBig)
        {
            SetAside(path, "it is larger than " + (MaxFileBytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB");
        }
        else if (bytes != null && !Parse(path, bytes, fromFile, out string? damage))
        {
            SetAside(path, damage!);
            fromFile.Clear();
        }

        foreach (KeyValuePair<string, int> entry in fromFile)
        {
            if (!setThisRun.Contains(entry.Key))
            {
                _values[entry.Key] = entry.Value;
            }
        }

        Log.Info("Stored settings file " + path + " can be read again; its settings are kept, with this run's changes over them");
        _failures = 0;
        return true;
    }

    private void Failed()
    {
        _failures++;
        _retryDelay = _failures == 1 ? FirstRetrySeconds : Math.Min(_retryDelay * 2, MaxRetrySeconds);
        _retryAt = (Clock?.RealTime ?? 0) + _retryDelay;
    }
}
