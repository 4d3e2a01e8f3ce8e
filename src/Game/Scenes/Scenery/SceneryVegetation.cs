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
    /// <summary>Side of the square cells the woods are gathered in: the unit the renderer skips or draws coarse.</summary>
    public const float CellSize = 400f;

    /// <summary>Out to here (from a cell's centre) trees are drawn in full; beyond it a tree is a handful of pixels tall.</summary>
    public const float NearRange = 650f;

    /// <summary>Out to here a three-sided cone stands in for each tree; farther woods show only in the darker ground under them.</summary>
    public const float FarRange = 2800f;

    private const int MaxPerIsland = 1500;
    private const int MaxPerLevel = 3600;

    public static void Build(LevelDefinition level, LevelTerrain terrain, Node parent, SceneryMaterials materials, Random random)
    {
        var root = new SceneObject("Vegetation", parent: parent);
        var cells = new SceneryCells(root.Node, materials.Painted, "Trees", CellSize, NearRange, FarRange, terrain.HeightAt);
        int total = 0;
        int cap = level.Ground == "sand" ? MaxPerLevel * 2 / 3 : MaxPerLevel;
        float totalArea = 0f;
        for (int i = 0; i < terrain.IslandCount; i++)
        {
            totalArea += terrain.GetIsland(i).Radius * terrain.GetIsland(i).Radius;
        }

        for (int i = 0; i < terrain.IslandCount; i++)
        {
            // Each island gets its share of the level's trees, gathered into woods where the noise is high.
            IslandSpec island = terrain.GetIsland(i);
            int quota = Math.Min(MaxPerIsland, Math.Max(40, (int)(cap * island.Radius * island.Radius / totalArea)));
            int attempts = quota * 14;
            float clump = Clump(island);
            int placed = 0;
            for (int k = 0; k < attempts && placed < quota && total < cap; k++)
            {
                float ang = (float)(random.NextDouble() * Math.PI * 2.0);
                float rad = island.Radius * MathF.Sqrt((float)random.NextDouble());
                float x = island.Position.X + MathF.Cos(ang) * rad;
                float z = island.Position.Y + MathF.Sin(ang) * rad;
                float h = terrain.HeightAt(x, z);
                if (h < LevelTerrain.BeachTop + 1.8f || random.NextDouble() > Woodland(x, z, Seed(terrain, i), clump))
                {
                    continue;
                }

                if (island.Crater && h > island.Height * 0.35f)
                {
                    continue;
                }

                if (terrain.Airfield.PadWeight(x, z) > 0.02f || NearLandmark(level, x, z) || terrain.NormalAt(x, z).Y < 0.8f)
                {
                    continue;
                }

                var at = new Vector3(x, h - 0.2f, z);
                FarTree far = Plant(cells.Near(at, 160, out Vector3 local), level.Ground, local, island, random);
                StandIn(cells.Far(at, 8, out local), local, far);
                placed++;
                total++;
            }
        }

        cells.Flush();
    }

    /// <summary>How wooded the ground is at (x, z), 0 to 1: the terrain darkens its floor by the same measure.</summary>
    public static float Woodland(float x, float z, int seed, float clump) =>
        SceneryNoise.SmoothStep(clump, clump + 0.08f, SceneryNoise.Fbm(x / 340f, z / 340f, 3, seed));

    /// <summary>Noise level above which woods grow: sparser on airfield plateaus.</summary>
    public static float Clump(IslandSpec island) => island.Flat ? 0.6f : 0.54f;

    /// <summary>The seed of island <paramref name="island"/>'s woods.</summary>
    public static int Seed(LevelTerrain terrain, int island) => terrain.Seed + 97 + island;

    /// <summary>Plants one tree or bush at <paramref name="at"/> and says what cone stands in for it from afar.</summary>
    private static FarTree Plant(MeshBuilder mb, string ground, Vector3 at, IslandSpec island, Random random)
    {
        float r = (float)random.NextDouble();
        float size = 0.8f + 0.45f * (float)random.NextDouble();
        Rgba color;
        float height;
        switch (ground)
        {
            case "snow":
                height = 11f * size;
                color = Pick(random, new Rgba(34, 74, 48, 255), new Rgba(28, 62, 44, 255), new Rgba(44, 84, 54, 255));
                SceneryShapes.SnowConifer(mb, at, height, color);
                return new FarTree(height, height * 0.27f, Rgba.Lerp(color, Rgba.White, 0.3f));
            case "sand":
                if (r < 0.35f)
                {
                    height = 10f * size;
                    SceneryShapes.Palm(mb, at, height, (float)random.NextDouble() * 360f, random);
                    return new FarTree(height, height * 0.3f, new Rgba(58, 118, 46, 255));
                }

                height = 3.2f * size;
                color = Pick(random, new Rgba(96, 126, 60, 255), new Rgba(118, 138, 70, 255), new Rgba(80, 110, 56, 255));
                SceneryShapes.Bush(mb, at, height, color);
                return new FarTree(height * 0.8f, height, color);
            case "rock":
                height = 2.6f * size;
                color = Pick(random, new Rgba(70, 82, 52, 255), new Rgba(88, 90, 60, 255), new Rgba(60, 66, 48, 255));
                SceneryShapes.Bush(mb, at, height, color);
                return new FarTree(height * 0.8f, height, color);
            case "autumn":
                if (r < 0.25f)
                {
                    height = 12f * size;
                    color = new Rgba(38, 76, 44, 255);
                    SceneryShapes.Conifer(mb, at, height, color);
                    return new FarTree(height, height * 0.27f, color);
                }

                height = 11f * size;
                color = Pick(random, new Rgba(208, 112, 36, 255), new Rgba(176, 62, 36, 255), new Rgba(222, 170, 52, 255), new Rgba(148, 96, 42, 255));
                SceneryShapes.Broadleaf(mb, at, height, color);
                return new FarTree(height, height * 0.34f, color, height * 0.4f);
            default:
                if (r < 0.4f || island.Height > 250f && at.Y > island.Height * 0.4f)
                {
                    height = 12f * size;
                    color = Pick(random, new Rgba(34, 82, 44, 255), new Rgba(42, 92, 50, 255));
                    SceneryShapes.Conifer(mb, at, height, color);
                    return new FarTree(height, height * 0.27f, color);
                }

                height = 10f * size;
                color = Pick(random, new Rgba(58, 114, 44, 255), new Rgba(74, 128, 52, 255), new Rgba(46, 98, 40, 255));
                SceneryShapes.Broadleaf(mb, at, height, color);
                return new FarTree(height, height * 0.34f, color, height * 0.4f);
        }
    }

    /// <summary>The tree seen from afar: a three-sided cone from the ground, or from where a round crown starts.</summary>
    private static void StandIn(MeshBuilder mb, Vector3 at, FarTree tree)
    {
        float height = tree.Height - tree.CrownBottom;
        mb.AddOpenFrustum(tree.Radius, 0f, height, 3, Matrix4x4.CreateTranslation(at + new Vector3(0f, tree.CrownBottom + height * 0.5f, 0f)), tree.Color);
    }

    private static Rgba Pick(Random random, params Rgba[] colors) => colors[random.Next(colors.Length)];

    private static bool NearLandmark(LevelDefinition level, float x, float z)
    {
        foreach (LandmarkSpec l in level.Landmarks)
        {
            float clear = l.Type switch
            {
                "city" => 300f,
                "town" => 170f,
                "palms" or "smoke" or "bridge" => 0f,
                _ => 45f,
            };

            if (clear > 0f && Vector2.DistanceSquared(l.Position, new Vector2(x, z)) < clear * clear)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What stands in for a tree seen from afar: its height, widest radius and colour, and where a round crown starts (0: a cone from the ground).</summary>
    private readonly record struct FarTree(float Height, float Radius, Rgba Color, float CrownBottom = 0f);
}
