using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Skinned, vertex-coloured triangles for the shapes the primitive builder has no form for
/// (lofted bodies, airfoil panels): each vertex gets the plane skin's lighting normal, panel
/// texture coordinates and shade, then goes to the engine's <see cref="MeshWriter"/>, which
/// winds every triangle the way its vertex normals face, so callers only need outward normals.
/// </summary>
internal sealed class PlaneMeshWriter
{
    private readonly MeshWriter _mesh = new();

    public int VertexCount => _mesh.VertexCount;

    /// <summary>Metres of skin one tile of the panel texture covers.</summary>
    public float PanelSize { get; set; } = 1.2f;

    public int Vertex(Vector3 position, Vector3 normal, Rgba color)
    {
        if (_mesh.VertexCount >= MeshBuilder.MaxVertices)
        {
            throw new InvalidOperationException("A plane part outgrew one mesh; lower its detail.");
        }

        return _mesh.AddVertex(position, PlaneSkin.LightingNormal(normal), PlaneSkin.Uv(position, normal, PanelSize), PlaneSkin.Shade(color, normal));
    }

    public void Triangle(int a, int b, int c) => _mesh.AddTriangle(a, b, c);

    public void Quad(int a, int b, int c, int d) => _mesh.AddQuad(a, b, c, d);

    /// <summary>The box round what is written so far.</summary>
    public PlaneBounds Bounds()
    {
        var bounds = default(PlaneBounds);
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            bounds.Include(_mesh.PositionOf(i));
        }

        return bounds;
    }

    /// <summary>Appends what was written to <paramref name="target"/> (moved by <paramref name="transform"/>) and starts afresh.</summary>
    public void FlushInto(MeshBuilder target, Matrix4x4 transform)
    {
        if (_mesh.VertexCount == 0)
        {
            return;
        }

        target.AddWritten(_mesh, transform);
        _mesh.Clear();
    }
}
