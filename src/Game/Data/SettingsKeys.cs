namespace SkyRoute.Game.Data;

/// <summary>
/// Every key the game keeps in the stored settings. The values are 32-bit integers and the
/// spellings are the ones earlier saves use, so they must not be "corrected".
/// </summary>
public static class SettingsKeys
{
    /// <summary>Number of the chosen menu mode, from 1.</summary>
    public const string SelectedMode = "SelectedMode";

    /// <summary>Number of the chosen level, from 1, in the one list that holds both kinds of level.</summary>
    public const string SelectedLevel = "SelectedLevel";

    /// <summary>Number of the chosen plane, from 1 (1 to 3 General, 4 and up Passenger).</summary>
    public const string SelectedPlayer = "SelectedPlayer";

    /// <summary>How many levels, counted from level 1, may be chosen.</summary>
    public const string UnlockedLevels = "UnlockedLevels";

    /// <summary>1 when the menu must open straight on the plane screen for the stored level.</summary>
    public const string IsComingForPlayerSelection = "isComimgForPlayerSelection";

    /// <summary>Copy of the coin total written at level completion; nothing reads it back.</summary>
    public const string TotalEconomy = "TotalEconomy";

    /// <summary>Ad-layer flag; the game only reads it.</summary>
    public const string AdsUnlock = "ADSUNLOCK";
}
