using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>Switches on the chosen level's content object when the gameplay scene starts.</summary>
public sealed class LevelManager : Component
{
    public SceneObject[] levelsArray = [];

    protected override void OnStart()
    {
        // An absent key selects level 1, as the gameplay controller and the briefing do.
        int n = StoredSettings.GetInt(SettingsKeys.SelectedLevel, 1);
        if (n >= 1 && n <= levelsArray.Length)
        {
            levelsArray[n - 1].SetActive(true);
        }
    }
}
