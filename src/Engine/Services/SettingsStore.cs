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

    // Set when writes go to the worker: the file's bytes handed over and not yet reported back.
    private BackgroundFileWriter? _writer;
    private bool _posted;
    private double _changedAt = double.NegativeInfinity;
    private double _unsavedSince = double.NaN;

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

    /// <summary>Real seconds without a change before a burst of changes (a slider dragged) is written, in the background.</summary>
    public const double QuietSeconds = 0.25;

    /// <summary>The longest changes wait to be written while they keep coming, in the background.</summary>
    public const double MostDelaySeconds = 2;

    /// <summary>The clock retries are timed on; the world sets its own.</summary>
    internal TimeState? Clock { get; set; }

    /// <summary>
    /// When set (the game's own runs), the end-of-frame save hands the file's new bytes to a writer
    /// thread instead of writing and flushing them in the frame, once the changes have been quiet for
    /// <see cref="QuietSeconds"/> (or waited <see cref="MostDelaySeconds"/>): the same whole-file
    /// write, so a crash at any moment still leaves the old file or the new one. <see cref="Flush"/>
    /// and <see cref="SaveNow"/> wait for it.
    /// </summary>
    public bool WritesInBackground
    {
        get => _writer != null;
        set
        {
            if (value && _writer == null && _path != null)
            {
                // Thread and writer are readied here, at the start, not in the first frame that saves.
                _writer = new BackgroundFileWriter(_path, "Settings writer");
                _writer.Start();
                _ = SettingsJson.WriteSorted(_values);
            }
            else if (!value && _writer != null)
            {
                Flush();
                _writer = null;
            }
        }
    }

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
        if (_writer != null)
        {
            double now = Clock?.RealTime ?? 0;
            _changedAt = now;
            if (double.IsNaN(_unsavedSince))
            {
                _unsavedSince = now;
            }
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Writes the file if anything changed since the last write. After a failure nothing is tried
    /// again until the retry pause has passed on the world's real clock.
    /// </summary>
    public void SaveIfDirty()
    {
        if (_writer == null)
        {
            Save(waitForRetry: true);
            return;
        }

        if (_posted)
        {
            TakeOutcome();
        }

        if (!IsDirty || _path == null || _posted)
        {
            // A write under way: what changed since goes in the next one, when this one is done.
            return;
        }

        double now = Clock?.RealTime ?? 0;
        if (now - _changedAt < QuietSeconds && now - _unsavedSince < MostDelaySeconds)
        {
            return;
        }

        if (!CanWrite(waitForRetry: true))
        {
            return;
        }

        _writer.Post(SettingsJson.WriteSorted(_values));
        _posted = true;
        IsDirty = false;
        _unsavedSince = double.NaN;
    }

    /// <summary>Writes the file now if anything is unsaved, retry pause or not (at quit); a write in the background is waited for first.</summary>
    public void SaveNow()
    {
        WaitForWriter();
        Save(waitForRetry: false);
    }

    /// <summary>
    /// Waits for a write in the background to end, then writes what is still unsaved here and now,
    /// retry pause kept (the end of a run).
    /// </summary>
    public void Flush()
    {
        WaitForWriter();
        Save(waitForRetry: true);
    }

    /// <summary>Waits for a write handed to the worker and takes in how it went.</summary>
    internal void WaitForWriter()
    {
        if (_writer != null && _posted)
        {
            _writer.WaitUntilIdle();
            TakeOutcome();
        }
    }

    private void TakeOutcome()
    {
        if (!_writer!.TryTakeOutcome(out Exception? failure))
        {
            return;
        }

        _posted = false;
        if (failure == null)
        {
            Written();
            return;
        }

        // The values are still here: marked unsaved, they are written again after the retry pause.
        IsDirty = true;
        _unsavedSince = double.IsNaN(_unsavedSince) ? Clock?.RealTime ?? 0 : _unsavedSince;
        if (failure is not (IOException or UnauthorizedAccessException))
        {
            Log.Error("Stored settings could not be written to " + _path + ": " + failure);
        }

        WriteFailed(failure);
    }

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

    /// <summary>Whether a write may go ahead now: not a file kept as it is, not inside a retry pause, and a file that could not be read read again first.</summary>
    private bool CanWrite(bool waitForRetry)
    {
        if (_keepFile || (waitForRetry && _failures > 0 && Clock != null && Clock.RealTime < _retryAt))
        {
            return false;
        }

        if (_setWhileUnread != null && !ReadAgain(_path!))
        {
            Failed();
            return false;
        }

        return !_keepFile;
    }

    private void Save(bool waitForRetry)
    {
        if (!IsDirty || _path == null)
        {
            IsDirty = false;
            return;
        }

        if (!CanWrite(waitForRetry))
        {
            return;
        }

        try
        {
            byte[] json = SettingsJson.WriteSorted(_values);
            AtomicFile.WriteAllBytes(_path, json);
            IsDirty = false;
            _unsavedSince = double.NaN;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
            return;
        }

        Written();
    }

    private void WriteFailed(Exception e)
    {
        if (_failures == 0)
        {
            Log.Error("Could not write stored settings to " + _path + ": " + e.Message + "; trying again from time to time");
        }

        Failed();
    }

    private void Written()
    {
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
