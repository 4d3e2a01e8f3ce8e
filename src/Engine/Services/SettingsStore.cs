using System.Text.Json;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Integers by string key, kept in <c>settings.json</c>: one JSON object, key to 32-bit integer.
/// The file is rewritten whole at the end of a frame in which a value changed and at quit.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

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
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Writes the file if anything changed since the last write. A failed write is logged and retried next time.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty || _path == null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(sorted, SettingsJson.Options);
            AtomicFile.WriteAllBytes(_path, json);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write stored settings to " + _path + ": " + e.Message);
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        JsonDocument doc;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, "it is not readable JSON (" + e.Message + ")");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it is not a JSON object");
                return;
            }

            foreach (JsonProperty property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    _values[property.Name] = value;
                }
                else
                {
                    Log.Error("Stored setting \"" + property.Name + "\" in " + path + " is not a 32-bit integer; dropped");
                    IsDirty = true;
                }
            }
        }
    }

    private void SetAside(string path, string why)
    {
        string? aside = AtomicFile.MoveAside(path);
        Log.Error("Stored settings file " + path + " is damaged: " + why + "; " +
                  (aside != null ? "kept aside as " + aside : "could not be moved aside") + "; starting with no settings");
        _values.Clear();
    }
}
