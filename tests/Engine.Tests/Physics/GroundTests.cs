/*
 * Checks how a rigid body comes to rest on flat and tilted box slabs, and how a wheel collider
 * drives or brakes it. Each test builds its scene inside host.Build, sets speeds or torques, then
 * runs the headless host, where one frame is one physics step of 0.02 s, and compares pose and
 * velocity with values worked out by hand. Bodies and wheels are captured from the build lambda
 * into locals so they can be read and changed between runs. Each test creates and disposes its own
 * host, so no state carries over.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;
using static SkyRoute.Engine.Tests.Physics.RigidBodyTests;

namespace SkyRoute.Engine.Tests.Physics;

public class GroundTests
{
    [Fact]
    public void FallingBody_ComesToRestOnTheTopFace_AndStaysThere()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            Ground("sea", top: 0f, Vector3.Zero);
            SceneObject o = Object("plane", new Vector3(3f, 10f, -4f));
            rb = Body(o, gravity: true);
            // The hull's centre is 0.2 m below the body and its radius is 0.5 m, so the body must
            // rest at 0.7, not at 0.5.
            Sphere(Object("hull", new Vector3(0f, -0.2f, 0f), o.Node), 0.5f);
            rb.Velocity = new Vector3(2f, 0f, 0f);
        });

        host.StepFrames(150);
        Assert.Equal(0.7f, rb.Node.Position.Y, 1e-4f); // hull's bottom exactly on the top face
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.Equal(2f, rb.Velocity.X, 1e-4f); // only the downward part is removed

        host.StepFrames(100);
        Assert.Equal(0.7f, rb.Node.Position.Y, 1e-4f);
    }

    /// <summary>
    /// The slab reaches 50 m either side of the origin, so x = 60 is clear of it. Unhindered, one
    /// step moves the body 1 m down: -3 would become -4, but it ends at 0.5, the ball's radius
    /// above the top.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.5f, -0.5f)] // outside the slab's x/z extent: falls past its top (1 m per step)
    [InlineData(0f, -7f, -8f)] // more than the ground depth under the top: a wall, not ground
    [InlineData(0f, -3f, 0.5f)] // a few metres under the top: lifted onto it
    public void OnlyABodyOverTheSlabAndNotDeepUnderIt_IsLifted(float x, float startY, float expectedY)
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            Ground("runway", top: 0f, Vector3.Zero);
            SceneObject o = Object("plane", new Vector3(x, startY, 0f));
            rb = Body(o);
            Sphere(o, 0.5f);
        });

        rb.Velocity = new Vector3(0f, -50f, 0f);
        host.RunFrame();
        Assert.Equal(expectedY, rb.Node.Position.Y, 1e-4f);
    }

    [Fact]
    public void HigherSurfaceWins_TriggersAndBoxesOnBodiesAreNotGround()
    {
        using var host = Host();
        RigidBody rb = null!;
        RigidBody crate = null!;
        host.Build(() =>
        {
            Ground("sea", top: 0f, Vector3.Zero, width: 1000f);
            Ground("runway", top: 2f, Vector3.Zero, width: 20f);
            // If these counted as ground, the mist's top at 6 would hold the plane at 6.5 and the
            // crate's top at 3.1 would hold it at 3.6. The runway's 2 plus half the unit box gives
            // the expected 2.5.
            Box(Object("mist", new Vector3(0f, 5f, 0f)), new Vector3(50f, 2f, 50f), trigger: true);
            SceneObject o = Object("plane", new Vector3(0f, 8f, 0f));
            rb = Body(o, gravity: true);
            Box(o, Vector3.One);

            SceneObject c = Object("crate", new Vector3(0f, 3f, 0f));
            crate = Body(c);
            crate.IsKinematic = true;
            Box(c, new Vector3(0.2f, 0.2f, 0.2f));
        });

        host.StepFrames(150);
        Assert.Equal(2.5f, rb.Node.Position.Y, 1e-4f);
    }

    [Fact]
    public void TiltedSlab_LiftsOntoItsSlopedTopFace_AlongItsNormal()
    {
        using var host = Host();
        RigidBody rb = null!;
        host.Build(() =>
        {
            SceneObject ramp = Object("ramp", Vector3.Zero);
            ramp.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 12f);
            Box(ramp, new Vector3(40f, 2f, 40f));
            SceneObject o = Object("ball", new Vector3(5f, 5f, 0f));
            rb = Body(o, gravity: true);
            Sphere(o, 0.5f);
        });

        host.StepFrames(100);

        // Rotating about +z raises +x: the top face at x is at tan(15°)·x + 1/cos(15°).
        float x = rb.Node.Position.X;
        float top = MathF.Tan(MathF.PI / 12f) * x + 1f / MathF.Cos(MathF.PI / 12f);
        // A ball touching along the normal has its centre 0.5 / cos(15°) ≈ 0.518 above the face,
        // so the tolerance has to cover that 0.018.
        Assert.Equal(top + 0.5f, rb.Node.Position.Y, 0.02f);
        Vector3 normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 12f));
        Assert.True(Vector3.Dot(rb.Velocity, normal) >= -1e-4f);
    }

    /// <summary>
    /// 0.18 on a 0.3 m radius pushes with 0.6 N, which gives 2 kg 0.3 m/s², or 0.6 m/s after 100
    /// steps. The zero row shows that a settled body does not creep.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.18f, 0.18f / 0.3f / 2f * 2f)] // (torque / radius) / mass over 2 s
    public void WheelMotorTorque_CreepsTheBodyAlongTheWheelsForward_WhileOnTheGround(float torque, float expectedSpeed)
    {
        using var host = Host();
        RigidBody rb = null!;
        WheelCollider wheel = null!;
        host.Build(() =>
        {
            Ground("runway", top: 0f, Vector3.Zero);
            SceneObject o = Object("plane", new Vector3(0f, 1f, 0f));
            // The quarter turn points +z forward along +x, so a push along the world's z would
            // fail the check.
            o.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            rb = Body(o, gravity: true, mass: 2f);
            Box(o, new Vector3(1f, 0.5f, 2f));
            wheel = Object("wheel", new Vector3(0f, -0.5f, 0f), o.Node).AddComponent<WheelCollider>();
        });

        host.StepFrames(10); // settle onto the wheel
        Assert.True(wheel.IsGrounded);
        // Wheel offset 0.5 plus radius 0.3. The box's bottom is then at 0.55, so the wheel alone
        // carries the body.
        Assert.Equal(0.8f, rb.Node.Position.Y, 1e-4f);
        rb.Velocity = Vector3.Zero;
        wheel.MotorTorque = torque;

        host.StepFrames(100);
        AssertVector(new Vector3(expectedSpeed, 0f, 0f), rb.Velocity, 1e-3f);
    }

    [Fact]
    public void WheelBrake_StopsTheBodyWithoutPushingItBack_AndAirborneWheelsDoNothing()
    {
        using var host = Host();
        RigidBody rb = null!;
        WheelCollider wheel = null!;
        host.Build(() =>
        {
            Ground("runway", top: 0f, Vector3.Zero);
            SceneObject o = Object("plane", new Vector3(0f, 0.3f, 0f));
            rb = Body(o, gravity: true);
            wheel = o.AddComponent<WheelCollider>();
        });

        rb.Velocity = new Vector3(0f, 0f, 1f);
        wheel.BrakeTorque = 3f; // 10 m/s² on 1 kg: stops 1 m/s in 0.1 s
        // Braking takes five steps; the remaining ones would show a brake that pushes a stopped
        // body backwards.
        host.StepFrames(10);
        AssertVector(Vector3.Zero, rb.Velocity);
        host.StepFrames(10);
        AssertVector(Vector3.Zero, rb.Velocity);

        // High above the slab and without gravity, only the wheel's torque could change the
        // velocity.
        rb.Node.Position = new Vector3(0f, 30f, 0f);
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        wheel.MotorTorque = 5f;
        host.StepFrames(10);
        Assert.False(wheel.IsGrounded);
        AssertVector(Vector3.Zero, rb.Velocity);
    }
}
