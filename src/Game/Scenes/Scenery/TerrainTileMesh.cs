using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>One tile's mesh for one surface, sharing grid corners and contour points between its triangles.</summary>
internal sealed class TerrainTileMesh
{
    private readonly TerrainGrid _grid;
    private readonly Rgba[] _colors;
    private readonly Dictionary<int, int> _corners = new();
    private readonly Dictionary<long, int> _edges = new();
    private readonly Vector3 _origin;

    /// <param name="origin">The tile's node position: vertices are kept relative to it.</param>
    /// <param name="mesh">The mesh written to, which another surface of the tile may share.</param>
    public TerrainTileMesh(TerrainGrid grid, Rgba[] colors, Vector3 origin, MeshWriter mesh)
    {
        _grid = grid;
        _colors = colors;
        _origin = origin;
        Mesh = mesh;
    }

    public MeshWriter Mesh { get; }

    public int Vertex(int v)
    {
        if (!_corners.TryGetValue(v, out int index))
        {
            Vector3 p = _grid.Position(v);
            index = Mesh.AddVertex(p - _origin, _grid.Normal[v], new Vector2(p.X, p.Z) / SceneryTerrainBuilder.GroundRepeat, _colors[v]);
            _corners[v] = index;
        }

        return index;
    }

    /// <summary>A quad from the mesh vertices <paramref name="top0"/> and <paramref name="top1"/> straight down, facing <paramref name="outward"/>.</summary>
    public void Skirt(int top0, int top1, float depth, Vector3 outward)
    {
        var down = new Vector3(0f, -depth, 0f);
        int bottom0 = Mesh.CopyVertex(top0, down);
        int bottom1 = Mesh.CopyVertex(top1, down);
        Mesh.AddTriangle(top0, top1, bottom1, outward);
        Mesh.AddTriangle(top0, bottom1, bottom0, outward);
    }

    /// <summary>The point where the shore contour crosses edge a-b, worked out the same way from either side.</summary>
    public int Edge(int a, int b)
    {
        int lo = Math.Min(a, b);
        int hi = Math.Max(a, b);
        long key = (long)lo << 32 | (uint)hi;
        if (!_edges.TryGetValue(key, out int index))
        {
            float flo = _grid.Height[lo] - LevelTerrain.BeachTop;
            float fhi = _grid.Height[hi] - LevelTerrain.BeachTop;
            float t = Math.Clamp(flo / (flo - fhi), 0f, 1f);
            Vector3 p = Vector3.Lerp(_grid.Position(lo), _grid.Position(hi), t);
            Vector3 n = Vector3.Normalize(Vector3.Lerp(_grid.Normal[lo], _grid.Normal[hi], t));
            index = Mesh.AddVertex(p - _origin, n, new Vector2(p.X, p.Z) / SceneryTerrainBuilder.GroundRepeat, Rgba.Lerp(_colors[lo], _colors[hi], t));
            _edges[key] = index;
        }

        return index;
    }
}
