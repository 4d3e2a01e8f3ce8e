using System.Numerics;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Raw vertices and triangles, written as they are (no transform), for every mesh the engine and
/// the game make: the primitive builder (<see cref="MeshBuilder"/>) writes through one, and so do
/// the shapes it has no primitive for (lofted bodies, terrain tiles, paving). The one place that
/// decides a triangle's winding (it faces the way its vertex normals point, or a given way) and
/// drops triangles too thin to see.
/// </summary>
public sealed class MeshWriter
{
    /// <summary>
    /// A triangle whose edge vectors' cross product (twice its area) has a squared length below
    /// this is dropped: it covers no pixel and has no facing to light it by.
    /// </summary>
    public const float ThinTriangle = 1e-14f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and returns its index. Past <see cref="MeshBuilder.MaxVertices"/> the mesh is refused when it is made.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>A copy of vertex <paramref name="index"/> moved by <paramref name="offset"/>, with the same normal, uv and colour.</summary>
    public int CopyVertex(int index, Vector3 offset) => AddVertex(_positions[index] + offset, _normals[index], _uvs[index], _colors[index]);

    /// <summary>The position of vertex <paramref name="index"/>.</summary>
    public Vector3 PositionOf(int index) => _positions[index];

    /// <summary>A triangle wound so that its face agrees with its vertex normals; a thin one is dropped.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>
    /// A triangle wound to face <paramref name="facing"/> whatever its vertex normals say (a skirt,
    /// lit as the ground above it but facing out of its tile); a thin one is dropped.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 pa = _positions[a];
        Vector3 face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < ThinTriangle)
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

    /// <summary>Two triangles a-b-c and a-c-d over four written vertices in order round their edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (in order round its edge) with one normal and colour.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector3 normal, Rgba color)
    {
        int a = AddVertex(p0, normal, uv0, color);
        int b = AddVertex(p1, normal, uv1, color);
        int c = AddVertex(p2, normal, uv2, color);
        int d = AddVertex(p3, normal, uv3, color);
        AddQuad(a, b, c, d);
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>The mesh written so far, or null when it has no triangle.</summary>
    public Mesh? ToMesh(string name) => _indices.Count == 0 ? null : Build(name, MeshShape.Built, keepWhite: true);

    internal Vector3 NormalOf(int index) => _normals[index];

    internal Vector2 UvOf(int index) => _uvs[index];

    internal Rgba ColorOf(int index) => _colors[index];

    internal int IndexAt(int i) => _indices[i];

    internal int IndexCount => _indices.Count;

    /// <param name="keepWhite">False: a mesh whose vertices are all white keeps no colours (it draws the same).</param>
    internal Mesh Build(string name, MeshShape shape, bool keepWhite)
    {
        if (_positions.Count == 0)
        {
            throw new InvalidOperationException("The mesh \"" + name + "\" has no vertices.");
        }

        if (_positions.Count > MeshBuilder.MaxVertices)
        {
            throw new InvalidOperationException(
                "The mesh \"" + name + "\" has " + _positions.Count + " vertices; at most " + MeshBuilder.MaxVertices + " fit one mesh: split it.");
        }

        bool anyColor = keepWhite;
        for (int i = 0; i < _colors.Count && !anyColor; i++)
        {
            anyColor = _colors[i] != Rgba.White;
        }

        return new Mesh(name, shape, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), anyColor ? _colors.ToArray() : [], _indices.ToArray());
    }
}
