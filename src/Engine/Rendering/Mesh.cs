using System.Numerics;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, texture coordinates, optional vertex
/// colours and 16-bit indices. Immutable once made, so the window host uploads it once and
/// draws the cached copy; the headless host never touches the GPU.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Rgba[] _colors;
    private readonly ushort[] _indices;

    /// <summary>A mesh from raw arrays; <paramref name="colors"/> may be empty (white).</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Rgba[] colors, ushort[] indices)
        : this(name, MeshShape.Built, positions, normals, texCoords, colors, indices)
    {
    }

    internal Mesh(string name, MeshShape shape, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Rgba[] colors, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length == 0 || positions.Length > MeshBuilder.MaxVertices)
        {
            throw new ArgumentException("A mesh needs 1 to " + MeshBuilder.MaxVertices + " vertices.", nameof(positions));
        }

        if (normals.Length != positions.Length || texCoords.Length != positions.Length ||
            (colors.Length != 0 && colors.Length != positions.Length))
        {
            throw new ArgumentException("Every vertex array of a mesh needs one entry per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= positions.Length)
            {
                throw new ArgumentException("Index " + indices[i] + " is past the last vertex.", nameof(indices));
            }
        }

        Name = name;
        Shape = shape;
        _positions = positions;
        _normals = normals;
        _uvs = texCoords;
        _colors = colors;
        _indices = indices;

        Vector3 min = positions[0];
        Vector3 max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
        BoundsCenter = (min + max) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(positions[i], BoundsCenter));
        }

        BoundsRadius = MathF.Sqrt(r2);
    }

    public string Name { get; }

    public MeshShape Shape { get; }

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> TexCoords => _uvs;

    /// <summary>Per-vertex colours, or empty when every vertex is white.</summary>
    public ReadOnlySpan<Rgba> Colors => _colors;

    public ReadOnlySpan<ushort> Indices => _indices;

    public bool HasVertexColors => _colors.Length > 0;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Centre of the bounding sphere, in the mesh's own space.</summary>
    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; }

    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh CreateBox(Vector3 size) =>
        new MeshBuilder().AddBox(size, Matrix4x4.Identity, Rgba.White).ToMesh("Box", MeshShape.Box);

    public static Mesh CreateBox(float size = 1f) => CreateBox(new Vector3(size));

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 32, int rings = 16) =>
        new MeshBuilder().AddSphere(radius, segments, rings, Matrix4x4.Identity, Rgba.White).ToMesh("Sphere", MeshShape.Sphere);

    /// <summary>A cylinder along y, centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 32) =>
        new MeshBuilder().AddCylinder(radius, height, segments, Matrix4x4.Identity, Rgba.White).ToMesh("Cylinder", MeshShape.Cylinder);

    /// <summary>A cone along y, centred: base at -height/2, tip at +height/2.</summary>
    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 32) =>
        new MeshBuilder().AddCone(radius, height, segments, Matrix4x4.Identity, Rgba.White).ToMesh("Cone", MeshShape.Cone);

    /// <summary>A ring in the xz plane around the y axis.</summary>
    public static Mesh CreateTorus(float radius = 1f, float tubeRadius = 0.25f, int segments = 48, int sides = 16) =>
        new MeshBuilder().AddTorus(radius, tubeRadius, segments, sides, Matrix4x4.Identity, Rgba.White).ToMesh("Torus", MeshShape.Torus);

    /// <summary>A flat grid in the xz plane facing +y; a texture repeats <paramref name="uvScale"/> times across it.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1, Vector2? uvScale = null) =>
        new MeshBuilder().AddPlane(width, depth, subdivisions, uvScale ?? Vector2.One, Matrix4x4.Identity, Rgba.White)
            .ToMesh("Plane", MeshShape.Plane);

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
