using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The stored "SelectedLevel" and "UnlockedLevels" as the menu and the gameplay scene both read
/// them. A level number that names no level (0, negative, past the last) or a level not yet
/// unlocked (a hand-edited settings file) becomes the highest unlocked level and is stored back,
/// so the menu's highlight, the level flown, its content, briefing, analytics, the loading
/// caption and the next level all agree.
/// </summary>
internal static class LevelSelection
{
    /// <summary>The stored unlocked count (1 when absent), held to 1..<paramref name="levelCount"/>.</summary>
    public static int Unlocked(int levelCount)
    {
        int unlocked = StoredSettings.GetInt(SettingsKeys.UnlockedLevels, 1);
        return Math.Clamp(unlocked, 1, Math.Max(1, levelCount));
    }

    /// <summary>The stored level number (1 when absent), mended as above into 1..<paramref name="levelCount"/>.</summary>
    public static int Read(int levelCount)
    {
        int n = StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1);
        int unlocked = Unlocked(levelCount);
        if (n >= 1 && n <= unlocked)
        {
            return n;
        }

        string why = n >= 1 && n <= levelCount ? " is still locked (" + unlocked + " unlocked)" : " names no level (1 to " + levelCount + ")";
        Log.Info("Stored \"SelectedLevel\" " + n + why + "; level " + unlocked + ", the highest unlocked, is used");
        StoredSettings.SetInt(SettingsKeys.SelectedLevel, unlocked);
        return unlocked;
    }
}
