/*
 * Plants trees by drawing random points on each island and rejecting those that fail the height,
 * woodland, crater, airfield, landmark or slope tests. Build shares out a tree budget by island
 * area, and Plant adds each accepted tree to a SceneryBatch that all islands share. Woodland,
 * Clump and Seed are also read by SceneryTerrainBuilder, so changing them moves the dark forest
 * floor along with the trees. One Random drives positions, rejection and shapes in sequence, so an
 * added or removed draw changes every tree after it.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Woods scattered over the islands in clumps (noise decides where), in the level's season:
/// green broadleaf and conifers, autumn colours, snowy conifers, palms and scrub on sand, bare
/// scrub on volcanic rock. Kept off the airfield, the beaches, steep slopes and the towns.
/// </summary>
internal static class SceneryVegetation
{
    private const int MaxPerIsland = 1500;
    private const int MaxPerLevel = 3600;

    public static void Build(LevelDefinition level, LevelTerrain terrain, Node parent, SceneryMaterials materials, Random random)
    {
        var root = new SceneObject("Vegetation", parent: parent);
        var batch = new SceneryBatch(root.Node, materials.Painted, "Trees");
        int total = 0;
        // Sand levels get two thirds of the budget, 2400 trees.
        int cap = level.Ground == "sand" ? MaxPerLevel * 2 / 3 : MaxPerLevel;
        float totalArea = 0f;
        for (int i = 0; i < terrain.IslandCount; i++)
        {
            // Radius squared stands for area; pi would cancel out in the share below.
            totalArea += terrain.GetIsland(i).Radius * terrain.GetIsland(i).Radius;
        }

        for (int i = 0; i < terrain.IslandCount; i++)
        {
            // Each island gets its share of the level's trees, gathered into woods where the noise is high.
            IslandSpec island = terrain.GetIsland(i);
            // With a cap of 3600 and radii of 1000 and 500, the shares are 2880 and 720; the first
            // is cut to 1500 and the excess is not passed on. Small islands are raised to 40.
            int quota = Math.Min(MaxPerIsland, Math.Max(40, (int)(cap * island.Radius * island.Radius / totalArea)));
            // Bounds the search where few points qualify: a quota of 720 allows 10080 tries, after
            // which the island simply has fewer trees.
            int attempts = quota * 14;
            float clump = Clump(island);
            int placed = 0;
            // The level cap is checked as well because the minimum of 40 per island can push the
            // quotas' sum above it; later islands then go short.
            for (int k = 0; k < attempts && placed < quota && total < cap; k++)
            {
                float ang = (float)(random.NextDouble() * Math.PI * 2.0);
                // The square root spreads points evenly over the disc: the inner half of the
                // radius holds a quarter of the area and gets a quarter of the draws. Without it
                // trees would crowd the centre.
                float rad = island.Radius * MathF.Sqrt((float)random.NextDouble());
                float x = island.Position.X + MathF.Cos(ang) * rad;
                float z = island.Position.Y + MathF.Sin(ang) * rad;
                float h = terrain.HeightAt(x, z);
                // Woodland acts as a probability, so 0.3 keeps about three points in ten and woods
                // thin out at their edges. Points that are too low are dropped before that random
                // draw is made.
                if (h < LevelTerrain.BeachTop + 1.8f || random.NextDouble() > Woodland(x, z, Seed(terrain, i), clump))
                {
                    continue;
                }

                // Leaves the upper part of a crater island bare: on a 200 m one nothing grows
                // above 70 m.
                if (island.Crater && h > island.Height * 0.35f)
                {
                    continue;
                }

                // A normal Y under 0.8 is a slope steeper than about 37 degrees.
                if (terrain.Airfield.PadWeight(x, z) > 0.02f || NearLandmark(level, x, z) || terrain.NormalAt(x, z).Y < 0.8f)
                {
                    continue;
                }

                // The builder must be asked for again for each tree, since Next may flush and
                // replace it. Sinking the foot 0.2 m keeps it from hovering on sloping ground.
                Plant(batch.Next(260), level.Ground, new Vector3(x, h - 0.2f, z), island, random);
                placed++;
                total++;
            }
        }

        // Next only flushes when a mesh fills up, so the last trees would never get a model
        // without this.
        batch.Flush();
    }

    /// <summary>How wooded the ground is at (x, z), 0 to 1: the terrain darkens its floor by the same measure.</summary>
    public static float Woodland(float x, float z, int seed, float clump) =>
        SceneryNoise.SmoothStep(clump, clump + 0.08f, SceneryNoise.Fbm(x / 340f, z / 340f, 3, seed));

    /// <summary>Noise level above which woods grow: sparser on airfield plateaus.</summary>
    public static float Clump(IslandSpec island) => island.Flat ? 0.6f : 0.54f;

    /// <summary>The seed of island <paramref name="island"/>'s woods.</summary>
    public static int Seed(LevelTerrain terrain, int island) => terrain.Seed + 97 + island;

    private static void Plant(MeshBuilder mb, string ground, Vector3 at, IslandSpec island, Random random)
    {
        // Both values are drawn before the switch, even for grounds that ignore r. The size factor
        // runs from 0.8 to 1.25.
        float r = (float)random.NextDouble();
        float size = 0.8f + 0.45f * (float)random.NextDouble();
        switch (ground)
        {
            case "snow":
                SceneryShapes.SnowConifer(mb, at, 11f * size, Pick(random, new Rgba(34, 74, 48, 255), new Rgba(28, 62, 44, 255), new Rgba(44, 84, 54, 255)));
                break;
            case "sand":
                if (r < 0.35f)
                {
                    SceneryShapes.Palm(mb, at, 10f * size, (float)random.NextDouble() * 360f, random);
                }
                else
                {
                    SceneryShapes.Bush(mb, at, 3.2f * size, Pick(random, new Rgba(96, 126, 60, 255), new Rgba(118, 138, 70, 255), new Rgba(80, 110, 56, 255)));
                }

                break;
            case "rock":
                SceneryShapes.Bush(mb, at, 2.6f * size, Pick(random, new Rgba(70, 82, 52, 255), new Rgba(88, 90, 60, 255), new Rgba(60, 66, 48, 255)));
                break;
            case "autumn":
                if (r < 0.25f)
                {
                    SceneryShapes.Conifer(mb, at, 12f * size, new Rgba(38, 76, 44, 255));
                }
                else
                {
                    SceneryShapes.Broadleaf(mb, at, 11f * size, Pick(random, new Rgba(208, 112, 36, 255), new Rgba(176, 62, 36, 255), new Rgba(222, 170, 52, 255), new Rgba(148, 96, 42, 255)));
                }

                break;
            default:
                // The "and" binds first: conifers are 40% of trees anywhere, and all of them above
                // 40% of the height on islands over 250 m, so above 120 m on a 300 m island.
                if (r < 0.4f || island.Height > 250f && at.Y > island.Height * 0.4f)
                {
                    SceneryShapes.Conifer(mb, at, 12f * size, Pick(random, new Rgba(34, 82, 44, 255), new Rgba(42, 92, 50, 255)));
                }
                else
                {
                    SceneryShapes.Broadleaf(mb, at, 10f * size, Pick(random, new Rgba(58, 114, 44, 255), new Rgba(74, 128, 52, 255), new Rgba(46, 98, 40, 255)));
                }

                break;
        }
    }

    /// <summary>
    /// Uses one random draw and needs at least one colour.
    /// </summary>
    private static Rgba Pick(Random random, params Rgba[] colors) => colors[random.Next(colors.Length)];

    private static bool NearLandmark(LevelDefinition level, float x, float z)
    {
        foreach (LandmarkSpec l in level.Landmarks)
        {
            // Clearance radius in metres by landmark type; 0 lets trees grow right up to it, and
            // types not named get 45.
            float clear = l.Type switch
            {
                "city" => 300f,
                "town" => 170f,
                "palms" or "smoke" or "bridge" => 0f,
                _ => 45f,
            };

            // Compares squares to spare a square root; a point exactly at the radius is allowed.
            if (clear > 0f && Vector2.DistanceSquared(l.Position, new Vector2(x, z)) < clear * clear)
            {
                return true;
            }
        }

        return false;
    }
}
