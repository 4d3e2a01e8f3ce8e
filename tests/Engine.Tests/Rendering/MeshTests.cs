/*
 * Checks that the engine's meshes are wound, lit and bounded correctly, whether they come from the
 * ready-made shapes, from MeshBuilder or from raw arrays. Two theories walk the shape names and
 * turn each into a mesh through Make; one compares triangle winding with the vertex normals, the
 * other compares the normals with the direction away from the bounds centre. The remaining tests
 * build small meshes whose sizes, colours and counts can be worked out by hand, and confirm that
 * unusable input is refused with an exception.
 */
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class MeshTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "torus", "plane", "frustum", "mirrored" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_FacesTheWayItsNormalsPoint(string shape)
    {
        Mesh mesh = Make(shape);
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives +Z. Swapping two indices would
            // turn it round.
            Vector3 face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // A triangle without area has a zero cross product, so it has no facing to compare
            // below.
            Assert.True(face.LengthSquared() > 0f, "degenerate triangle " + t / 3);
            // The three normals are summed without averaging, because only the sign of the dot
            // product matters. On curved shapes they differ from corner to corner, and the sum
            // stands for the whole triangle.
            Assert.True(Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0f, shape + ": triangle " + t / 3 + " faces inward");
        }

        for (int i = 0; i < n.Length; i++)
        {
            Assert.Equal(1f, n[i].Length(), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapes_HaveOutwardNormals(string shape)
    {
        // A flat sheet encloses nothing, so "outward" has no meaning for it.
        if (shape is "plane")
        {
            return;
        }

        Mesh mesh = Make(shape);
        Vector3 center = mesh.BoundsCenter;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        int outward = 0;
        for (int i = 0; i < p.Length; i++)
        {
            // The small negative tolerance lets a normal at right angles to the offset count as
            // outward despite rounding.
            outward += Vector3.Dot(p[i] - center, n[i]) >= -1e-4f ? 1 : 0;
        }

        // A torus' inner side faces the centre; everything else points away from it.
        Assert.True(outward >= p.Length * (shape == "torus" ? 0.5 : 0.999), shape + ": " + outward + " of " + p.Length + " normals point out");
    }

    [Fact]
    public void Bounds_CoverTheShape()
    {
        Mesh box = Mesh.CreateBox(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(-1f, -2f, -3f), box.BoundsMin);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.BoundsMax);
        Assert.Equal(Vector3.Zero, box.BoundsCenter);
        // The radius reaches from the centre to a corner: the square root of 14, about 3.742.
        Assert.Equal(MathF.Sqrt(1 + 4 + 9), box.BoundsRadius, 4);
        // Six faces with four vertices each: corners are not shared between faces, so each face
        // can keep its own flat normal.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
    }

    [Fact]
    public void Builder_MergesTransformedParts_WithTheirColours_IntoOneMesh()
    {
        var red = new Rgba(200, 0, 0, 255);
        var blue = new Rgba(0, 0, 200, 255);
        // Matrices apply from left to right, so the sphere is scaled about its own centre and then
        // moved. In the other order the offset of 5 would be doubled as well.
        Mesh merged = new MeshBuilder()
            .AddBox(Vector3.One, Matrix4x4.CreateTranslation(10f, 0f, 0f), red)
            .AddSphere(1f, 8, 4, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f), blue)
            .ToMesh("Parts");

        Assert.Equal(MeshShape.Built, merged.Shape);
        Assert.True(merged.HasVertexColors);
        // Parts keep the order in which they were added: the first vertex belongs to the box and
        // the last to the sphere.
        Assert.Equal(red, merged.Colors[0]);
        Assert.Equal(blue, merged.Colors[merged.VertexCount - 1]);
        // The unit box reaches 0.5 past its centre at x = 10; the sphere of radius 1, scaled by 2,
        // reaches 2 above its centre at y = 5.
        Assert.Equal(10.5f, merged.BoundsMax.X, 4);
        Assert.Equal(7f, merged.BoundsMax.Y, 4);

        // A white mesh carries no colour array (the GPU path then uses white).
        Assert.False(Mesh.CreateSphere().HasVertexColors);
    }

    [Fact]
    public void AddMesh_TintsItsColours_AndKeepsItsTriangles()
    {
        Mesh part = new MeshBuilder().AddBox(Vector3.One, Matrix4x4.Identity, new Rgba(255, 128, 0, 255)).ToMesh();
        Mesh copy = new MeshBuilder().AddMesh(part, Matrix4x4.CreateTranslation(0f, 3f, 0f), new Rgba(128, 255, 255, 255)).ToMesh();
        Assert.Equal(part.TriangleCount, copy.TriangleCount);
        // The tint multiplies channel by channel on a 0 to 255 scale: red 255 × 128 / 255 = 128,
        // green 128 × 255 / 255 = 128, and blue stays 0.
        Assert.Equal(new Rgba(128, 128, 0, 255), copy.Colors[0]);
        Assert.Equal(part.Positions[0] + new Vector3(0f, 3f, 0f), copy.Positions[0]);
    }

    [Fact]
    public void AMeshPastSixteenBitIndices_IsRefused()
    {
        var builder = new MeshBuilder();
        // The builder itself accepts more vertices than the limit; the loop ends once it holds too
        // many, and only ToMesh refuses them.
        while (builder.VertexCount <= MeshBuilder.MaxVertices)
        {
            builder.AddPlane(1f, 1f, 60, Vector2.One, Matrix4x4.Identity, Rgba.White);
        }

        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => builder.ToMesh("Too big"));
        Assert.Contains("split it", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().ToMesh("Empty"));
    }

    [Fact]
    public void RawArrays_AreChecked()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        Assert.Equal(1, new Mesh("Tri", p, n, uv, [], [0, 1, 2]).TriangleCount);
        // Three vertices allow indices 0 to 2, so 3 is just out of range. The empty colour array
        // is accepted, as the valid mesh above shows.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad index", p, n, uv, [], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("Short normals", p, n[..2], uv, [], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("Two indices", p, n, uv, [], [0, 1]));
    }

    /// <summary>
    /// The mirrored case scales z by -2, which reverses the winding of every triangle unless the
    /// builder swaps it back. It also sits at x = 3, so a test that measured from the origin
    /// instead of the bounds centre would fail.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.CreateBox(new Vector3(1f, 2f, 3f)),
        "sphere" => Mesh.CreateSphere(1.5f, 16, 8),
        "cylinder" => Mesh.CreateCylinder(0.5f, 3f, 12),
        "cone" => Mesh.CreateCone(1f, 2f, 12),
        "torus" => Mesh.CreateTorus(2f, 0.5f, 16, 8),
        "plane" => Mesh.CreatePlane(4f, 4f, 3),
        "frustum" => new MeshBuilder().AddFrustum(1f, 0.4f, 2f, 10, Matrix4x4.Identity, Rgba.White).ToMesh(),
        "mirrored" => new MeshBuilder().AddSphere(1f, 12, 6, Matrix4x4.CreateScale(1f, 1f, -2f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), Rgba.White).ToMesh(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
