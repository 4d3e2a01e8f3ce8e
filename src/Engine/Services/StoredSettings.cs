namespace SkyRoute.Engine.Core;

/// <summary>The game's stored settings: integers by string key, persisted across runs.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => World.Current.Settings;

    /// <summary>Reads a key; an absent key reads 0.</summary>
    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Writes pending changes now (the frame loop also does this at the end of a frame).</summary>
    public static void Save() => Store.SaveIfDirty();
}
