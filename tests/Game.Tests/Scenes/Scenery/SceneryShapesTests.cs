using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Scenery;

public sealed class SceneryShapesTests
{
    private static readonly float R = 1f / MathF.Sqrt(2f);
    private static readonly float S = 1f / MathF.Sqrt(3f);

    public static TheoryData<string> Shapes => ["Block", "Beam", "Dome", "Vault"];

    // The open shapes leave out only faces that are hidden where they are used: seen from where they
    // are seen, each covers exactly what the whole shape covers (the same area faces the eye), and
    // every face left is wound outwards, so none is culled as a back face.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void OpenShape_ShowsAllTheWholeShapeShowsFromWhereItIsSeen(string name)
    {
        (Mesh open, Mesh whole, Vector3 center, Vector3[] seenFrom) = name switch
        {
            "Block" => (SceneryShapes.Block, Box(), Vector3.Zero,
                new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, new Vector3(S, S, S), new Vector3(-S, S, -S) }),
            "Beam" => (SceneryShapes.Beam, Box(), Vector3.Zero,
                new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, new Vector3(R, R, 0f), new Vector3(-R, -R, 0f) }),
            "Dome" => (SceneryShapes.Dome, new MeshBuilder().AddSphere(1f, 5, 3, Matrix4x4.Identity, Rgba.White).ToMesh(), Vector3.Zero,
                new[] { Vector3.UnitY, new Vector3(R, R, 0f), new Vector3(0f, R, -R), new Vector3(-R, R, 0f) }),
            _ => (SceneryShapes.Vault, new MeshBuilder().AddCylinder(1f, 1f, 16, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f), Rgba.White).ToMesh(), Vector3.Zero,
                new[] { Vector3.UnitY }),
        };

        Assert.True(open.TriangleCount < whole.TriangleCount, name + " leaves nothing out");
        foreach (Vector3 eye in seenFrom)
        {
            Assert.Equal(FacingArea(whole, eye), FacingArea(open, eye), 3);
        }

        ReadOnlySpan<Vector3> p = open.Positions;
        ReadOnlySpan<ushort> idx = open.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - center) > 0f, name + " has a face wound inwards");
        }
    }

    // The hangar roof's lower half is inside the walls: nothing of the vault hangs below its axis.
    [Fact]
    public void Vault_KeepsNothingBelowItsAxis()
    {
        foreach (Vector3 v in SceneryShapes.Vault.Positions)
        {
            Assert.True(v.Y > -1e-4f, "vertex at " + v);
        }

        Assert.Equal(1f, SceneryShapes.Vault.BoundsMax.Y, 3);
    }

    private static Mesh Box() => new MeshBuilder().AddBox(Vector3.One, Matrix4x4.Identity, Rgba.White).ToMesh();

    /// <summary>The area of the mesh's faces turned towards a far eye in direction <paramref name="eye"/>, projected across the view.</summary>
    private static float FacingArea(Mesh mesh, Vector3 eye)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        float area = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            area += MathF.Max(0f, Vector3.Dot(Vector3.Cross(b - a, c - a), eye)) * 0.5f;
        }

        return area;
    }
}
