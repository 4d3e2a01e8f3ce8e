using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Woods scattered over the islands in clumps (noise decides where), in the level's season:
/// green broadleaf and conifers, autumn colours, snowy conifers, palms and scrub on sand, bare
/// scrub on volcanic rock. Kept off the airfield, the beaches, steep slopes and the towns. The
/// terrain builds the trees along with its chunks (<see cref="Place"/>).
/// </summary>
internal static class SceneryVegetation
{
    /// <summary>Out to here from the terrain chunk it stands on, a tree is drawn in full; beyond, a three-sided cone stands in for it.</summary>
    public const float NearRange = 320f;

    private const int MaxPerIsland = 1500;
    private const int MaxPerLevel = 3600;

    /// <summary>
    /// Picks where the level's trees stand, island by island. The terrain builds them with its
    /// chunks: in full on the nearest chunks, as cones on the next coarser ones (inside their own
    /// mesh, so they cost no draw of their own), and not at all farther out, where only the darker
    /// ground under the woods shows.
    /// </summary>
    /// <param name="density">The share of the trees planted, 0 to 1 (the graphics preset's scenery density).</param>
    public static List<TreeSpot>[] Place(LevelDefinition level, LevelTerrain terrain, Random random, float density = 1f)
    {
        var spots = new List<TreeSpot>[terrain.IslandCount];
        int total = 0;
        int cap = (int)((level.Ground == "sand" ? MaxPerLevel * 2 / 3 : MaxPerLevel) * density);
        float totalArea = 0f;
        for (int i = 0; i < terrain.IslandCount; i++)
        {
            totalArea += terrain.GetIsland(i).Radius * terrain.GetIsland(i).Radius;
        }

        for (int i = 0; i < terrain.IslandCount; i++)
        {
            // Each island gets its share of the level's trees, gathered into woods where the noise is high.
            IslandSpec island = terrain.GetIsland(i);
            var list = new List<TreeSpot>();
            spots[i] = list;
            int quota = Math.Min((int)(MaxPerIsland * density), Math.Max((int)(40 * density), (int)(cap * island.Radius * island.Radius / totalArea)));
            int attempts = quota * 14;
            float clump = Clump(island);
            int placed = 0;
            for (int k = 0; k < attempts && placed < quota && total < cap; k++)
            {
                float ang = (float)(random.NextDouble() * Math.PI * 2.0);
                float rad = island.Radius * MathF.Sqrt((float)random.NextDouble());
                float x = island.Position.X + MathF.Cos(ang) * rad;
                float z = island.Position.Y + MathF.Sin(ang) * rad;
                // The woods' noise first: it turns most spots away, and costs less than the ground's height.
                if (random.NextDouble() > Woodland(x, z, Seed(terrain), clump))
                {
                    continue;
                }

                float h = terrain.HeightAt(x, z);
                if (h < LevelTerrain.BeachTop + 1.8f)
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

                int seed = random.Next();
                list.Add(new TreeSpot(new Vector3(x, h - 0.2f, z), seed, Choose(level.Ground, island, h - 0.2f, new Random(seed)).Far));
                placed++;
                total++;
            }
        }

        return spots;
    }

    /// <summary>Builds the tree at <paramref name="spot"/> in full, at <paramref name="local"/> in the mesh's own frame.</summary>
    public static void Plant(MeshBuilder mb, string ground, IslandSpec island, TreeSpot spot, Vector3 local)
    {
        var random = new Random(spot.Seed);
        Tree tree = Choose(ground, island, spot.At.Y, random);
        switch (tree.Kind)
        {
            case TreeKind.SnowConifer:
                SceneryShapes.SnowConifer(mb, local, tree.Height, tree.Color);
                break;
            case TreeKind.Conifer:
                SceneryShapes.Conifer(mb, local, tree.Height, tree.Color);
                break;
            case TreeKind.Broadleaf:
                SceneryShapes.Broadleaf(mb, local, tree.Height, tree.Color);
                break;
            case TreeKind.Palm:
                SceneryShapes.Palm(mb, local, tree.Height, (float)random.NextDouble() * 360f, random);
                break;
            default:
                SceneryShapes.Bush(mb, local, tree.Height, tree.Color);
                break;
        }
    }

    /// <summary>The tree seen from afar as a three-sided cone from the ground, or from where its crown starts, at <paramref name="local"/>.</summary>
    public static void StandIn(MeshBuilder mb, Vector3 local, FarTree tree)
    {
        float height = tree.Height - tree.CrownBottom;
        mb.AddOpenFrustum(tree.Radius, 0f, height, 3, Matrix4x4.CreateTranslation(local + new Vector3(0f, tree.CrownBottom + height * 0.5f, 0f)), tree.Color);
    }

    /// <summary>How wooded the ground is at (x, z), 0 to 1: the terrain darkens its floor by the same measure.</summary>
    public static float Woodland(float x, float z, int seed, float clump) =>
        SceneryNoise.SmoothStep(clump, clump + 0.08f, SceneryNoise.Fbm(x / 340f, z / 340f, 3, seed));

    /// <summary>Noise level above which woods grow: sparser on airfield plateaus.</summary>
    public static float Clump(IslandSpec island) => island.Flat ? 0.6f : 0.54f;

    /// <summary>The seed of the level's woods: one for every island, so the woods and the darker ground under them run on across where islands meet.</summary>
    public static int Seed(LevelTerrain terrain) => terrain.Seed + 97;

    /// <summary>
    /// The kind of tree for the level's ground, its size and colour: palms and scrub on sand,
    /// scrub on volcanic rock, snowy conifers on snow, autumn colours, and green broadleaf and
    /// conifers elsewhere (conifers also up the slopes of tall islands).
    /// </summary>
    private static Tree Choose(string ground, IslandSpec island, float y, Random random)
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
                return new Tree(TreeKind.SnowConifer, height, color, new FarTree(height, height * 0.27f, Rgba.Lerp(color, Rgba.White, 0.3f)));
            case "sand":
                if (r < 0.35f)
                {
                    height = 10f * size;
                    return new Tree(TreeKind.Palm, height, default, new FarTree(height, height * 0.36f, new Rgba(58, 118, 46, 255), height * 0.62f));
                }

                height = 3.2f * size;
                color = Pick(random, new Rgba(96, 126, 60, 255), new Rgba(118, 138, 70, 255), new Rgba(80, 110, 56, 255));
                return new Tree(TreeKind.Bush, height, color, new FarTree(height * 0.8f, height, color));
            case "rock":
                height = 2.6f * size;
                color = Pick(random, new Rgba(70, 82, 52, 255), new Rgba(88, 90, 60, 255), new Rgba(60, 66, 48, 255));
                return new Tree(TreeKind.Bush, height, color, new FarTree(height * 0.8f, height, color));
            case "autumn":
                if (r < 0.25f)
                {
                    height = 12f * size;
                    color = new Rgba(38, 76, 44, 255);
                    return new Tree(TreeKind.Conifer, height, color, new FarTree(height, height * 0.27f, color));
                }

                height = 11f * size;
                color = Pick(random, new Rgba(208, 112, 36, 255), new Rgba(176, 62, 36, 255), new Rgba(222, 170, 52, 255), new Rgba(148, 96, 42, 255));
                return new Tree(TreeKind.Broadleaf, height, color, new FarTree(height, height * 0.34f, color, height * 0.4f));
            default:
                if (r < 0.4f || island.Height > 250f && y > island.Height * 0.4f)
                {
                    height = 12f * size;
                    color = Pick(random, new Rgba(34, 82, 44, 255), new Rgba(42, 92, 50, 255));
                    return new Tree(TreeKind.Conifer, height, color, new FarTree(height, height * 0.27f, color));
                }

                height = 10f * size;
                color = Pick(random, new Rgba(58, 114, 44, 255), new Rgba(74, 128, 52, 255), new Rgba(46, 98, 40, 255));
                return new Tree(TreeKind.Broadleaf, height, color, new FarTree(height, height * 0.34f, color, height * 0.4f));
        }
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

    private enum TreeKind
    {
        Conifer,
        SnowConifer,
        Broadleaf,
        Palm,
        Bush,
    }

    private readonly record struct Tree(TreeKind Kind, float Height, Rgba Color, FarTree Far);
}
