using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The stored "SelectedLevel" as the gameplay scene reads it. A number that names no level
/// (0, negative, past the last) would leave the scene without its level content and send Next
/// on from nonsense, so it is mended to level 1 and stored back: the level flown, its content,
/// its briefing, its analytics and the next level then all agree.
/// </summary>
public static class LevelSelection
{
    /// <summary>The stored level number (1 when absent), mended into 1 to <paramref name="levelCount"/>.</summary>
    public static int Read(int levelCount)
    {
        int n = StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1);
        if (n >= 1 && n <= levelCount)
        {
            return n;
        }

        Log.Error("Stored \"SelectedLevel\" " + n + " names no level (1 to " + levelCount + "); playing level 1");
        StoredSettings.SetInt(SettingsKeys.SelectedLevel, 1);
        return 1;
    }
}
