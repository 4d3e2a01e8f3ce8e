namespace SkyRoute.Game.Gameplay;

/// <summary>Switches on the chosen level's content object when the gameplay scene starts.</summary>
internal sealed class LevelManager : Component
{
    public SceneObject[] levelsArray = [];

    protected override void OnStart()
    {
        // An absent or nonsense key selects level 1, as the gameplay controller and the briefing do.
        if (levelsArray.Length > 0)
        {
            levelsArray[LevelSelection.Read(levelsArray.Length) - 1].SetActive(true);
        }
    }
}
