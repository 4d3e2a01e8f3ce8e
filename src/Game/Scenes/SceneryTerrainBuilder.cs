/*
 * Samples an island's height on a shared grid, derives a normal and two colours for each corner,
 * then emits triangles tile by tile. Build must finish the heights before the normals, and both
 * before BuildTile, because each later step reads the Grid arrays directly. BuildTile passes the
 * cells it keeps to Triangle, which sends whole or cut triangles to a land TileMesh or a shore
 * TileMesh. Normals are worked out on the whole grid rather than per tile, so shading matches
 * where two tiles meet.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Turns an island's heightfield into meshes: a regular grid cut into tiles (one model each, so
/// the renderer can skip the ones out of view), split exactly along the shore contour into land,
/// drawn with the level's ground material, and beach and sea floor, drawn with sand. Cells deep
/// under the sea are left out.
/// </summary>
internal static class SceneryTerrainBuilder
{
    /// <summary>Metres of ground one repeat of the ground texture covers.</summary>
    public const float GroundRepeat = 40f;

    /// <summary>Cells whose corners all lie below this are hidden by the lower sea layer and not built.</summary>
    public const float HiddenBelow = -4.5f;

    /// <summary>
    /// A full tile spans 65 x 65 = 4225 grid corners, which bounds the corners one TileMesh can
    /// take; contour points come on top.
    /// </summary>
    private const int TileCells = 64;
    private const int TargetCells = 170;

    public static void Build(LevelTerrain terrain, int island, LevelDefinition level, Node parent, SceneryMaterials materials)
    {
        (Vector2 min, Vector2 max) = terrain.Extent(island);
        Vector2 size = max - min;
        // Aims for 170 cells along the longer side but keeps them 7 to 16 m wide: 1700 m gives 10
        // m cells, anything under 1190 m stays at 7 m and anything over 2720 m at 16 m.
        float spacing = Math.Clamp(MathF.Max(size.X, size.Y) / TargetCells, 7f, 16f);
        // Rounding up makes the grid reach the far edge, and the minimum of 1 leaves at least one
        // cell when the extent is zero.
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / spacing));
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Y / spacing));
        var grid = new Grid(nx, nz, min, spacing);
        IslandSpec shape = terrain.GetIsland(island);
        Palette palette = Palette.For(level.Ground);
        int seed = terrain.Seed + island * 13;
        float rim = terrain.CraterRadius(island);
        // The same seed and threshold decide where SceneryVegetation.Build plants, so the darkened
        // floor lies where the trees stand.
        int woods = SceneryVegetation.Seed(terrain, island);
        float clump = SceneryVegetation.Clump(shape);

        for (int i = 0; i <= nz; i++)
        {
            for (int j = 0; j <= nx; j++)
            {
                // Corners are stored row by row along X, nx + 1 to a row, because n cells need n +
                // 1 corners.
                grid.Height[i * (nx + 1) + j] = terrain.IslandHeight(island, grid.X(j), grid.Z(i));
            }
        }

        // This needs its own pass: a normal reads the next row and column, which are not yet
        // sampled while the heights are being filled.
        for (int i = 0; i <= nz; i++)
        {
            for (int j = 0; j <= nx; j++)
            {
                int v = i * (nx + 1) + j;
                // At the border the corner itself stands in for the missing neighbour, and sx or
                // sz shrinks from two spacings to one, so the slope remains rise over run.
                float hl = grid.Height[i * (nx + 1) + Math.Max(0, j - 1)];
                float hr = grid.Height[i * (nx + 1) + Math.Min(nx, j + 1)];
                float hd = grid.Height[Math.Max(0, i - 1) * (nx + 1) + j];
                float hu = grid.Height[Math.Min(nz, i + 1) * (nx + 1) + j];
                float sx = (Math.Min(nx, j + 1) - Math.Max(0, j - 1)) * spacing;
                float sz = (Math.Min(nz, i + 1) - Math.Max(0, i - 1)) * spacing;
                // A ground rise of 10 m over 20 m along X is a slope of 0.5, giving (-0.5, 1, 0),
                // or about (-0.45, 0.89, 0) once normalised.
                Vector3 n = Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hu - hd) / sz));
                grid.Normal[v] = n;
                float x = grid.X(j);
                float z = grid.Z(i);
                float h = grid.Height[v];
                Rgba tint = GroundTint(palette, shape, h, n, x, z, seed, rim, Vector2.Distance(new Vector2(x, z), shape.Position));
                // A white floor colour means the palette has no woodland floor; multiplying by it
                // would change nothing, so the noise is not evaluated.
                if (h > LevelTerrain.BeachTop + 1.5f && palette.Floor != Rgba.White && terrain.Airfield.PadWeight(x, z) < 0.05f)
                {
                    // Darker ground under the woods, so they read as woods from the air.
                    float wood = SceneryVegetation.Woodland(x, z, woods, clump) * SceneryNoise.SmoothStep(0.78f, 0.9f, n.Y);
                    tint = Rgba.Lerp(tint, Multiply(tint, palette.Floor), wood * 0.85f);
                }

                grid.GroundColor[v] = tint;
                // Each corner gets both colours whatever its height, since a contour point blends
                // the colours of both its ends and one of them lies on the other surface's side.
                grid.BeachColor[v] = BeachTint(h, x, z, seed);
            }
        }

        var islandObject = new SceneObject("Island " + (island + 1), parent: parent);
        // The last row and column of tiles take what is left: 170 cells are cut into 64, 64 and
        // 42.
        for (int ti = 0; ti < nz; ti += TileCells)
        {
            for (int tj = 0; tj < nx; tj += TileCells)
            {
                BuildTile(grid, ti, tj, Math.Min(TileCells, nz - ti), Math.Min(TileCells, nx - tj), islandObject.Node, materials);
            }
        }
    }

    private static void BuildTile(Grid grid, int i0, int j0, int rows, int cols, Node parent, SceneryMaterials materials)
    {
        var ground = new TileMesh(grid, grid.GroundColor);
        var beach = new TileMesh(grid, grid.BeachColor);
        int stride = grid.Nx + 1;
        for (int i = i0; i < i0 + rows; i++)
        {
            for (int j = j0; j < j0 + cols; j++)
            {
                int a = i * stride + j;
                int b = a + 1;
                int c = a + stride;
                int d = c + 1;
                float ha = grid.Height[a];
                float hb = grid.Height[b];
                float hc = grid.Height[c];
                float hd = grid.Height[d];
                // One corner at or above the limit keeps the whole cell, so the sea floor has no
                // holes down to that depth.
                if (ha < HiddenBelow && hb < HiddenBelow && hc < HiddenBelow && hd < HiddenBelow)
                {
                    continue;
                }

                // Split along the flatter diagonal so ridges are not sawn into steps.
                if (MathF.Abs(ha - hd) <= MathF.Abs(hb - hc))
                {
                    // Both ways of splitting list the corners in the same turning direction, so
                    // all triangles face the same way; keep that order when changing either
                    // branch.
                    Triangle(grid, ground, beach, a, b, d);
                    Triangle(grid, ground, beach, a, d, c);
                }
                else
                {
                    Triangle(grid, ground, beach, a, b, c);
                    Triangle(grid, ground, beach, b, d, c);
                }
            }
        }

        string name = "Tile " + (i0 / TileCells) + "," + (j0 / TileCells);
        Mesh? groundMesh = ground.Mesh.ToMesh(name);
        Mesh? beachMesh = beach.Mesh.ToMesh(name + " shore");
        // Either mesh may be null, for instance on a tile wholly inland or wholly at sea; with
        // neither there is no scene object to create.
        if (groundMesh == null && beachMesh == null)
        {
            return;
        }

        var tile = new SceneObject(name, parent: parent);
        if (groundMesh != null)
        {
            tile.AddComponent(new Model(groundMesh, materials.Ground));
        }

        if (beachMesh != null)
        {
            var shore = new SceneObject("Shore", parent: tile.Node);
            shore.AddComponent(new Model(beachMesh, materials.Beach));
        }
    }

    /// <summary>Sends a triangle to land or shore, cutting it along the shore contour when it crosses it.</summary>
    private static void Triangle(Grid grid, TileMesh ground, TileMesh beach, int v0, int v1, int v2)
    {
        // Signed height above the shore contour. Exactly zero counts as land here and in the tests
        // below, so no corner is left without a side.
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
        // Only cyclic rotations are used, because swapping two corners would flip the triangle
        // over. With f = (-1, 2, -3) one corner is above, f1 is the lone one, and the order
        // becomes v1, v2, v0.
        int l = v0, m = v1, n = v2;
        if ((f1 >= 0f) == loneAbove && (f0 >= 0f) != loneAbove)
        {
            (l, m, n) = (v1, v2, v0);
        }
        else if ((f2 >= 0f) == loneAbove && (f0 >= 0f) != loneAbove)
        {
            (l, m, n) = (v2, v0, v1);
        }

        TileMesh lone = loneAbove ? ground : beach;
        TileMesh rest = loneAbove ? beach : ground;
        // The lone corner's side is a single triangle up to the contour; the other side is a
        // four-cornered piece, cut into two triangles below.
        lone.Mesh.AddTriangle(lone.Vertex(l), lone.Edge(l, m), lone.Edge(l, n));
        // The contour points are added again to the other mesh, as indices are valid only within
        // their own TileMesh; the positions come out identical.
        int lm = rest.Edge(l, m);
        int ln = rest.Edge(l, n);
        rest.Mesh.AddTriangle(lm, rest.Vertex(m), rest.Vertex(n));
        rest.Mesh.AddTriangle(lm, rest.Vertex(n), ln);
    }

    private static Rgba GroundTint(Palette p, IslandSpec island, float h, Vector3 n, float x, float z, int seed, float rim, float r)
    {
        // The noise blends the low and high tints with its contrast stretched about the middle:
        // 0.5 stays 0.5, while 0.3 becomes 0.16.
        float patches = SceneryNoise.Fbm(x / 260f, z / 260f, 3, seed + 40);
        float fine = SceneryNoise.Fbm(x / 70f, z / 70f, 2, seed + 41);
        Rgba c = Rgba.Lerp(p.Low, p.High, patches * 1.7f - 0.35f);
        c = Shade(c, 0.86f + 0.16f * fine);

        // Bare rock on steep slopes and, on tall islands, towards the tops.
        float steep = 1f - SceneryNoise.SmoothStep(0.68f, 0.88f, n.Y);
        // The height part only applies to islands over 200 m and stops at 0.6, so some ground tint
        // survives on top; on a 300 m island it builds up between 165 and 255 m.
        float high = island.Height > 200f ? SceneryNoise.SmoothStep(island.Height * 0.55f, island.Height * 0.85f, h) * 0.6f : 0f;
        // Taking the larger of the two, not their sum, keeps the blend factor within 1 on a steep
        // summit.
        c = Rgba.Lerp(c, p.Rock, MathF.Max(steep, high));

        if (island.Crater)
        {
            // Scorching is full out to 0.9 of the crater radius and gone at 2.2 times it, where r
            // is the distance from the island's centre.
            float scorch = 1f - SceneryNoise.SmoothStep(rim * 0.9f, rim * 2.2f, r);
            c = Rgba.Lerp(c, new Rgba(92, 80, 76, 255), scorch * 0.85f);
        }

        // A strip of dune grass just above the sand.
        float dune = 1f - SceneryNoise.SmoothStep(LevelTerrain.BeachTop, LevelTerrain.BeachTop + 2.5f, h);
        // Comes last so that it also covers rock and scorch; it is strongest, 0.6, at the contour
        // and fades out 2.5 m higher.
        return Rgba.Lerp(c, p.Dune, dune * 0.6f);
    }

    private static Rgba BeachTint(float h, float x, float z, int seed)
    {
        float grain = SceneryNoise.Fbm(x / 30f, z / 30f, 2, seed + 50);
        var dry = new Rgba(255, 250, 238, 255);
        var wet = new Rgba(196, 184, 166, 255);
        var sunk = new Rgba(130, 160, 160, 255);
        // Both branches give the wet colour at h = 0, so there is no seam at the waterline. Sand
        // is half dry at 0.6 m, fully dry at 1.2 m and fully sunk at -3.5 m.
        Rgba c = h >= 0f ? Rgba.Lerp(wet, dry, h / 1.2f) : Rgba.Lerp(wet, sunk, -h / 3.5f);
        return Shade(c, 0.94f + 0.06f * grain);
    }

    /// <summary>
    /// Treats 255 as one, so a white factor leaves a channel as it is: 200 by 128 gives 100. The
    /// result is opaque whatever the inputs' alpha.
    /// </summary>
    private static Rgba Multiply(Rgba a, Rgba b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), 255);

    /// <summary>
    /// Clamps before the cast because a factor above 1 can pass the byte range: 255 at 1.02 would
    /// be 260.
    /// </summary>
    private static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), 255);

    /// <summary>Tints laid over the ground texture (which the level swaps), kind by kind.</summary>
    private readonly record struct Palette(Rgba Low, Rgba High, Rgba Rock, Rgba Dune, Rgba Floor)
    {
        /// <summary>
        /// Ground names not listed fall to the last, green palette rather than failing.
        /// </summary>
        public static Palette For(string ground) => ground switch
        {
            "snow" => new(new Rgba(226, 230, 238, 255), new Rgba(255, 255, 255, 255), new Rgba(118, 120, 128, 255), new Rgba(200, 200, 196, 255), new Rgba(150, 164, 160, 255)),
            "sand" => new(new Rgba(225, 212, 190, 255), new Rgba(255, 250, 236, 255), new Rgba(196, 160, 120, 255), new Rgba(200, 220, 160, 255), new Rgba(200, 210, 150, 255)),
            "rock" => new(new Rgba(190, 182, 176, 255), new Rgba(240, 232, 224, 255), new Rgba(120, 110, 104, 255), new Rgba(150, 140, 130, 255), Rgba.White),
            "autumn" => new(new Rgba(214, 200, 170, 255), new Rgba(255, 246, 226, 255), new Rgba(150, 136, 120, 255), new Rgba(236, 226, 190, 255), new Rgba(170, 118, 84, 255)),
            _ => new(new Rgba(176, 200, 150, 255), new Rgba(255, 255, 236, 255), new Rgba(160, 150, 132, 255), new Rgba(236, 232, 196, 255), new Rgba(112, 146, 100, 255)),
        };
    }

    /// <summary>
    /// Per-corner data for the whole island, in parallel arrays sharing one index: row times (Nx +
    /// 1) plus column. Build fills them and the tile meshes only read them.
    /// </summary>
    private sealed class Grid
    {
        public Grid(int nx, int nz, Vector2 min, float spacing)
        {
            Nx = nx;
            Nz = nz;
            Min = min;
            Spacing = spacing;
            int count = (nx + 1) * (nz + 1);
            Height = new float[count];
            Normal = new Vector3[count];
            GroundColor = new Rgba[count];
            BeachColor = new Rgba[count];
        }

        public int Nx { get; }

        public int Nz { get; }

        public Vector2 Min { get; }

        public float Spacing { get; }

        public float[] Height { get; }

        public Vector3[] Normal { get; }

        public Rgba[] GroundColor { get; }

        public Rgba[] BeachColor { get; }

        public float X(int j) => Min.X + j * Spacing;

        /// <summary>
        /// Min is a ground-plane vector, so its Y holds world Z.
        /// </summary>
        public float Z(int i) => Min.Y + i * Spacing;

        /// <summary>
        /// Undoes the row-by-row index: with Nx = 3 a row has 4 corners, so corner 6 is column 2,
        /// row 1.
        /// </summary>
        public Vector3 Position(int v)
        {
            int stride = Nx + 1;
            return new Vector3(X(v % stride), Height[v], Z(v / stride));
        }
    }

    /// <summary>One tile's mesh for one surface, sharing grid corners and contour points between its triangles.</summary>
    private sealed class TileMesh
    {
        private readonly Grid _grid;
        private readonly Rgba[] _colors;
        /// <summary>
        /// Maps a grid corner to its index in this mesh, so corners are added on first use and
        /// shared afterwards.
        /// </summary>
        private readonly Dictionary<int, int> _corners = new();
        private readonly Dictionary<long, int> _edges = new();

        public TileMesh(Grid grid, Rgba[] colors)
        {
            _grid = grid;
            _colors = colors;
        }

        public SceneryMesh Mesh { get; } = new();

        public int Vertex(int v)
        {
            if (!_corners.TryGetValue(v, out int index))
            {
                Vector3 p = _grid.Position(v);
                // Texture coordinates come from world position, so the pattern runs on unbroken
                // across tiles.
                index = Mesh.AddVertex(p, _grid.Normal[v], new Vector2(p.X, p.Z) / GroundRepeat, _colors[v]);
                _corners[v] = index;
            }

            return index;
        }

        /// <summary>The point where the shore contour crosses edge a-b, worked out the same way from either side.</summary>
        public int Edge(int a, int b)
        {
            // Ordering the ends gives neighbouring triangles one key, and makes both surfaces do
            // the same arithmetic, so rounding cannot open a crack along the shore.
            int lo = Math.Min(a, b);
            int hi = Math.Max(a, b);
            // The smaller corner fills the upper 32 bits and the larger the lower, so different
            // edges cannot share a key.
            long key = (long)lo << 32 | (uint)hi;
            if (!_edges.TryGetValue(key, out int index))
            {
                float flo = _grid.Height[lo] - LevelTerrain.BeachTop;
                float fhi = _grid.Height[hi] - LevelTerrain.BeachTop;
                // The ends must lie on opposite sides of the contour, as Triangle ensures, or the
                // divisor could be zero. With -1 and 3 the crossing is at -1 / -4 = 0.25 of the
                // way.
                float t = Math.Clamp(flo / (flo - fhi), 0f, 1f);
                Vector3 p = Vector3.Lerp(_grid.Position(lo), _grid.Position(hi), t);
                // Blending two unit normals shortens the result, hence the second normalising.
                Vector3 n = Vector3.Normalize(Vector3.Lerp(_grid.Normal[lo], _grid.Normal[hi], t));
                index = Mesh.AddVertex(p, n, new Vector2(p.X, p.Z) / GroundRepeat, Rgba.Lerp(_colors[lo], _colors[hi], t));
                _edges[key] = index;
            }

            return index;
        }
    }
}
