using SkyRoute.Game.Data;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// The menu's modes by number, as the mode buttons store them in "SelectedMode": Career flies
/// the route for coins; Free Flight flies the level's islands with no route, clock or reward.
/// </summary>
internal static class FlightModes
{
    public const int Career = 1;
    public const int FreeFlight = 2;

    /// <summary>The loading panels' line for a Career flight.</summary>
    public const string CareerTip = "Fly through every ring, then land on the runway.";

    /// <summary>The loading panels' line for a Free Flight.</summary>
    public const string FreeFlightTip = "Fly where you like; gear down and slow to land on the runway.";

    /// <summary>The loading panels' line for the stored mode.</summary>
    public static string LoadingTip => IsFreeFlight ? FreeFlightTip : CareerTip;

    /// <summary>True when the stored mode is Free Flight: the gameplay scene is then laid out for it.</summary>
    public static bool IsFreeFlight => StoredSettings.GetInt(SettingsKeys.SelectedMode, Career) == FreeFlight;
}
