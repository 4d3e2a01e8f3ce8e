using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class MeshWriterTests
{
    // One triangle in the xz plane, written clockwise or counter-clockwise seen from above,
    // against normals or a facing up or down; it always comes out facing the way asked.
    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1f, false)]
    [InlineData(false, -1f, false)]
    [InlineData(true, -1f, true)]
    [InlineData(false, 1f, true)]
    public void Triangles_FaceTheirNormals_OrTheFacingGiven(bool reversed, float up, bool byFacing)
    {
        var w = new MeshWriter();
        Vector3 normal = byFacing ? Vector3.UnitX : Vector3.UnitY * up; // by facing: the normals say nothing about up or down
        int a = w.AddVertex(Vector3.Zero, normal, Vector2.Zero, Rgba.White);
        int b = w.AddVertex(Vector3.UnitX, normal, Vector2.UnitX, Rgba.White);
        int c = w.AddVertex(Vector3.UnitZ, normal, Vector2.UnitY, Rgba.White);
        (b, c) = reversed ? (c, b) : (b, c);
        if (byFacing)
        {
            w.AddTriangle(a, b, c, Vector3.UnitY * up);
        }
        else
        {
            w.AddTriangle(a, b, c);
        }

        Mesh mesh = w.ToMesh("one")!;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<ushort> i = mesh.Indices;
        Vector3 face = Vector3.Cross(p[i[1]] - p[i[0]], p[i[2]] - p[i[0]]);
        Assert.Equal(MathF.Sign(up), MathF.Sign(face.Y));
    }

    // The one limit for thin triangles holds for raw writes and for the primitive builder alike,
    // on the triangle's size where it ends up (after the builder's transform).
    [Theory]
    [InlineData(1e-3f, 1f, true)]
    [InlineData(1e-8f, 1f, false)]
    [InlineData(1e-3f, 1e-5f, false)] // shrunk to nothing by the transform
    public void ThinTriangles_AreDropped_WhereverTheyAreWritten(float width, float scale, bool kept)
    {
        var w = new MeshWriter();
        int a = w.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Rgba.White);
        int b = w.AddVertex(new Vector3(width, 0f, 0f), Vector3.UnitY, Vector2.UnitX, Rgba.White);
        int c = w.AddVertex(Vector3.UnitZ * width, Vector3.UnitY, Vector2.UnitY, Rgba.White);
        w.AddTriangle(a, b, c);
        bool keptRaw = w.TriangleCount == 1;
        Assert.Equal(keptRaw, w.ToMesh("raw") != null);

        var builder = new MeshBuilder().AddBox(Vector3.One, Matrix4x4.Identity, Rgba.White);
        int before = builder.TriangleCount;
        builder.AddWritten(w, Matrix4x4.CreateScale(scale));
        Assert.Equal(kept, builder.TriangleCount == before + 1);
        Assert.Equal(24 + 3, builder.VertexCount); // the box's and the three written, kept or not
        Assert.Equal(width >= 1e-3f, keptRaw);
    }
}
