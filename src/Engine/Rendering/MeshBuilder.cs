using System.Numerics;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Builds one mesh out of transformed primitives, each with its own vertex colour, so that a
/// model made of many parts (a plane, a forest) is a single draw call. Every shape of
/// <see cref="Mesh"/> is generated here. It writes through a <see cref="MeshWriter"/>, which
/// winds every triangle the way its normals point and drops the thin ones.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Indices are 16-bit, as the GPU path expects.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly MeshWriter _mesh = new();

    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private Rgba _color = Rgba.White;

    public int VertexCount => _mesh.VertexCount;

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>Scale, then rotation (Euler degrees, z-x-y), then translation.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees)) *
        Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees) => Pose(position, eulerDegrees, Vector3.One);

    public void Clear() => _mesh.Clear();

    /// <summary>A box of <paramref name="size"/> centred on the origin of <paramref name="transform"/>; flat faces, 0-1 UVs per face.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4 transform, Rgba color)
    {
        Begin(transform, color);
        Vector3 h = size * 0.5f;
        Face(new Vector3(0, 0, -h.Z), Vector3.UnitX * h.X, Vector3.UnitY * h.Y, -Vector3.UnitZ);
        Face(new Vector3(0, 0, h.Z), -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ);
        Face(new Vector3(h.X, 0, 0), Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX);
        Face(new Vector3(-h.X, 0, 0), -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, -Vector3.UnitX);
        Face(new Vector3(0, h.Y, 0), Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY);
        Face(new Vector3(0, -h.Y, 0), Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, -Vector3.UnitY);
        return this;
    }

    /// <summary>An axis-aligned box at <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Rgba color) =>
        AddBox(size, Matrix4x4.CreateTranslation(center), color);

    /// <summary>A UV sphere with smooth normals.</summary>
    public MeshBuilder AddSphere(float radius, int segments, int rings, Matrix4x4 transform, Rgba color)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Begin(transform, color);
        int start = VertexCount;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float y = MathF.Cos(theta);
            float ringRadius = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(ringRadius * MathF.Sin(phi), y, ringRadius * MathF.Cos(phi));
                Vertex(n * radius, n, new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }

        Grid(start, segments + 1, rings + 1);
        return this;
    }

    /// <summary>A cylinder along y, centred, with smooth sides and flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments, Matrix4x4 transform, Rgba color) =>
        AddFrustum(radius, radius, height, segments, transform, color);

    /// <summary>A cone along y, centred: its base at -height/2, its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments, Matrix4x4 transform, Rgba color) =>
        AddFrustum(radius, 0f, height, segments, transform, color);

    /// <summary>A cut cone along y (bottom and top radius), centred; either radius may be 0.</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments, Matrix4x4 transform, Rgba color) =>
        AddFrustum(bottomRadius, topRadius, height, segments, transform, color, true);

    /// <summary>
    /// The sides of a cut cone without its caps: for ends nobody sees (a trunk standing in the ground
    /// and in its crown, the underside of a tree), which would cost triangles for nothing.
    /// </summary>
    public MeshBuilder AddOpenFrustum(float bottomRadius, float topRadius, float height, int segments, Matrix4x4 transform, Rgba color) =>
        AddFrustum(bottomRadius, topRadius, height, segments, transform, color, false);

    private MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments, Matrix4x4 transform, Rgba color, bool caps)
    {
        segments = Math.Max(3, segments);
        Begin(transform, color);
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        int start = VertexCount;
        for (int i = 0; i <= 1; i++)
        {
            float r = i == 0 ? bottomRadius : topRadius;
            float y = i == 0 ? -h : h;
            for (int j = 0; j <= segments; j++)
            {
                // At a tip every column gets its own vertex with the normal of its column's middle, so the shading stays smooth.
                float phi = 2f * MathF.PI * (j + (r == 0f ? 0.5f : 0f)) / segments;
                var dir = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
                Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                Vertex(dir * r + new Vector3(0, y, 0), n, new Vector2(j / (float)segments, i));
            }
        }

        Grid(start, segments + 1, 2);
        if (caps && bottomRadius > 0f)
        {
            Cap(-h, bottomRadius, segments, -Vector3.UnitY);
        }

        if (caps && topRadius > 0f)
        {
            Cap(h, topRadius, segments, Vector3.UnitY);
        }

        return this;
    }

    /// <summary>A ring lying in the xz plane around the y axis: <paramref name="radius"/> to the tube's centre.</summary>
    public MeshBuilder AddTorus(float radius, float tubeRadius, int segments, int sides, Matrix4x4 transform, Rgba color)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        Begin(transform, color);
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = 2f * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = 2f * MathF.PI * j / sides;
                Vector3 n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                Vertex(dir * radius + n * tubeRadius, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }

        Grid(start, sides + 1, segments + 1);
        return this;
    }

    /// <summary>A flat grid in the xz plane facing +y; UVs run 0 to <paramref name="uvScale"/> so a texture can tile.</summary>
    public MeshBuilder AddPlane(float width, float depth, int subdivisions, Vector2 uvScale, Matrix4x4 transform, Rgba color)
    {
        subdivisions = Math.Max(1, subdivisions);
        Begin(transform, color);
        int start = VertexCount;
        for (int i = 0; i <= subdivisions; i++)
        {
            float tz = i / (float)subdivisions;
            for (int j = 0; j <= subdivisions; j++)
            {
                float tx = j / (float)subdivisions;
                Vertex(
                    new Vector3((tx - 0.5f) * width, 0, (tz - 0.5f) * depth),
                    Vector3.UnitY,
                    new Vector2(tx * uvScale.X, tz * uvScale.Y));
            }
        }

        Grid(start, subdivisions + 1, subdivisions + 1);
        return this;
    }

    /// <summary>Appends another mesh, transformed, with its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Rgba tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(transform, tint);
        int start = VertexCount;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<Vector2> uv = mesh.TexCoords;
        ReadOnlySpan<Rgba> c = mesh.Colors;
        for (int i = 0; i < p.Length; i++)
        {
            Vertex(p[i], n[i], uv[i], c.Length > 0 ? Multiply(c[i], tint) : tint);
        }

        ReadOnlySpan<ushort> idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Triangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }

        return this;
    }

    /// <summary>Appends what <paramref name="written"/> holds, transformed, with its own vertex colours.</summary>
    public MeshBuilder AddWritten(MeshWriter written, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(written);
        Begin(transform, Rgba.White);
        int start = VertexCount;
        for (int i = 0; i < written.VertexCount; i++)
        {
            Vertex(written.PositionOf(i), written.NormalOf(i), written.UvOf(i), written.ColorOf(i));
        }

        for (int i = 0; i + 2 < written.IndexCount; i += 3)
        {
            Triangle(start + written.IndexAt(i), start + written.IndexAt(i + 1), start + written.IndexAt(i + 2));
        }

        return this;
    }

    public Mesh ToMesh(string name = "Mesh", MeshShape shape = MeshShape.Built) => _mesh.Build(name, shape, keepWhite: false);

    private static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private void Begin(Matrix4x4 transform, Rgba color)
    {
        _transform = transform;
        _normalMatrix = Matrix4x4.Invert(transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        _color = color;
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => Vertex(position, normal, uv, _color);

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        Vector3 n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        return _mesh.AddVertex(Vector3.Transform(position, _transform), len > 1e-12f ? n / len : Vector3.UnitY, uv, color);
    }

    private void Triangle(int a, int b, int c) => _mesh.AddTriangle(a, b, c);

    /// <summary>Triangulates a grid of vertices laid out row by row from <paramref name="start"/>.</summary>
    private void Grid(int start, int columns, int rows)
    {
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < columns - 1; j++)
            {
                int a = start + i * columns + j;
                int b = a + 1;
                int c = a + columns;
                int d = c + 1;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
        }
    }

    /// <summary>One face of a box: a quad at <paramref name="center"/> spanned by two half-extents.</summary>
    private void Face(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal)
    {
        int a = Vertex(center - halfRight - halfUp, normal, new Vector2(0, 0));
        int b = Vertex(center + halfRight - halfUp, normal, new Vector2(1, 0));
        int c = Vertex(center + halfRight + halfUp, normal, new Vector2(1, 1));
        int d = Vertex(center - halfRight + halfUp, normal, new Vector2(0, 1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Cap(float y, float radius, int segments, Vector3 normal)
    {
        int center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float s = MathF.Sin(phi);
            float c = MathF.Cos(phi);
            Vertex(new Vector3(s * radius, y, c * radius), normal, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }

        for (int j = 0; j < segments; j++)
        {
            Triangle(center, first + j, first + j + 1);
        }
    }
}
