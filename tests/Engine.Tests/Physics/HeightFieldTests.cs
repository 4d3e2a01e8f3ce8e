/*
 * Checks height-field terrain as a surface that bodies and wheels touch, as a height and normal
 * lookup, and as a raycast target, then checks a static box used as a wall. Field samples a height
 * function onto a grid, and the contact tests step the host one frame at a time so that sinking is
 * caught in the frame where it happens, not just at the end. DepthUnder measures that sinking from
 * the collider's built shape and the field's own lookup. The lookup tests use tiny grids whose
 * answers can be worked out by hand.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;
using static SkyRoute.Engine.Tests.Physics.RigidBodyTests;

namespace SkyRoute.Engine.Tests.Physics;

public class HeightFieldTests
{
    private const int Samples = 41;
    private const float Spacing = 2.5f;
    /// <summary>
    /// 41 samples have 40 gaps of 2.5 m, so the field is 100 m wide and reaches 50 m to each side.
    /// </summary>
    private const float Half = (Samples - 1) * Spacing * 0.5f;

    /// <summary>Rolling hills on a slope, 100 m square, centred on the world origin.</summary>
    private static float Hills(float x, float z) => 6f * MathF.Sin(x / 9f) * MathF.Cos(z / 11f) + 0.15f * x;

    /// <summary>
    /// The height function takes world x and z, so the object is placed at the same corner the
    /// samples are taken from; otherwise the collider and the function would disagree. The collider
    /// interpolates between samples, so it matches a curved function only approximately away from
    /// them.
    /// </summary>
    private static HeightFieldCollider Field(Func<float, float, float> height, Vector3? corner = null)
    {
        Vector3 at = corner ?? new Vector3(-Half, 0f, -Half);
        var heights = new float[Samples * Samples];
        for (int r = 0; r < Samples; r++)
        {
            for (int c = 0; c < Samples; c++)
            {
                // Samples are stored row by row: columns run along x and rows along z.
                heights[r * Samples + c] = height(at.X + c * Spacing, at.Z + r * Spacing);
            }
        }

        var field = Object("ground", at).AddComponent<HeightFieldCollider>();
        field.SetHeights(heights, Samples, Samples, Spacing);
        return field;
    }

    /// <summary>How far the collider's deepest sampled point is under the field (negative: clear of it).</summary>
    private static float DepthUnder(HeightFieldCollider field, Collider c)
    {
        ColliderShape s = c.BuildShape();
        float worst = float.NegativeInfinity;
        if (s.Kind == ShapeKind.Capsule)
        {
            // A ball: its centre's height over the tangent plane against its radius.
            Assert.True(field.TryGetSurface(s.Center.X, s.Center.Z, out float h, out Vector3 n));
            // The vertical gap times the normal's y is the distance to the tangent plane. With a
            // centre 1 m above a 45° slope that is 0.707 m, so a ball of radius 0.8 is about 0.093
            // m deep.
            return s.Radius - (s.Center.Y - h) * n.Y;
        }

        // A box is judged by its eight corners, each measured straight down. A ridge poking in
        // between the corners is not noticed.
        for (int i = -1; i <= 1; i += 2)
        {
            for (int j = -1; j <= 1; j += 2)
            {
                for (int k = -1; k <= 1; k += 2)
                {
                    Vector3 p = s.Center + s.AxisX * (i * s.HalfExtents.X) + s.AxisY * (j * s.HalfExtents.Y) + s.AxisZ * (k * s.HalfExtents.Z);
                    // Corners beyond the grid are skipped. With none over it the result stays
                    // negative infinity, which counts as clear.
                    if (field.TryGetHeight(p.X, p.Z, out float h))
                    {
                        worst = MathF.Max(worst, h - p.Y);
                    }
                }
            }
        }

        return worst;
    }

    [Theory]
    [InlineData(0, 0f, 0f)] // ball dropped
    [InlineData(1, 0f, 0f)] // box dropped
    [InlineData(0, 12f, -8f)] // ball slid in fast, low
    [InlineData(1, 12f, 8f)] // tilted box slid in fast, low
    public void BodiesOverAGridOfPoints_NeverSinkIntoTheField_AndAllLandOnIt(int shape, float vx, float vz)
    {
        using var host = Host();
        HeightFieldCollider field = null!;
        var bodies = new List<(RigidBody Body, Collider Shape)>();
        host.Build(() =>
        {
            field = Field(Hills);
            // 25 bodies, 14 m apart, cover about -27 to 29 m in x and -29 to 27 m in z, so they
            // meet crests, hollows and slopes in one run. The odd offsets keep them off the sample
            // points.
            for (int i = -2; i <= 2; i++)
            {
                for (int j = -2; j <= 2; j++)
                {
                    float x = i * 14f + 1.3f;
                    float z = j * 14f - 0.7f;
                    SceneObject o = Object("body " + i + "," + j, new Vector3(x, Hills(x, z) + (vx == 0f ? 2.5f : 2f), z));
                    o.Node.Rotation = shape == 1 && vx != 0f ? Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.5f) : Quaternion.Identity;
                    RigidBody rb = Body(o, gravity: true);
                    rb.Velocity = new Vector3(vx, 0f, vz);
                    Collider c = shape == 0 ? Sphere(o, 0.8f) : Box(o, new Vector3(3f, 1f, 2f));
                    bodies.Add((rb, c));
                }
            }
        });

        var landed = new bool[bodies.Count];
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            for (int b = 0; b < bodies.Count; b++)
            {
                (RigidBody rb, Collider c) = bodies[b];
                // This check must come before DepthUnder, which asserts that a ball's centre is
                // over the field.
                if (!field.TryGetHeight(rb.Position.X, rb.Position.Z, out _))
                {
                    continue; // slid off the edge of the grid
                }

                float depth = DepthUnder(field, c);
                Assert.True(depth <= 0.02f, rb.SceneObject.Name + " is " + depth + " m into the ground at frame " + frame);
                // Contact in a single frame is enough, so a body that touches and later slides off
                // the grid still counts as landed.
                landed[b] |= rb.HasContact;
            }
        }

        Assert.All(landed, Assert.True);
    }

    [Fact]
    public void BallFlownIntoAHillside_SlidesUpAndAlongIt_KeepingItsSpeedAlongTheSlope()
    {
        using var host = Host();
        RigidBody rb = null!;
        HeightFieldCollider field = null!;
        float firstImpact = 0f;
        host.Build(() =>
        {
            // Flat at 0 for x < 0, then a 45° slope up toward +x.
            field = Field(static (x, z) => MathF.Max(0f, x));
            // There is no gravity, so the ball flies level until it meets the slope and loses
            // speed only to the contact. The crease at x = 0 falls on a sample, so the grid
            // reproduces it exactly.
            SceneObject o = Object("plane", new Vector3(-10f, 2f, 0f));
            rb = Body(o);
            Sphere(o, 1f);
            rb.Velocity = new Vector3(30f, 0f, 5f);
        });

        for (int frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            // Keeps the first non-zero impact, because the value drops back to zero once the ball
            // slides along the slope.
            if (firstImpact == 0f)
            {
                firstImpact = rb.ImpactSpeed;
            }

            Assert.True(field.TryGetHeight(rb.Position.X, rb.Position.Z, out float h), "off the field at " + rb.Position);
            // The distance from the centre to the plane y = x is (y - x) / √2. For a ball of
            // radius 1 that means y - x must be at least √2, less 5 cm of tolerance.
            Assert.True(rb.Position.X <= 0f || rb.Position.Y - rb.Position.X >= MathF.Sqrt(2f) - 0.05f, "inside the hill at frame " + frame + ": " + rb.Position);
        }

        // It hit at 30·cos45° into the slope, and now runs up it at the rest: 15 m/s up, 15 along x, 5 along z.
        Assert.Equal(30f / MathF.Sqrt(2f), firstImpact, 0.1f);
        AssertVector(new Vector3(15f, 15f, 5f), rb.Velocity, 0.05f);
        Assert.Equal(0f, rb.ImpactSpeed, 1e-3f); // sliding along, not hitting
    }

    [Fact]
    public void Wheel_RollsAlongTheField_UnderMotorTorque_GroundedAllTheWay()
    {
        using var host = Host();
        RigidBody rb = null!;
        WheelCollider wheel = null!;
        HeightFieldCollider field = null!;
        // The height depends on x alone, so nothing should push the body sideways; the final check
        // on z relies on that.
        static float Gentle(float x, float z) => 0.05f * x + 0.3f * MathF.Sin(x / 7f);
        host.Build(() =>
        {
            field = Field(Gentle);
            // 0.6 is the wheel's offset of 0.3 plus its radius of 0.3, so the body starts with the
            // wheel just touching.
            SceneObject o = Object("plane", new Vector3(-40f, Gentle(-40f, 0f) + 0.6f, 0f));
            o.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // nose along +x
            rb = Body(o, gravity: true, mass: 2f);
            wheel = Object("wheel", new Vector3(0f, -0.3f, 0f), o.Node).AddComponent<WheelCollider>();
        });

        host.StepFrames(10);
        wheel.MotorTorque = 6f; // 10 m/s² along the ground on 2 kg, more than the slope's pull back
        int grounded = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            host.RunFrame();
            grounded += wheel.IsGrounded ? 1 : 0;
            // Height of the wheel's lowest point over the exact function. The grid's straight
            // interpolation and the slope make this differ slightly from zero, hence the 3 cm
            // allowance.
            float above = rb.Position.Y - 0.3f - 0.3f - Gentle(rb.Position.X, rb.Position.Z);
            Assert.True(above >= -0.03f, "the wheel sank " + (-above) + " m at frame " + frame);
        }

        Assert.True(grounded >= 95, "grounded " + grounded + " of 100 steps");
        Assert.True(rb.Position.X > -40f + 15f, "it only got to x = " + rb.Position.X); // about 19 m in 2 s, less the slope's pull
        Assert.True(rb.Velocity.X > 5f);
        Assert.Equal(0f, rb.Position.Z, 0.01f);
    }

    [Fact]
    public void Sampling_IsBilinearBetweenSamples_PlacedByTheNode_AndFalseOffTheGrid()
    {
        using var host = Host();
        HeightFieldCollider field = null!;
        host.Build(() =>
        {
            field = Object("ground", new Vector3(100f, 5f, -20f)).AddComponent<HeightFieldCollider>();
            // The first row, 0, 4, 2, lies at z = -20 and the second, 8, 10, 6, at z = -10, with x
            // running from 100 to 120. The node's y of 5 is added to each height.
            field.SetHeights([0f, 4f, 2f, 8f, 10f, 6f], columns: 3, rows: 2, spacing: 10f);
        });

        Assert.True(field.TryGetHeight(110f, -10f, out float h));
        Assert.Equal(5f + 10f, h, 1e-4f); // sample (1, 1)
        Assert.True(field.TryGetSurface(105f, -15f, out h, out Vector3 n));
        Assert.Equal(5f + (0f + 4f + 8f + 10f) / 4f, h, 1e-4f); // middle of the first cell
        // Mid-cell the slope along x is the mean of (4 - 0) and (10 - 8) over 10 m, 0.3; along z
        // it is the mean of (8 - 0) and (10 - 4), 0.7. The normal leans against both.
        AssertVector(Vector3.Normalize(new Vector3(-0.3f, 1f, -0.7f)), n, 1e-4f);
        Assert.True(field.TryGetHeight(120f, -10f, out h));
        Assert.Equal(5f + 6f, h, 1e-4f); // the far corner is on the grid
        // 10 cm outside the low x edge, then 10 cm past the high z edge: there is no clamping to
        // the nearest sample.
        Assert.False(field.TryGetHeight(99.9f, -15f, out _));
        Assert.False(field.TryGetHeight(105f, -9.9f, out _));

        Assert.True(host.World.Physics.Raycast(new Vector3(105f, 50f, -15f), -Vector3.UnitY, 100f, out RaycastHit hit));
        Assert.Equal(5f + 5.5f, hit.Point.Y, 0.01f);
        Assert.Same(field, hit.Collider);
        Assert.False(host.World.Physics.Raycast(new Vector3(105f, 50f, -15f), Vector3.UnitY, 100f, out _));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others, so a refusal can only come from the rule
    /// named in its label. The single column, for example, does have a matching count of two.
    /// </summary>
    public static TheoryData<string, float[], int, int, float> BadGrids => new()
    {
        { "one column", [1f, 2f], 1, 2, 1f },
        { "count does not match", [1f, 2f, 3f], 2, 2, 1f },
        { "zero spacing", [1f, 2f, 3f, 4f], 2, 2, 0f },
        { "not a number", [1f, float.NaN, 3f, 4f], 2, 2, 1f },
    };

    [Theory]
    [MemberData(nameof(BadGrids))]
    public void BadGrids_AreRefused_AndLeaveTheFieldAsItWas(string label, float[] heights, int columns, int rows, float spacing)
    {
        using var host = Host();
        HeightFieldCollider field = null!;
        host.Build(() =>
        {
            field = Object("ground", Vector3.Zero).AddComponent<HeightFieldCollider>();
            // A valid grid from 0 to 5 m at height 3. Reading 3 at (2, 2) after the refused call
            // shows that the old heights, size and spacing survived.
            field.SetHeights([3f, 3f, 3f, 3f], 2, 2, 5f);
        });

        Assert.ThrowsAny<ArgumentException>(() => field.SetHeights(heights, columns, rows, spacing));
        Assert.True(field.TryGetHeight(2f, 2f, out float h), label);
        Assert.Equal(3f, h);
    }

    [Theory]
    [InlineData(0)] // ball
    [InlineData(1)] // box
    public void StaticBoxWall_StopsABodyAtItsFace_WhichSlidesOnAlongIt(int shape)
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            // The near face is at x = 10 - 2 = 8, so a ball of radius 1 or a box of half width 1
            // must stop with its centre at 7. The wall reaches 15 m to each side in z, and the
            // body slides only 2.4 m in 20 steps, so it cannot pass the end.
            Box(Object("tower", new Vector3(10f, 20f, 0f)), new Vector3(4f, 40f, 30f));
            SceneObject o = Object("plane", new Vector3(0f, 10f, 0f));
            rb = Body(o);
            if (shape == 0)
            {
                Sphere(o, 1f);
            }
            else
            {
                Box(o, new Vector3(2f, 2f, 2f));
            }

            rb.Velocity = new Vector3(40f, 0f, 6f);
        });

        float hardest = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            host.RunFrame();
            // The body moves 0.8 m per step and hits within the ninth, after which the impact
            // speed falls again; the maximum keeps the value of the hit.
            hardest = MathF.Max(hardest, rb.ImpactSpeed);
            Assert.True(rb.Position.X <= 8f - 1f + 1e-3f, "inside the tower at frame " + frame + ": " + rb.Position);
        }

        Assert.Equal(40f, hardest, 1e-3f);
        Assert.Equal(7f, rb.Position.X, 1e-3f);
        AssertVector(new Vector3(0f, 0f, 6f), rb.Velocity, 1e-3f);
    }
}
