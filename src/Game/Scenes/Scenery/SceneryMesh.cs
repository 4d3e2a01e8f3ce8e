using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Raw vertices and triangles for geometry the shape builder has no primitive for (terrain
/// tiles, paving with tiled markings). Triangles are wound to face the way their vertex normals
/// point, as the engine's own meshes are.
/// </summary>
internal sealed class SceneryMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        if (_positions.Count >= MeshBuilder.MaxVertices)
        {
            throw new InvalidOperationException("A scenery mesh holds at most " + MeshBuilder.MaxVertices + " vertices.");
        }

        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a];
        Vector3 face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A copy of vertex <paramref name="index"/> moved by <paramref name="offset"/>, with the same normal, uv and colour.</summary>
    public int CopyVertex(int index, Vector3 offset) => AddVertex(_positions[index] + offset, _normals[index], _uvs[index], _colors[index]);

    /// <summary>The position of vertex <paramref name="index"/>.</summary>
    public Vector3 PositionOf(int index) => _positions[index];

    /// <summary>
    /// A triangle wound to face <paramref name="facing"/> whatever its vertex normals say: for a
    /// skirt, which is lit as the ground above it but must face out of its tile.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 pa = _positions[a];
        Vector3 face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (Vector3.Dot(face, facing) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (in order round its edge) with one normal and colour.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector3 normal, Rgba color)
    {
        int a = AddVertex(p0, normal, uv0, color);
        int b = AddVertex(p1, normal, uv1, color);
        int c = AddVertex(p2, normal, uv2, color);
        int d = AddVertex(p3, normal, uv3, color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh? ToMesh(string name)
    {
        if (_indices.Count == 0)
        {
            return null;
        }

        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
    }
}
