/*
 * Checks collision tests and raycasts against shapes whose results can be worked out by hand. The
 * overlap tests place colliders through the scene helpers inside Build, turn them into world-space
 * shapes with BuildShape and pass pairs to ShapeQueries.Overlap, so no frame has to run. The scale
 * test reads each collider's Bounds, and the raycast test asks the host's physics world. Many
 * cases sit a few hundredths either side of contact, or where bounds overlap but the solids do
 * not, so a test on bounds alone would fail them.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;

namespace SkyRoute.Engine.Tests.Physics;

public class CollisionShapeTests
{
    private static readonly Quaternion Turn45Y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    /// <summary>
    /// The second and third cases lie on the diagonal, which is square to a face 1 m from the
    /// centre. At (1.2, 1.2) the ball is 1.70 out, 0.70 from the face and beyond its 0.5 radius; at
    /// (0.9, 0.9) it is 1.27 out, 0.27 from the face, so it touches.
    /// </summary>
    public static TheoryData<string, Vector3, bool> SphereAgainstTurnedBox => new()
    {
        // A 2 m cube turned 45° about y reaches √2 along x; its world bounds reach √2 in x and z.
        { "face-on, touching", new Vector3(1.414f + 0.5f, 0f, 0f), true },
        { "in the bounds' corner, clear of the box", new Vector3(1.2f, 0f, 1.2f), false },
        { "just inside its slanted face", new Vector3(0.9f, 0f, 0.9f), true },
        { "above its top face", new Vector3(0f, 1.6f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(SphereAgainstTurnedBox))]
    public void SphereAgainstTurnedBox_IsExact_NotJustBounds(string label, Vector3 at, bool expected)
    {
        using var host = Host();
        SphereCollider ball = null!;
        BoxCollider box = null!;
        host.Build(() =>
        {
            SceneObject b = Object("box", Vector3.Zero);
            b.Node.Rotation = Turn45Y;
            box = Box(b, new Vector3(2f));
            ball = Sphere(Object("ball", at), 0.5f);
        });

        // Compared inside Assert.True so that a failure can print the case's label.
        Assert.True(expected == ShapeQueries.Overlap(ball.BuildShape(), box.BuildShape()), label);
    }

    /// <summary>
    /// In the first case the turned box's bounds start at 2.2 - 1.41 = 0.79, inside the other's 1.
    /// Along the diagonal, though, the centres are 3.11 apart and the boxes reach only 1.41 + 1 =
    /// 2.41, so that axis separates them. In the second, the edge reaches in to 2.1 - 1.41 = 0.69.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, bool> BoxAgainstTurnedBox => new()
    {
        { "bounds overlap, corner clear", new Vector3(2.2f, 0f, 2.2f), Turn45Y, false },
        { "edge into face", new Vector3(2.1f, 0f, 0f), Turn45Y, true },
        { "side by side, axis-aligned", new Vector3(2.01f, 0f, 0f), Quaternion.Identity, false },
        { "rolled and overlapping", new Vector3(0f, 1.9f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), true },
    };

    [Theory]
    [MemberData(nameof(BoxAgainstTurnedBox))]
    public void BoxAgainstBox_UsesSeparatingAxes(string label, Vector3 at, Quaternion rotation, bool expected)
    {
        using var host = Host();
        BoxCollider a = null!;
        BoxCollider b = null!;
        host.Build(() =>
        {
            a = Box(Object("a", Vector3.Zero), new Vector3(2f));
            SceneObject o = Object("b", at);
            o.Node.Rotation = rotation;
            b = Box(o, new Vector3(2f));
        });

        // Both orders agree.
        Assert.True(expected == ShapeQueries.Overlap(a.BuildShape(), b.BuildShape()), label);
        // The order of the arguments must not change the answer, as each box brings its own axes
        // to the test.
        Assert.True(expected == ShapeQueries.Overlap(b.BuildShape(), a.BuildShape()), label);
    }

    [Theory]
    [InlineData(1.45f, 0f, true)] // the round side reaches x 1.5 off the box face at 1
    [InlineData(1.55f, 0f, false)]
    [InlineData(0f, 2.45f, true)] // the top end: half height 1.5 + box half 1
    [InlineData(0f, 2.55f, false)]
    public void CapsuleAgainstBox_MeasuresFromItsSegment(float x, float y, bool expected)
    {
        using var host = Host();
        CapsuleCollider capsule = null!;
        BoxCollider box = null!;
        host.Build(() =>
        {
            box = Box(Object("box", Vector3.Zero), new Vector3(2f));
            capsule = Object("capsule", new Vector3(x, y, 0f)).AddComponent<CapsuleCollider>();
            // Only the height is set; the expected results need the radius to be 0.5. The inner
            // segment then reaches 1 either side of the centre, and the surface lies 0.5 from it.
            capsule.Height = 3f;
        });

        Assert.Equal(expected, ShapeQueries.Overlap(capsule.BuildShape(), box.BuildShape()));
    }

    /// <summary>
    /// Scale is inherited from the parent and used differently by each shape: a box takes it per
    /// axis, a sphere takes the largest, and a capsule takes its own axis for length and the larger
    /// of the other two for radius.
    /// </summary>
    [Fact]
    public void NodeScale_AppliesToEveryShape()
    {
        using var host = Host();
        BoxCollider box = null!;
        SphereCollider sphere = null!;
        CapsuleCollider capsule = null!;
        host.Build(() =>
        {
            SceneObject parent = Object("parent", new Vector3(10f, 0f, 0f));
            parent.Node.LocalScale = new Vector3(2f, 3f, 1f);
            SceneObject child = Object("child", Vector3.Zero, parent.Node);
            box = Box(child, Vector3.One);
            // The offset is scaled too: 1 × 2 puts the box's centre at x = 12, and its half sizes
            // become 1, 1.5 and 0.5.
            box.Center = new Vector3(1f, 0f, 0f);
            sphere = Sphere(child, 0.5f);
            capsule = child.AddComponent<CapsuleCollider>();
            // Direction 0 lays the capsule along x, so its length takes the x scale of 2 and its
            // radius the y scale of 3.
            capsule.Direction = 0;
        });

        Assert.Equal(new Bounds(new Vector3(11f, -1.5f, -0.5f), new Vector3(13f, 1.5f, 0.5f)), box.Bounds);
        Assert.Equal(new Bounds(new Vector3(8.5f, -1.5f, -1.5f), new Vector3(11.5f, 1.5f, 1.5f)), sphere.Bounds);

        // Along x: height 2 × 2 = 4 end to end; across: radius 0.5 × 3.
        Assert.Equal(new Bounds(new Vector3(8f, -1.5f, -1.5f), new Vector3(12f, 1.5f, 1.5f)), capsule.Bounds);
    }

    [Fact]
    public void Raycast_FindsTheNearestSolid_WithPointNormalAndDistance()
    {
        using var host = Host();
        BoxCollider runway = null!;
        SphereCollider balloon = null!;
        CapsuleCollider mast = null!;
        host.Build(() =>
        {
            runway = Ground("runway", top: 0f, Vector3.Zero);
            balloon = Sphere(Object("balloon", new Vector3(0f, 20f, 0f)), 2f);
            mast = Object("mast", new Vector3(10f, 5f, 0f)).AddComponent<CapsuleCollider>();
            mast.Height = 10f;
            // This trigger hangs between the ray's start and the balloon, so the same ray has two
            // answers, depending on whether triggers count.
            Box(Object("cloud", new Vector3(0f, 40f, 0f)), new Vector3(10f), trigger: true);
        });
        PhysicsWorld physics = host.World.Physics;

        // The cloud is passed over and the balloon's top, 20 + 2 = 22, is hit 28 below the start.
        // The runway further down must not win.
        Assert.True(physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f, out RaycastHit hit));
        Assert.Same(balloon, hit.Collider);
        Assert.Equal(28f, hit.Distance, 1e-4f);
        RigidBodyTests.AssertVector(new Vector3(0f, 22f, 0f), hit.Point);
        RigidBodyTests.AssertVector(Vector3.UnitY, hit.Normal);

        // With triggers included the nearest surface is the cloud's top at 40 + 5 = 45, only 5
        // away.
        Assert.True(physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f, out hit, includeTriggers: true));
        Assert.Equal("cloud", hit.Collider!.Name);
        Assert.Equal(5f, hit.Distance, 1e-4f);

        // The direction has length 2, yet the distance must come back as 10 metres and not as 5
        // direction lengths. At x = 3 the ray meets only the runway.
        Assert.True(physics.Raycast(new Vector3(3f, 10f, 0f), new Vector3(0f, -2f, 0f), 100f, out hit));
        Assert.Same(runway, hit.Collider);
        Assert.Equal(10f, hit.Distance, 1e-4f);

        // The mast's side is at 10 - 0.5 = 9.5, and the normal points back towards the start of
        // the ray.
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, 100f, out hit));
        Assert.Same(mast, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        RigidBodyTests.AssertVector(-Vector3.UnitX, hit.Normal);

        // Too short, and starting inside the slab, miss.
        Assert.False(physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 27f, out _));
        // The slab's top is at 0, so this ray starts half a metre inside it, and a solid is not
        // reported from within.
        Assert.False(physics.Raycast(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, 100f, out _));
    }
}
