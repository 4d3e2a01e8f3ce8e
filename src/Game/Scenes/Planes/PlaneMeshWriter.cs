using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Raw, vertex-coloured triangles for the shapes the primitive builder has no form for (lofted
/// bodies, airfoil panels). The result is appended to a <see cref="MeshBuilder"/>, which winds
/// every triangle the way its vertex normals face, so callers only need outward normals.
/// </summary>
internal sealed class PlaneMeshWriter
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Metres of skin one tile of the panel texture covers.</summary>
    public float PanelSize { get; set; } = 1.2f;

    public int Vertex(Vector3 position, Vector3 normal, Rgba color)
    {
        if (_positions.Count >= MeshBuilder.MaxVertices)
        {
            throw new InvalidOperationException("A plane part outgrew one mesh; lower its detail.");
        }

        _positions.Add(position);
        _normals.Add(PlaneSkin.LightingNormal(normal));
        _uvs.Add(PlaneSkin.Uv(position, normal, PanelSize));
        _colors.Add(PlaneSkin.Shade(color, normal));
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The box round what is written so far.</summary>
    public PlaneBounds Bounds()
    {
        var bounds = default(PlaneBounds);
        for (int i = 0; i < _positions.Count; i++)
        {
            bounds.Include(_positions[i]);
        }

        return bounds;
    }

    /// <summary>Appends what was written to <paramref name="target"/> (moved by <paramref name="transform"/>) and starts afresh.</summary>
    public void FlushInto(MeshBuilder target, Matrix4x4 transform)
    {
        if (_positions.Count == 0)
        {
            return;
        }

        var mesh = new Mesh("PlanePart", _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
        target.AddMesh(mesh, transform, Rgba.White);
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
