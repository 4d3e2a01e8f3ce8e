namespace SkyRoute.Game.Ghost;

/// <summary>The settings panel's switch for the ghost of the best run, kept in stored settings; on unless turned off.</summary>
internal static class GhostSettings
{
    public const string ShowGhostKey = "settings.showGhost";

    public static bool ShowGhost
    {
        get => StoredSettings.GetInt(ShowGhostKey, 1) != 0;
        set => StoredSettings.SetInt(ShowGhostKey, value ? 1 : 0);
    }
}
