/*
 * Pins down the rotation conventions and small maths helpers that the rest of the engine builds
 * on. The Euler tests fix the signs, the order of the three turns and the 0 to 360 range of angles
 * read back. The Node tests apply the same conventions to parents, children and local axes inside
 * a headless host. The remaining tests cover interpolation, normalising and curves, mainly at
 * their limits. Changing a sign or an order here would turn every stored angle into a different
 * pose.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Tests.Maths;

public class EulerAndNodeTests
{
    /// <summary>
    /// Compares by distance, not component by component. Angles are not wrapped, so 359.99 against
    /// 0 fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Left-handed world: +x pitches the nose down, +y yaws right, +z raises the right wing.
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void SignTable_Forward(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)));

    /// <summary>
    /// A quarter turn about z carries the right-hand axis onto up, which fixes the sign of roll.
    /// </summary>
    [Fact]
    public void SignTable_PositiveZRaisesRightWing() =>
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, 0f, 90f)));

    [Fact]
    public void Composition_IsZThenXThenY()
    {
        Quaternion q = Euler.ToQuaternion(30f, 40f, 50f);
        // In a quaternion product the rightmost factor acts first, so this reads as z, then x,
        // then y.
        Quaternion manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathX.Deg2Rad) *
                            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathX.Deg2Rad) *
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50f * MathX.Deg2Rad);
        Assert.True(MathX.Angle(q, manual) < 1e-3f);
    }

    /// <summary>
    /// The pitches stay within 90 degrees of level, because beyond that a second triple describes
    /// the same rotation: (100, y, z) equals (80, y + 180, z + 180) and could not be expected back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(327.5f, 0f, 0f)]
    [InlineData(0f, 359f, 32f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(300f, 100f, 200f)]
    [InlineData(0f, 0f, 0f)]
    public void RoundTrip_ReadsBackInZeroTo360(float x, float y, float z)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Near(new Vector3(x, y, z), back, 2e-3f);
        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
    }

    [Fact]
    public void StraightUp_ReadsPitch270()
    {
        // Looking straight up, yaw and roll turn about the same line, so only their combination is
        // defined. The test expects the 30 degrees to come back as yaw.
        Vector3 e = Euler.FromQuaternion(Euler.ToQuaternion(-90f, 30f, 0f));
        Assert.Equal(270f, e.X, 2);
        Assert.Equal(30f, e.Y, 1);
    }

    [Fact]
    public void Node_WorldPose_ReparentKeepingOrNot_AndLocalWorldEuler()
    {
        using var host = new HeadlessHost();
        Node parent = null!;
        Node child = null!;
        host.Build(() =>
        {
            parent = new SceneObject("parent").Node;
            child = new SceneObject("child").Node;
        });
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        child.Position = new Vector3(10, 0, 5);

        // The parent faces +x, so its right is -z. The child lies 5 along +z from it, which is -5
        // on the parent's x, and its unturned world pose reads as 0 - 90 = 270 locally.
        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(10, 0, 5), child.Position);
        Near(new Vector3(-5, 0, 0), child.LocalPosition);
        Near(Vector3.Zero, child.EulerAngles, 1e-3f);
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles, 1e-3f);

        // Without keeping the pose the local values stay as they are and are now read as world
        // values, so the child jumps to (-5, 0, 0).
        child.SetParent(null, keepWorldPose: false);
        Near(new Vector3(-5, 0, 0), child.Position);

        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        child.LocalRotation = Quaternion.Identity;
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));

        // The child's world position must follow a later move of the parent: 0 + 2 along the
        // parent's forward.
        parent.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void Node_RotateTranslateLookAt()
    {
        using var host = new HeadlessHost();
        Node n = null!;
        host.Build(() => n = new SceneObject("n").Node);
        n.Rotate(new Vector3(0, 90, 0));
        // Moves along the node's own forward, which is +x after the turn.
        n.Translate(new Vector3(0, 0, 3));
        Near(new Vector3(3, 0, 0), n.Position);
        // Pitches about the node's own right axis. A turn about world x would leave the forward at
        // +x.
        n.Rotate(new Vector3(-90, 0, 0));
        Near(Vector3.UnitY, n.Forward);

        n.Position = Vector3.Zero;
        n.LookAt(new Vector3(0, 0, -10), Vector3.UnitY);
        Near(-Vector3.UnitZ, n.Forward);
        Near(Vector3.UnitY, n.Up);
        Near(-Vector3.UnitX, n.Right);
    }

    /// <summary>
    /// Equal ends give 0 instead of a division by zero, results are clamped to 0..1, and reversed
    /// ends work: (3 - 4) / (2 - 4) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f)]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(4f, 2f, 3f, 0.5f)]
    public void InverseLerp(float a, float b, float v, float expected) => Assert.Equal(expected, MathX.InverseLerp(a, b, v), 5);

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360, not wrapped to 0. A factor of 2 is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 180f, 1f, 180f)]
    public void LerpAngle_TakesShortWay_Unwrapped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 3);

    [Fact]
    public void Normalise_ZeroAtOrBelowEpsilon()
    {
        Assert.Equal(Vector3.Zero, MathX.Normalise(new Vector3(0.00001f, 0, 0)));
        Near(Vector3.UnitX, MathX.Normalise(new Vector3(0.00002f, 0, 0)));
    }

    [Fact]
    public void Slerp_TakesShorterArc()
    {
        Quaternion a = Euler.ToQuaternion(0, 10, 0);
        // Negating a quaternion leaves the rotation the same but makes a naive blend take the long
        // way round. Halfway from 10 to 30 must still be 20, and a factor of 7 stops at 30.
        Quaternion b = Quaternion.Negate(Euler.ToQuaternion(0, 30, 0));
        Near(new Vector3(0, 20, 0), Euler.FromQuaternion(MathX.Slerp(a, b, 0.5f)), 1e-2f);
        Near(new Vector3(0, 30, 0), Euler.FromQuaternion(MathX.Slerp(a, b, 7f)), 1e-2f);
    }

    [Fact]
    public void AnimationCurve_HermiteBetweenKeys_ClampedOutside()
    {
        AnimationCurve line = AnimationCurve.Linear01();
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(0.25f, line.Evaluate(0.25f), 5);
        Assert.Equal(1f, line.Evaluate(3f));

        // Keys given only time and value have flat ends, so the curve follows 3t² - 2t³. At time
        // 0.5 of 2, t is 0.25 and the value 1.5625, where a straight line would give 2.5.
        var ease = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(2f, 10f));
        Assert.Equal(5f, ease.Evaluate(1f), 4);
        Assert.Equal(10f * (3f * 0.0625f - 2f * 0.015625f), ease.Evaluate(0.5f), 4);
    }
}
