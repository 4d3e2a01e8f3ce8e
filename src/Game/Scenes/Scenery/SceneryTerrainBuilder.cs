using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Turns an island's heightfield into meshes: a regular grid, split exactly along the shore
/// contour into land and into beach and sea floor, both drawn with the level's ground material
/// (vertex colours make the sand). Cells deep under the sea are left out. The grid is cut into a quadtree of chunks, each
/// with a mesh of its own whose detail suits the distance it is drawn from: the renderer draws a
/// chunk while the camera is far enough from it and near enough to its parent chunk, else its
/// children or its parent, so a far island is a couple of draws and the ground under the plane is
/// in full detail. A mesh merges blocks of cells wherever that moves the ground by less than its
/// level allows, and hangs skirts under its edges, so neighbouring chunks drawn at different
/// levels show no cracks between them.
/// </summary>
internal static class SceneryTerrainBuilder
{
    /// <summary>Metres of ground one repeat of the ground texture covers.</summary>
    public const float GroundRepeat = 40f;

    /// <summary>Cells whose corners all lie below this are hidden by the lower sea layer and not built.</summary>
    public const float HiddenBelow = -4.5f;

    /// <summary>Cells along a side of the smallest chunks, the ones drawn in full detail.</summary>
    private const int LeafCells = 32;

    private const int TargetCells = 170;

    // Under the paving and on the shore the ground may move far less: it must stay under the
    // paving, which lies only LevelAirfield.PadDrop above it, and on a gentle beach a small rise
    // shifts the waterline a long way.
    internal const float PadTolerance = 0.05f;
    internal const float ShoreToleranceFactor = 0.4f;

    /// <summary>
    /// The levels of detail, nearest first, one per size of chunk (level k spans LeafCells * 2^k
    /// cells): the smallest and largest block of cells one pair of triangles covers (a level never
    /// goes finer than its smallest block, however rough the ground, except at the edge of the
    /// airfield's pad), the height error allowed for merging blocks up to the largest, and how far beyond the
    /// chunk's own reach it starts to be drawn. The normals still come from the full grid, so the
    /// shading keeps some of the detail the shape drops.
    /// </summary>
    private static readonly TerrainLevel[] Levels =
    [
        new(2, 8, 2f, 0f),
        new(4, 16, 6f, 150f),
        new(8, 32, 12f, 600f),
        new(16, 64, 35f, 2000f),
    ];

    /// <param name="trees">Where the island's trees stand: built with the chunks, in full near and as cones a level coarser.</param>
    public static void Build(LevelTerrain terrain, int island, LevelDefinition level, Node parent, SceneryMaterials materials, List<TreeSpot> trees)
    {
        foreach (object? _ in BuildInSteps(terrain, island, level, parent, materials, trees))
        {
        }
    }

    /// <summary>
    /// The same in steps, for a scene laid out over frames: the heights and colours, then each
    /// quarter of the island's chunks, then its coarsest chunk (a big island took 50-80 ms at once).
    /// </summary>
    public static IEnumerable<object?> BuildInSteps(LevelTerrain terrain, int island, LevelDefinition level, Node parent, SceneryMaterials materials, List<TreeSpot> trees)
    {
        (Vector2 min, Vector2 max) = terrain.Extent(island);
        Vector2 size = max - min;
        float spacing = Math.Clamp(MathF.Max(size.X, size.Y) / TargetCells, 10f, 16f);
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / spacing));
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Y / spacing));
        var grid = new TerrainGrid(nx, nz, min, spacing) { Trees = trees, GroundKind = level.Ground, Island = terrain.GetIsland(island), DetailLevel = materials.DetailLevel };
        IslandSpec shape = terrain.GetIsland(island);
        Palette palette = Palette.For(level.Ground);
        // One noise for the whole level, not one per island: where two islands' ground meets, both
        // meshes are tinted alike and no seam of brighter and darker patches shows.
        int seed = terrain.Seed;
        float rim = terrain.CraterRadius(island);
        int woods = SceneryVegetation.Seed(terrain);
        float clump = SceneryVegetation.Clump(shape);
        bool desert = level.Ground == "sand";

        for (int i = 0; i <= nz; i++)
        {
            for (int j = 0; j <= nx; j++)
            {
                grid.Height[i * (nx + 1) + j] = terrain.IslandHeight(island, grid.X(j), grid.Z(i));
            }
        }

        SceneryColliders.Terrain(grid.Height, nx + 1, nz + 1, spacing, min);

        for (int i = 0; i <= nz; i++)
        {
            for (int j = 0; j <= nx; j++)
            {
                int v = i * (nx + 1) + j;
                float hl = grid.Height[i * (nx + 1) + Math.Max(0, j - 1)];
                float hr = grid.Height[i * (nx + 1) + Math.Min(nx, j + 1)];
                float hd = grid.Height[Math.Max(0, i - 1) * (nx + 1) + j];
                float hu = grid.Height[Math.Min(nz, i + 1) * (nx + 1) + j];
                float sx = (Math.Min(nx, j + 1) - Math.Max(0, j - 1)) * spacing;
                float sz = (Math.Min(nz, i + 1) - Math.Max(0, i - 1)) * spacing;
                Vector3 n = Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hu - hd) / sz));
                grid.Normal[v] = n;
                float x = grid.X(j);
                float z = grid.Z(i);
                float h = grid.Height[v];
                Rgba tint = GroundTint(palette, shape, h, n, x, z, seed, rim, Vector2.Distance(new Vector2(x, z), shape.Position));
                if (h > LevelTerrain.BeachTop + 1.5f && palette.Floor != Rgba.White && terrain.Airfield.PadWeight(x, z) < 0.05f)
                {
                    // Darker ground under the woods, so they read as woods from the air.
                    float wood = SceneryVegetation.Woodland(x, z, woods, clump) * SceneryNoise.SmoothStep(0.78f, 0.9f, n.Y);
                    tint = Rgba.Lerp(tint, Multiply(tint, palette.Floor), wood * 0.85f);
                }

                grid.GroundColor[v] = Multiply(tint, materials.Land);
                grid.BeachColor[v] = Multiply(BeachTint(h, x, z, seed), materials.Shore);
                if (desert && h > 0f)
                {
                    // On a desert island the land is sand too: the dry beach runs into it without a
                    // bright rim along the shore contour.
                    grid.BeachColor[v] = Rgba.Lerp(grid.BeachColor[v], grid.GroundColor[v], SceneryNoise.SmoothStep(0f, LevelTerrain.BeachTop, h));
                }
                grid.UnderPaving[v] = UnderPaving(terrain.Airfield, x, z);
            }
        }

        yield return null;

        var islandObject = new SceneObject("Island " + (island + 1), parent: parent);
        // A big island's grid (its cells are at most 16 m) can be wider than one top chunk: tile it
        // with as many top chunks as it takes, so no strip along its far edges is left unbuilt.
        int top = LeafCells << (Levels.Length - 1);
        for (int i0 = 0; i0 < grid.Nz; i0 += top)
        {
            for (int j0 = 0; j0 < grid.Nx; j0 += top)
            {
                foreach (object? step in ChunkSteps(grid, i0, j0, Levels.Length - 1, islandObject.Node, materials, new ChunkResult(), stepAtLevel: Levels.Length - 1))
                {
                    yield return step;
                }
            }
        }
    }

    private static (float SwitchAt, Vector3 Origin, List<Model> Models)? BuildChunk(TerrainGrid grid, int i0, int j0, int level, Node parent, SceneryMaterials materials)
    {
        var result = new ChunkResult();
        foreach (object? _ in ChunkSteps(grid, i0, j0, level, parent, materials, result, stepAtLevel: int.MaxValue))
        {
        }

        return result.Value;
    }

    /// <summary>
    /// Builds the chunk of <paramref name="level"/> at grid cell (i0, j0) and the chunks under it,
    /// and returns the distance beyond which it is drawn instead of them (with its models, whose
    /// outer limit the parent sets), or null when it lies wholly under the sea.
    /// </summary>
    /// <param name="result">Where the chunk's outcome is left: null when it lies wholly under the sea.</param>
    /// <param name="stepAtLevel">A chunk of this level or above pauses after each of its children.</param>
    private static IEnumerable<object?> ChunkSteps(TerrainGrid grid, int i0, int j0, int level, Node parent, SceneryMaterials materials, ChunkResult result, int stepAtLevel)
    {
        int size = LeafCells << level;
        int rows = Math.Min(size, grid.Nz - i0);
        int cols = Math.Min(size, grid.Nx - j0);
        if (rows <= 0 || cols <= 0 || AllHidden(grid, i0, j0, rows, cols))
        {
            yield break;
        }

        // Every chunk's node is at sea level: nested chunks then stay as far apart as their centres,
        // which the switching distances below rely on.
        float x0 = grid.X(j0);
        float x1 = grid.X(j0 + cols);
        float z0 = grid.Z(i0);
        float z1 = grid.Z(i0 + rows);
        var origin = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
        float reach = 0.5f * MathF.Sqrt((x1 - x0) * (x1 - x0) + (z1 - z0) * (z1 - z0));
        var chunk = new SceneObject("Chunk " + level + ": " + (i0 / size) + "," + (j0 / size), parent: parent);
        chunk.Node.Position = origin;

        // A chunk hands over to its children only nearer than every child hands over to its own,
        // so along any line of nested chunks exactly one is drawn.
        float switchAt = level == 0 ? 0f : reach + Levels[level].From;
        if (level > 0)
        {
            int half = size / 2;
            var children = new List<(float SwitchAt, Vector3 Origin, List<Model> Models)>(4);
            for (int di = 0; di < 2; di++)
            {
                for (int dj = 0; dj < 2; dj++)
                {
                    var built = new ChunkResult();
                    foreach (object? step in ChunkSteps(grid, i0 + di * half, j0 + dj * half, level - 1, chunk.Node, materials, built, stepAtLevel))
                    {
                        yield return step;
                    }

                    if (built.Value is { } child)
                    {
                        children.Add(child);
                        switchAt = MathF.Max(switchAt, child.SwitchAt + Vector3.Distance(child.Origin, origin) + 1f);
                    }

                    if (level >= stepAtLevel)
                    {
                        yield return null;
                    }
                }
            }

            foreach ((float _, Vector3 _, List<Model> models) in children)
            {
                foreach (Model m in models)
                {
                    m.MaxDrawDistance = switchAt;
                    m.MaxDrawDistanceFrom = chunk.Node;
                }
            }
        }

        // Land and shore share one mesh (one draw); the shore contour is cut into it so the sand
        // ends on a sharp line, its points doubled with the colours of either side.
        var mesh = new MeshWriter();
        var ground = new TerrainTileMesh(grid, grid.GroundColor, origin, mesh);
        var beach = new TerrainTileMesh(grid, grid.BeachColor, origin, mesh);

        // A chunk's edge may meet a neighbour drawn a level or two coarser: skirts hanging below the
        // edge, deeper than either may stray, fill the crack between them.
        float skirt = 2f * Levels[Math.Min(level + 2, Levels.Length - 1)].Tolerance + 0.5f;
        new TerrainTileBlocks(grid, i0, j0, rows, cols).Triangulate(
            Levels[level],
            (a, b, c) => Triangle(grid, ground, beach, a, b, c),
            (a, b, outward) => Skirt(grid, ground, beach, a, b, skirt, outward));
        var own = new List<Model>(2);
        if (level == 1)
        {
            AddStandIns(grid, mesh, origin, x0, x1, z0, z1, 3, 2.2f);
        }

        AddModel(chunk.Node, "Land", mesh.ToMesh(chunk.Name), materials.Ground, switchAt, own);
        if (level == 0)
        {
            AddTrees(grid, chunk.Node, origin, x0, x1, z0, z1, materials, own);
        }

        result.Value = (switchAt, origin, own);
    }

    /// <summary>What a chunk built in steps comes to.</summary>
    private sealed class ChunkResult
    {
        public (float SwitchAt, Vector3 Origin, List<Model> Models)? Value { get; set; }
    }

    /// <summary>How much wider than the tree its far cone on a leaf chunk is.</summary>
    private const float FarWiden = 1.4f;

    /// <summary>
    /// The trees standing on a leaf chunk: in full out to <see cref="SceneryVegetation.NearRange"/>
    /// from the chunk, then as cones (which go with the chunk's own models, so they hand over to the
    /// cones in the coarser chunk above exactly when the ground does).
    /// </summary>
    private static void AddTrees(TerrainGrid grid, Node chunk, Vector3 origin, float x0, float x1, float z0, float z1, SceneryMaterials materials, List<Model> own)
    {
        var near = new List<MeshBuilder> { new() };
        var far = new MeshBuilder();
        foreach (TreeSpot spot in grid.Trees)
        {
            if (!Inside(spot.At, x0, x1, z0, z1))
            {
                continue;
            }

            if (near[^1].VertexCount > MeshBuilder.MaxVertices - 4096)
            {
                near.Add(new MeshBuilder());
            }

            Vector3 local = spot.At - origin;
            SceneryVegetation.Plant(near[^1], grid.GroundKind, grid.Island, spot, local);
            // A three-sided cone reads thinner than the tree it stands for: wider, the woods keep their mass from afar.
            SceneryVegetation.StandIn(far, local, spot.Far with { Radius = spot.Far.Radius * FarWiden });
        }

        if (far.VertexCount == 0)
        {
            return;
        }

        for (int i = 0; i < near.Count; i++)
        {
            var trees = new SceneObject(i == 0 ? "Trees" : "Trees " + (i + 1), parent: chunk);
            trees.AddComponent(new Model(near[i].ToMesh(chunk.SceneObject.Name + " trees"), materials.Painted) { MaxDrawDistance = SceneryVegetation.NearRange });
        }

        var woods = new SceneObject("Woods", parent: chunk);
        own.Add(woods.AddComponent(new Model(far.ToMesh(chunk.SceneObject.Name + " woods"), materials.Painted) { MinDrawDistance = SceneryVegetation.NearRange }));
    }

    /// <summary>
    /// Cones for the trees on a chunk coarser than the leaves, in its own ground mesh (no draw of
    /// their own): one tree in <paramref name="mask"/> + 1, wider by <paramref name="widen"/>, which
    /// from that far reads the same.
    /// </summary>
    private static void AddStandIns(TerrainGrid grid, MeshWriter mesh, Vector3 origin, float x0, float x1, float z0, float z1, int mask, float widen)
    {
        foreach (TreeSpot spot in grid.Trees)
        {
            if ((spot.Seed & mask) != 0 || !Inside(spot.At, x0, x1, z0, z1))
            {
                continue;
            }

            if (mesh.VertexCount > MeshBuilder.MaxVertices - 64)
            {
                return;
            }

            FarTree tree = spot.Far;
            tree = tree with { Radius = tree.Radius * widen };
            Vector3 foot = spot.At - origin + new Vector3(0f, tree.CrownBottom, 0f);
            float height = tree.Height - tree.CrownBottom;
            var apex = foot + new Vector3(0f, height, 0f);

            // Over the ground's detail texture, which darkens what it covers by its mean level.
            Rgba color = GroundTextures.Carry(ProceduralTextures.White, tree.Color, grid.DetailLevel);
            for (int k = 0; k < 3; k++)
            {
                float a0 = k * MathF.Tau / 3f;
                float a1 = (k + 1) * MathF.Tau / 3f;
                Vector3 b0 = foot + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * tree.Radius;
                Vector3 b1 = foot + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * tree.Radius;
                Vector3 outward = new(MathF.Cos((a0 + a1) * 0.5f), 0f, MathF.Sin((a0 + a1) * 0.5f));
                Vector3 n = Vector3.Normalize(outward * height + new Vector3(0f, tree.Radius * 0.5f, 0f));
                Vector2 uv = new Vector2(spot.At.X, spot.At.Z) / GroundRepeat;
                int i0 = mesh.AddVertex(b0, n, uv, color);
                int i1 = mesh.AddVertex(b1, n, uv, color);
                int i2 = mesh.AddVertex(apex, n, uv, color);
                mesh.AddTriangle(i0, i1, i2, outward);
            }
        }
    }

    /// <summary>Whether (x, z) lies under the runway, taxiway or apron, or within a few metres of them (all on the flat of the pad).</summary>
    private static bool UnderPaving(LevelAirfield field, float x, float z)
    {
        const float margin = 15f;
        Vector2 l = field.ToLocal(x, z);
        return l.X >= -field.Width * 0.5f - margin && l.X <= field.ApronMaxA + margin && MathF.Abs(l.Y) <= field.Length * 0.5f + margin;
    }

    private static bool Inside(Vector3 p, float x0, float x1, float z0, float z1) => p.X >= x0 && p.X < x1 && p.Z >= z0 && p.Z < z1;

    private static void AddModel(Node chunk, string name, Mesh? mesh, Material material, float from, List<Model> models)
    {
        if (mesh == null)
        {
            return;
        }

        var obj = new SceneObject(name, parent: chunk);
        models.Add(obj.AddComponent(new Model(mesh, material) { DrawOrder = LevelSceneryBuilder.GroundDrawOrder, MinDrawDistance = from }));
    }

    private static bool AllHidden(TerrainGrid grid, int i0, int j0, int rows, int cols)
    {
        for (int i = i0; i <= i0 + rows; i++)
        {
            for (int j = j0; j <= j0 + cols; j++)
            {
                if (grid.Height[i * (grid.Nx + 1) + j] >= HiddenBelow)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Hangs a skirt <paramref name="depth"/> deep under the tile edge a-b, land or shore as the ground above it, cut at the shore contour.</summary>
    private static void Skirt(TerrainGrid grid, TerrainTileMesh ground, TerrainTileMesh beach, int a, int b, float depth, Vector3 outward)
    {
        float fa = grid.Height[a] - LevelTerrain.BeachTop;
        float fb = grid.Height[b] - LevelTerrain.BeachTop;
        if (grid.Height[a] < HiddenBelow && grid.Height[b] < HiddenBelow)
        {
            return;
        }

        if (fa >= 0f && fb >= 0f)
        {
            ground.Skirt(ground.Vertex(a), ground.Vertex(b), depth, outward);
        }
        else if (fa < 0f && fb < 0f)
        {
            beach.Skirt(beach.Vertex(a), beach.Vertex(b), depth, outward);
        }
        else
        {
            (int up, int down) = fa >= 0f ? (a, b) : (b, a);
            ground.Skirt(ground.Vertex(up), ground.Edge(a, b), depth, outward);
            beach.Skirt(beach.Edge(a, b), beach.Vertex(down), depth, outward);
        }
    }

    /// <summary>Sends a triangle to land or shore, cutting it along the shore contour when it crosses it.</summary>
    private static void Triangle(TerrainGrid grid, TerrainTileMesh ground, TerrainTileMesh beach, int v0, int v1, int v2)
    {
        float f0 = grid.Height[v0] - LevelTerrain.BeachTop;
        float f1 = grid.Height[v1] - LevelTerrain.BeachTop;
        float f2 = grid.Height[v2] - LevelTerrain.BeachTop;
        int above = (f0 >= 0f ? 1 : 0) + (f1 >= 0f ? 1 : 0) + (f2 >= 0f ? 1 : 0);
        if (above == 3)
        {
            ground.Mesh.AddTriangle(ground.Vertex(v0), ground.Vertex(v1), ground.Vertex(v2));
            return;
        }

        if (above == 0)
        {
            beach.Mesh.AddTriangle(beach.Vertex(v0), beach.Vertex(v1), beach.Vertex(v2));
            return;
        }

        // Rotate so the vertex alone on its side comes first.
        bool loneAbove = above == 1;
        int l = v0, m = v1, n = v2;
        if ((f1 >= 0f) == loneAbove && (f0 >= 0f) != loneAbove)
        {
            (l, m, n) = (v1, v2, v0);
        }
        else if ((f2 >= 0f) == loneAbove && (f0 >= 0f) != loneAbove)
        {
            (l, m, n) = (v2, v0, v1);
        }

        TerrainTileMesh lone = loneAbove ? ground : beach;
        TerrainTileMesh rest = loneAbove ? beach : ground;
        lone.Mesh.AddTriangle(lone.Vertex(l), lone.Edge(l, m), lone.Edge(l, n));
        int lm = rest.Edge(l, m);
        int ln = rest.Edge(l, n);
        rest.Mesh.AddTriangle(lm, rest.Vertex(m), rest.Vertex(n));
        rest.Mesh.AddTriangle(lm, rest.Vertex(n), ln);
    }

    private static Rgba GroundTint(Palette p, IslandSpec island, float h, Vector3 n, float x, float z, int seed, float rim, float r)
    {
        float patches = SceneryNoise.Fbm(x / 260f, z / 260f, 3, seed + 40);
        float fine = SceneryNoise.Fbm(x / 70f, z / 70f, 2, seed + 41);
        Rgba c = Rgba.Lerp(p.Low, p.High, patches * 1.7f - 0.35f);
        c = Shade(c, 0.86f + 0.16f * fine);

        // Bare rock on steep slopes and, on tall islands, towards the tops.
        float steep = 1f - SceneryNoise.SmoothStep(0.68f, 0.88f, n.Y);
        float high = island.Height > 200f ? SceneryNoise.SmoothStep(island.Height * 0.55f, island.Height * 0.85f, h) * 0.6f : 0f;
        c = Rgba.Lerp(c, p.Rock, MathF.Max(steep, high));

        if (island.Crater)
        {
            float scorch = 1f - SceneryNoise.SmoothStep(rim * 0.9f, rim * 2.2f, r);
            c = Rgba.Lerp(c, new Rgba(92, 80, 76, 255), scorch * 0.85f);
        }

        // A strip of dune grass just above the sand.
        float dune = 1f - SceneryNoise.SmoothStep(LevelTerrain.BeachTop, LevelTerrain.BeachTop + 2.5f, h);
        return Rgba.Lerp(c, p.Dune, dune * 0.6f);
    }

    private static Rgba BeachTint(float h, float x, float z, int seed)
    {
        float grain = SceneryNoise.Fbm(x / 30f, z / 30f, 2, seed + 50);
        var dry = new Rgba(255, 250, 238, 255);
        var wet = new Rgba(196, 184, 166, 255);
        var sunk = new Rgba(130, 160, 160, 255);
        Rgba c = h >= 0f ? Rgba.Lerp(wet, dry, h / 1.2f) : Rgba.Lerp(wet, sunk, -h / 3.5f);
        return Shade(c, 0.94f + 0.06f * grain);
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), 255);

    private static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), 255);

    /// <summary>Tints laid over the ground texture (which the level swaps), kind by kind.</summary>
    private readonly record struct Palette(Rgba Low, Rgba High, Rgba Rock, Rgba Dune, Rgba Floor)
    {
        public static Palette For(string ground) => ground switch
        {
            "snow" => new(new Rgba(226, 230, 238, 255), new Rgba(255, 255, 255, 255), new Rgba(118, 120, 128, 255), new Rgba(200, 200, 196, 255), new Rgba(150, 164, 160, 255)),
            "sand" => new(new Rgba(225, 212, 190, 255), new Rgba(255, 250, 236, 255), new Rgba(196, 160, 120, 255), new Rgba(200, 220, 160, 255), new Rgba(200, 210, 150, 255)),
            "rock" => new(new Rgba(190, 182, 176, 255), new Rgba(240, 232, 224, 255), new Rgba(120, 110, 104, 255), new Rgba(150, 140, 130, 255), Rgba.White),
            "autumn" => new(new Rgba(214, 200, 170, 255), new Rgba(255, 246, 226, 255), new Rgba(150, 136, 120, 255), new Rgba(236, 226, 190, 255), new Rgba(170, 118, 84, 255)),
            _ => new(new Rgba(176, 200, 150, 255), new Rgba(255, 255, 236, 255), new Rgba(160, 150, 132, 255), new Rgba(236, 232, 196, 255), new Rgba(112, 146, 100, 255)),
        };
    }
}
