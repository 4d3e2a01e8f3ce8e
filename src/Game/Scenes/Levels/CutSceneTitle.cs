/*
 * Fills the text label on its own object once, at start, by looking up the game manager's selected
 * level in the current content.
 */
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>Shows "Level n: name" on the opening cut-scene's letterbox.</summary>
internal sealed class CutSceneTitle : Component
{
    protected override void OnStart()
    {
        TextLabel? label = GetComponent<TextLabel>();
        GameManager? gm = GameManager.instance;
        LevelDefinition[] levels = GameContent.Current.Levels;
        // With no label, no manager or an index past the last level, the label keeps its text; the
        // index counts from zero, so 0 shows as "Level 1".
        if (label != null && gm != null && gm.selectedLevel < levels.Length)
        {
            label.Text = "Level " + (gm.selectedLevel + 1) + ": " + levels[gm.selectedLevel].Name;
        }
    }
}
