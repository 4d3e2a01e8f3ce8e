using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>Every scene change from the gameplay scene shows the loading panel in the frame its button is pressed.</summary>
public class GameplayLoadingPanelTests
{
    private static Panel LoadingPanel(GameplayRig rig) =>
        rig.Host.World.FindObjectOfType<GameplayLoadingPanel>()!.panel!;

    [Theory]
    [InlineData("Restart", "Level 2: ")]
    [InlineData("Home", "Back to the hangar")]
    public void PauseButton_ShowsTheLoadingPanelAtOnce_BeforeTheSceneIsLeft(string button, string caption)
    {
        using var rig = new GameplayRig(level: 2);
        GameManager gm = rig.Fly();
        Assert.False(LoadingPanel(rig).Enabled);
        int loads = rig.Host.World.Scenes.LoadCount;

        rig.Click("Pause");
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, button), 5));
        rig.Click(button);

        // The press's own frame drew the panel; the old scene is still there until the next frame.
        Panel panel = LoadingPanel(rig);
        Assert.True(panel.Enabled);
        Assert.StartsWith(caption, panel.SceneObject.GetComponent<GameplayLoadingPanel>()!.caption!.Text, StringComparison.Ordinal);
        Assert.Equal(loads, rig.Host.World.Scenes.LoadCount);
        Assert.True(gm.IsAlive());

        rig.Host.RunFrame();
        Assert.Equal(loads + 1, rig.Host.World.Scenes.LoadCount);
    }

    [Fact]
    public void NextLevel_ShowsTheLoadingPanelWithTheNextLevel_AndTheNewSceneStartsWithItDown()
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        rig.FinishLevel();
        rig.Click("Next");
        GameplayLoadingPanel loading = rig.Host.World.FindObjectOfType<GameplayLoadingPanel>()!;
        Assert.True(loading.panel!.Enabled);
        Assert.StartsWith("Level 2: " + rig.Content.Levels[1].Name, loading.caption!.Text, StringComparison.Ordinal);
        Assert.Same(rig.Gm.SOLevels[1].objImage, loading.picture!.Sprite);

        // Headless nothing is readied over frames: the new scene's panel is down from its first frame.
        rig.Host.RunFrame();
        GameplayLoadingPanel fresh = rig.Host.World.FindObjectOfType<GameplayLoadingPanel>()!;
        Assert.NotSame(loading, fresh);
        Assert.False(fresh.panel!.Enabled);
    }
}
