using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>What <see cref="LevelSceneryBuilder.BuildScenery"/> made for a level: its root and the ground it stands on.</summary>
public sealed class LevelScenery
{
    internal LevelScenery(SceneObject root, LevelTerrain terrain)
    {
        Root = root;
        Terrain = terrain;
    }

    /// <summary>"Scenery", with children "Islands" (the ground and the woods on it), "Airport", "Landmarks" and "Cloud drift".</summary>
    public SceneObject Root { get; }

    /// <summary>The heightfield the islands were built from (ground height anywhere, the airfield layout).</summary>
    public LevelTerrain Terrain { get; }

    public LevelAirfield Airfield => Terrain.Airfield;

    /// <summary>Triangles in every model under <see cref="Root"/>.</summary>
    public int TriangleCount
    {
        get
        {
            var models = new List<Model>();
            Root.GetComponentsInChildren(models, includeInactive: true);
            int total = 0;
            foreach (Model m in models)
            {
                total += m.Mesh?.TriangleCount ?? 0;
            }

            return total;
        }
    }
}
