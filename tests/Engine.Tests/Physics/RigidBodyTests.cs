/*
 * Drives rigid bodies through a small test world and compares velocity, spin and pose with values
 * worked out by hand. A test builds its scene inside host.Build, then sets velocities or queues
 * forces, advances with RunFrame or StepFrames, and reads the body back. Queued forces act in the
 * next physics step, so the order of push, frame and assertion matters. The sums rely on one frame
 * being one step of Dt, 0.02 s. Pusher supplies a force from inside the step, and AssertVector
 * compares whole vectors.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;

namespace SkyRoute.Engine.Tests.Physics;

public class RigidBodyTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)] // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)] // 10 N·s / 2 kg, at once
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModes_ChangeVelocityAndAngularVelocity_AsTheirUnitsSay(ForceMode mode, float expected)
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            rb = Body(Object("b", Vector3.Zero), mass: 2f);
            // Inertia equal to the mass lets one expected number serve both halves: 10 N / 2 kg
            // and 10 N·m / 2 kg·m² both give 5 per second squared, or 0.1 after one step.
            rb.InertiaTensor = new Vector3(2f);
            rb.AngularDrag = 0f;
            // The VelocityChange row spins the body at 10 rad/s, above the cap of 7 that the clamp
            // test finds on an untouched body, so the cap has to be raised here.
            rb.MaxAngularVelocity = 100f;
        });

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        rb.AddTorque(new Vector3(0f, 10f, 0f), mode);
        host.RunFrame();

        Assert.Equal(expected, rb.Velocity.X, Tolerance);
        Assert.Equal(expected, rb.AngularVelocity.Y, Tolerance);
        // Position moves by the velocity as it stands after the push: the impulse row gives 5 m/s
        // × 0.02 s = 0.1 m in the first step.
        Assert.Equal(expected * Dt, rb.Node.Position.X, Tolerance);

        // Accumulators are spent: the next step adds nothing.
        host.RunFrame();
        Assert.Equal(expected, rb.Velocity.X, Tolerance);
    }

    [Fact]
    public void ContinuousForceAndGravity_FollowSemiImplicitEuler()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            SceneObject o = Object("b", Vector3.Zero);
            rb = Body(o, gravity: true, mass: 4f);
            // A force added from outside is spent in one step, so a steady push has to be renewed
            // from the step callback. Here 8 N / 4 kg gives 2 m/s².
            o.AddComponent(new Pusher { Body = rb, Force = new Vector3(8f, 0f, 0f) });
        });

        const int n = 50;
        host.StepFrames(n);

        // v_n = n a dt; x_n = a dt² n(n+1)/2, the force pushed from inside the physics step.
        Assert.Equal(2f * Dt * n, rb.Velocity.X, Tolerance);
        // With n = 50 this is 0.0008 × 1275 = 1.02 m. Moving by the old velocity before updating
        // it would give n(n−1)/2 and 0.98 m, so the assertion tells the two orders apart.
        Assert.Equal(2f * Dt * Dt * n * (n + 1) / 2f, rb.Node.Position.X, Tolerance);
        Assert.Equal(-9.81f * Dt * n, rb.Velocity.Y, Tolerance);
        // The drop is about 5 m, so rounding gathered over 50 float additions is larger here and
        // the tolerance is wider.
        Assert.Equal(-9.81f * Dt * Dt * n * (n + 1) / 2f, rb.Node.Position.Y, 1e-3f);
    }

    [Fact]
    public void Damping_DividesByOnePlusDtTimesDrag_AfterForcesAreAdded()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            rb = Body(Object("b", Vector3.Zero), mass: 1f);
            rb.Drag = 0.5f;
            rb.AngularDrag = 2f;
            rb.InertiaTensor = Vector3.One;
        });

        rb.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);
        // Staying below the default cap of 7 rad/s leaves damping as the one thing that changes
        // the spin.
        rb.AddTorque(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        host.RunFrame();
        // The divisors are 1 + 0.02 × 0.5 = 1.01 and 1 + 0.02 × 2 = 1.04. Damping before adding
        // the push would leave a full 10 m/s after this first step instead of 9.901.
        Assert.Equal(10f / 1.01f, rb.Velocity.Z, Tolerance);
        Assert.Equal(5f / 1.04f, rb.AngularVelocity.Z, Tolerance);

        // These 49 steps and the one above make the 50 in the exponents, leaving about 6.08 m/s
        // and 0.70 rad/s.
        host.StepFrames(49);
        Assert.Equal(10f / MathF.Pow(1.01f, 50), rb.Velocity.Z, Tolerance);
        Assert.Equal(5f / MathF.Pow(1.04f, 50), rb.AngularVelocity.Z, Tolerance);
    }

    [Fact]
    public void Torque_GoesThroughInertiaFromCollider_InTheBodysOwnAxes()
    {
        using var host = Host();
        RigidBody level = null!;
        RigidBody turned = null!;
        host.Build(() =>
        {
            SceneObject a = Object("level", Vector3.Zero);
            level = Body(a, mass: 3f);
            // With no tensor assigned, inertia is taken from the collider: 3/12 × (1 + 16) = 4.25,
            // 3/12 × (4 + 16) = 5 and 3/12 × (4 + 1) = 1.25. Three different values show which
            // axis a torque went through.
            Box(a, new Vector3(2f, 1f, 4f));

            SceneObject b = Object("turned", new Vector3(50f, 0f, 0f));
            // A quarter turn about up carries the body's own +z onto world +x.
            b.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            turned = Body(b, mass: 3f);
            Box(b, new Vector3(2f, 1f, 4f));
            level.AngularDrag = 0f;
            turned.AngularDrag = 0f;
        });

        // Solid box: I = m/12 × (b² + c²) per axis.
        AssertVector(new Vector3(4.25f, 5f, 1.25f), level.InertiaTensor);

        level.AddTorque(new Vector3(0f, 2f, 0f));
        turned.AddTorque(new Vector3(2f, 0f, 0f)); // world x is the turned body's own z axis
        host.RunFrame();

        Assert.Equal(2f / 5f * Dt, level.AngularVelocity.Y, Tolerance);
        // Own-axis inertia gives 2 / 1.25 × 0.02 = 0.032 rad/s. Using the x entry for world x
        // would give 2 / 4.25 × 0.02, about 0.009.
        Assert.Equal(2f / 1.25f * Dt, turned.AngularVelocity.X, Tolerance);
        Assert.Equal(0f, turned.AngularVelocity.Z, Tolerance);
    }

    [Fact]
    public void Inertia_ChildCollidersAddParallelAxisTerms_ExplicitValueStays_NoColliderGetsUnitCube()
    {
        using var host = Host();
        RigidBody rb = null!;
        RigidBody bare = null!;
        SphereCollider ball = null!;
        host.Build(() =>
        {
            SceneObject o = Object("b", Vector3.Zero);
            rb = Body(o, mass: 2f);
            // The centre term is 0.4 × 2 kg × 1² = 0.8. The 3 m offset lies along x, so it adds 2
            // × 3² = 18 to y and z and nothing to x.
            ball = Sphere(Object("ball", new Vector3(3f, 0f, 0f), o.Node), 1f);
            bare = Body(Object("bare", new Vector3(20f, 0f, 0f)), mass: 6f);
        });

        // 2/5 m r² about its centre, plus m d² about the axes it is off.
        AssertVector(new Vector3(0.8f, 0.8f + 18f, 0.8f + 18f), rb.InertiaTensor);
        // A unit cube of 6 kg has 6/12 × (1 + 1) = 1 on all three axes, which is why this mass was
        // given.
        AssertVector(new Vector3(1f), bare.InertiaTensor);

        ball.Radius = 2f;
        // The new radius shows with no frame in between: 0.4 × 2 × 2² = 3.2.
        Assert.Equal(0.4f * 2f * 4f, rb.InertiaTensor.X, Tolerance);

        // Assigning the tensor ends its link to the colliders, so neither the radius change nor
        // the step below may alter it.
        rb.InertiaTensor = new Vector3(7f, 8f, 9f);
        ball.Radius = 0.1f;
        host.RunFrame();
        AssertVector(new Vector3(7f, 8f, 9f), rb.InertiaTensor);
    }

    [Fact]
    public void AngularSpeed_IsClampedToMax_AndOrientationTurnsByIt()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() => rb = Body(Object("b", Vector3.Zero)));

        rb.AngularVelocity = new Vector3(0f, 100f, 0f);
        host.RunFrame();

        Assert.Equal(7f, rb.AngularVelocity.Length(), Tolerance);
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 7f * Dt);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is ignored. The turn in one step is 7 × 0.02 = 0.14 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rb.Node.Rotation)) > 0.999999f);

        // Positive turn about up swings the nose (+z) to the right (+x).
        Assert.True(rb.Node.Forward.X > 0f);
    }

    [Fact]
    public void PointVelocity_MatchesHowAPointOnTheBodyActuallyMoves()
    {
        using var host = Host();
        RigidBody rb = null!;
        SceneObject tip = null!;
        host.Build(() =>
        {
            SceneObject o = Object("b", new Vector3(1f, 2f, 3f));
            rb = Body(o);
            rb.AngularDrag = 0f;
            tip = Object("tip", new Vector3(0f, 0f, 2f), o.Node);
        });

        rb.Velocity = new Vector3(0.5f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0.3f, 0.2f, -0.4f);
        // Both the prediction and the starting point are read before the frame, since the step
        // moves the tip along with the body.
        Vector3 predicted = rb.GetPointVelocity(tip.Node.Position);
        Vector3 before = tip.Node.Position;
        host.RunFrame();
        Vector3 measured = (tip.Node.Position - before) / Dt;

        // The tip follows an arc while the measurement takes the straight line between its ends,
        // so a small gap remains even at about 0.011 rad of turn per step.
        AssertVector(predicted, measured, 0.01f);
    }

    [Fact]
    public void RelativeForceAndTorque_UseTheNodesAxes()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            SceneObject o = Object("b", Vector3.Zero);
            // This turn takes local +z to world +x and local +x to world −z, which gives the two
            // expected vectors below.
            o.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            rb = Body(o);
            rb.InertiaTensor = Vector3.One;
            rb.AngularDrag = 0f;
        });

        rb.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        rb.AddRelativeTorque(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        host.RunFrame();

        AssertVector(new Vector3(1f, 0f, 0f), rb.Velocity);
        AssertVector(new Vector3(0f, 0f, -1f), rb.AngularVelocity);
    }

    [Fact]
    public void KinematicBody_IsNotIntegrated_AndWritingTheNodeMovesAnyBody()
    {
        using var host = Host();
        RigidBody kinematic = null!;
        RigidBody moving = null!;
        host.Build(() =>
        {
            kinematic = Body(Object("k", Vector3.Zero), gravity: true);
            kinematic.IsKinematic = true;
            moving = Body(Object("m", Vector3.Zero));
        });

        kinematic.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        moving.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrame();
        Assert.Equal(Vector3.Zero, kinematic.Node.Position);

        // A pose written between frames becomes the start of the next step, which then adds 1 m/s
        // × 0.02 s.
        moving.Node.Position = new Vector3(10f, 5f, 0f);
        host.RunFrame();
        AssertVector(new Vector3(10f + Dt, 5f, 0f), moving.Node.Position);

        // Forces handed to it while kinematic are dropped, not saved for later.
        kinematic.IsKinematic = false;
        // With gravity off, any velocity after the next frame could come only from the earlier
        // impulse.
        kinematic.UseGravity = false;
        host.RunFrame();
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void TimeScaleZero_RunsNoStep()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() => rb = Body(Object("b", Vector3.Zero), gravity: true));
        // Frames still run but give physics no time. Ten real steps of gravity would have left
        // about −1.96 m/s.
        host.World.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(Vector3.Zero, rb.Node.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void NonFiniteForcesAndTorques_CountAsNothing_AndTheBodyFliesOn(ForceMode mode)
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            rb = Body(Object("b", Vector3.Zero), mass: 2f);
            rb.InertiaTensor = new Vector3(2f);
            rb.AngularDrag = 0f;
        });

        // NaN or infinity added to a running sum stays there whatever is added later, so one bad
        // call let in would spoil the good push below as well.
        float[] bad = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        foreach (float x in bad)
        {
            rb.AddForce(new Vector3(x, 0f, 0f), mode);
            rb.AddTorque(new Vector3(0f, x, 0f), mode);
            rb.AddRelativeForce(new Vector3(0f, 0f, x), mode);
            rb.AddRelativeTorque(new Vector3(x, 0f, 0f), mode);
            // The force is finite and the point is not. The whole call must be dropped, or the
            // upward part would show in Velocity.Y.
            rb.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(x, 0f, 0f), mode);
        }

        // A good push given in the same step still counts.
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        host.StepFrames(10);

        AssertVector(new Vector3(10f, 0f, 0f), rb.Velocity);
        AssertVector(Vector3.Zero, rb.AngularVelocity);
        AssertVector(new Vector3(10f * Dt * 10, 0f, 0f), rb.Node.Position, 1e-3f);
    }

    /// <summary>
    /// Bounds the length of the difference, so errors on the three axes count together. A NaN fails
    /// too, because NaN &lt;= tolerance is false.
    /// </summary>
    internal static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            "expected " + expected + ", got " + actual);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Must be set before the first step, as OnPhysicsStep uses it without a null check.
        /// </summary>
        public RigidBody Body { get; set; } = null!;

        public Vector3 Force { get; set; }

        protected internal override void OnPhysicsStep() => Body.AddForce(Force);
    }
}
