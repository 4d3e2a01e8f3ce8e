using SkyRoute.Game.Data;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// The menu's modes by number, as the mode buttons store them in "SelectedMode": Career flies
/// the route for coins; Free Flight flies the level's islands with no route, clock or reward.
/// </summary>
public static class FlightModes
{
    public const int Career = 1;
    public const int FreeFlight = 2;

    /// <summary>True when the stored mode is Free Flight: the gameplay scene is then laid out for it.</summary>
    public static bool IsFreeFlight => StoredSettings.GetInt(SettingsKeys.SelectedMode, Career) == FreeFlight;
}
