/*
 * Checks that a level's scenery can be hit: each island has a height field collider that agrees
 * with LevelTerrain, and built-up landmarks have box colliders. The scenery is built in a headless
 * host, then the colliders are found through its world and compared with terrain computed
 * separately from the same level. SolidNear probes the landmarks with downward rays.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class SolidSceneryTests
{
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void EveryIsland_IsSolidGroundAtItsOwnHeights_AndBuildingLandmarksAreSolid(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        LevelTerrain terrain = LevelTerrain.For(level);
        using var host = new HeadlessHost();
        host.Build(() => LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")));

        var fields = new List<HeightFieldCollider>();
        host.World.FindObjectsOfType(fields);
        Assert.Equal(terrain.IslandCount, fields.Count);
        var random = new Random(number);
        // Collider i is compared with island i, so this relies on the search returning the
        // colliders in island order.
        for (int i = 0; i < fields.Count; i++)
        {
            HeightFieldCollider f = fields[i];
            Vector3 corner = f.Node.Position;
            (Vector2 min, Vector2 max) = terrain.Extent(i);
            Assert.Equal(min.X, corner.X, 1e-3f);
            // The extent is a Vector2 on the ground plane, so its Y is the world's z.
            Assert.Equal(min.Y, corner.Z, 1e-3f);
            // The grid may reach past the island's extent but must not stop short of it.
            Assert.True(f.Width >= max.X - min.X && f.Length >= max.Y - min.Y, "island " + i + " is not covered to its edges");
            for (int k = 0; k < 40; k++)
            {
                // At the grid's samples the collider is the island's own height, wherever they are.
                int c = random.Next(f.Columns);
                int r = random.Next(f.Rows);
                float x = corner.X + c * f.Spacing;
                float z = corner.Z + r * f.Spacing;
                Assert.True(f.TryGetHeight(x, z, out float h));
                Assert.Equal(terrain.IslandHeight(i, x, z), h, 1e-3f);
            }
        }

        // Something solid stands over each built-up landmark's spot.
        foreach (LandmarkSpec l in level.Landmarks)
        {
            // A tower landmark is left out when the airfield takes its tower from a landmark.
            if (l.Type is "town" or "city" or "lighthouse" or "windmill" or "tower" && !(l.Type == "tower" && terrain.Airfield.TowerFromLandmark))
            {
                Assert.True(SolidNear(host, l.Position, l.Type is "town" or "city" ? 60f : 12f, terrain.HeightAt(l.Position.X, l.Position.Y) + 3f), l.Type + " at " + l.Position + " is not solid");
            }
        }
    }

    /// <summary>Whether a ray down over a small ring round (x, z) meets a building above the given height.</summary>
    private static bool SolidNear(HeadlessHost host, Vector2 at, float reach, float above)
    {
        // Quarter steps give a filled square of 9 by 9 rays: a reach of 12 puts them 3 apart, and
        // 60 puts them 15 apart.
        for (float dx = -reach; dx <= reach; dx += reach / 4f)
        {
            for (float dz = -reach; dz <= reach; dz += reach / 4f)
            {
                // The ground is a height field collider, so asking for a BoxSetCollider keeps bare
                // terrain from passing as a building.
                if (host.World.Physics.Raycast(new Vector3(at.X + dx, 2000f, at.Y + dz), -Vector3.UnitY, 3000f, out RaycastHit hit) &&
                    hit.Collider is BoxSetCollider && hit.Point.Y > above)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
