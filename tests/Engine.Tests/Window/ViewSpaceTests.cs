/*
 * Checks the matrices that carry the engine's left-handed world into GL's right-handed eye and
 * clip space. The view test builds camera axes from a pitch and yaw and follows a point along each
 * of them, and the projection test pushes points on the near and far planes through to depth.
 */
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Window;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Tests.Window;

public class ViewSpaceTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(30f, 200f)]
    [InlineData(-20f, 45f)]
    public void WhatIsRightOfTheCamera_IsRightOnScreen_AndAheadIsIntoTheScreen(float pitch, float yaw)
    {
        Quaternion q = Euler.ToQuaternion(pitch, yaw, 0f);
        Vector3 eye = new(3f, 4f, 5f);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        // The axes come from rotating the unit vectors, so the expected eye-space results are the
        // same for every pitch and yaw.
        Matrix4x4 view = RaylibSpace.View(eye, right, up, forward);

        // GL eye space: x right, y up, looking down -z.
        AssertNear(new Vector3(2f, 0f, 0f), Vector3.Transform(eye + right * 2f, view));
        AssertNear(new Vector3(0f, 2f, 0f), Vector3.Transform(eye + up * 2f, view));
        AssertNear(new Vector3(0f, 0f, -2f), Vector3.Transform(eye + forward * 2f, view));

        // The world is left-handed and GL right-handed: the view is a mirror, so triangle windings flip.
        Assert.True(view.GetDeterminant() < 0f);
    }

    [Fact]
    public void Perspective_PutsTheNearAndFarPlanesAtTheEdgesOfDepth()
    {
        // Transposed because Vector4.Transform multiplies a row vector by the matrix, while this
        // projection is laid out for column vectors.
        Matrix4x4 p = Matrix4x4.Transpose(RaylibSpace.Perspective(60f, 16f / 9f, 0.5f, 1000f));
        // Eye space looks down -z, so the near plane at 0.5 is z = -0.5 and must reach depth -1;
        // the far plane must reach 1.
        Assert.Equal(-1f, Project(p, -0.5f), 4);
        Assert.Equal(1f, Project(p, -1000f), 4);
    }

    /// <summary>
    /// Depth exists only after the divide by W; clip.Z alone would not be in the range -1 to 1.
    /// </summary>
    private static float Project(Matrix4x4 rowVector, float z)
    {
        Vector4 clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), rowVector);
        return clip.Z / clip.W;
    }

    /// <summary>
    /// Compares by distance because rotated float vectors rarely match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
