using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>The gameplay scene builds the level being flown and no other.</summary>
public class GameplaySceneLevelBuildTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void OnlyTheChosenLevelsSceneryAndRouteExist(int level)
    {
        using var rig = new GameplayRig(level: level);
        GameManager gm = rig.Load();
        LevelManager manager = rig.Host.World.FindObjectOfType<LevelManager>(includeInactive: true)!;
        int count = rig.Content.Levels.Length;
        Assert.Equal(count, manager.levelsArray.Length);
        Assert.Equal(count, gm.Levels.Length);

        var models = new List<Model>();
        var triggers = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            bool chosen = i == level - 1;
            models.Clear();
            triggers.Clear();
            manager.levelsArray[i].GetComponentsInChildren(models, includeInactive: true);
            Assert.Equal(chosen, models.Count > 0);
            Assert.Equal(chosen, manager.levelsArray[i].ActiveSelf);

            // Every root keeps its two cut-scene children; only the flown one has a route and cut-scene tracks.
            SceneObject root = gm.Levels[i];
            Assert.True(root.Node.ChildCount >= 2);
            root.GetComponentsInChildren(triggers, includeInactive: true);
            Assert.Equal(chosen, triggers.Count > 0);
            Assert.Equal(chosen, root.Node.GetChild(0).SceneObject.GetComponent<Engine.Animation.SequencePlayer>() != null);
        }

        // The level flown is whole: it hands over to play and its route is collected.
        Assert.Same(gm.Levels[level - 1].Node.GetChild(0).SceneObject, gm.startCutSceneGo);
        rig.WatchFlyBy();
        Assert.NotNull(rig.Host.World.FindWithTag("CheckPoints"));
    }
}
