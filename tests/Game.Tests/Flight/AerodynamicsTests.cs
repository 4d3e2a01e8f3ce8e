using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>
/// Which way the controls and the air push the plane, with numbers worked out by hand for a plane
/// sinking 20 degrees below its nose at 100 m/s: forward speed 100 cos 20 = 93.969, aero factor
/// cos² 20 = 0.8830, so control torque is input × effect × 82.977.
/// </summary>
public class AerodynamicsTests
{
    private const float SinkDegrees = 20f;
    private const float TorquePerUnit = 82.977f; // forward speed × aero factor

    /// <summary>A plane at height, level or at the given attitude, flying 100 m/s along a path 20 degrees below its nose.</summary>
    private static PlaneRig Sinking(float x = 0f, float z = 0f)
    {
        var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Move(roll: 0f, pitch: 0f); // at rest: sets the altitude the pitch gate reads
        rig.Node.LocalEulerAngles = new Vector3(x, 0, z);
        float a = SinkDegrees * MathX.Deg2Rad;
        rig.Body.Velocity = 100f * new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
        return rig;
    }

    // Torque in world axes (x right, y up, z forward for a level plane), per unit of 82.977.
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, -1f)] // roll right: torque backward along the nose (right wing down)
    [InlineData(-0.5f, 0f, 0f, 0f, 0f, 0f, 0.5f)] // roll left
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 0f)] // pitch positive: nose down, about the right wing
    [InlineData(0f, -1f, 0f, 0f, -1f, 0f, 0f)] // pitch negative: nose up
    [InlineData(0f, 0f, 1f, 0f, 0f, 0.2f, 0f)] // yaw right: about up, yaw effect 0.2
    [InlineData(0f, 0f, -1f, 0f, 0f, -0.2f, 0f)] // yaw left
    [InlineData(1e-4f, 1e-4f, 0f, 330f, 0.125f, 0.2165f, 0f)] // banked 30 right: sin 30 × 0.5 about the tilted up axis, nose right
    [InlineData(1e-4f, 1e-4f, 0f, 30f, 0.125f, -0.2165f, 0f)] // banked 30 left: nose left
    public void EachInput_TurnsThePlaneTheWayItsSignSays(float roll, float pitch, float yaw, float bankZ, float ex, float ey, float ez)
    {
        using PlaneRig rig = Sinking(z: bankZ);
        rig.Move(roll: roll, pitch: pitch, yaw: yaw);

        Vector3 expected = new Vector3(ex, ey, ez) * TorquePerUnit;
        Vector3 torque = rig.Body.AccumulatedTorque;
        Assert.True(Vector3.Distance(expected, torque) < 0.05f, "expected " + expected + ", got " + torque);
    }

    [Theory]
    [InlineData(-20f, 0f, 0f, -20f, 0f)] // nose 20 up: negative pitch
    [InlineData(15f, 0f, 0f, 15f, 0f)] // nose 15 down: positive pitch
    [InlineData(-20f, 90f, 0f, -20f, 0f)] // the heading plays no part
    [InlineData(0f, 0f, 330f, 0f, 30f)] // right wing down: positive roll
    [InlineData(0f, 0f, 30f, 0f, -30f)] // left wing down: negative roll
    [InlineData(0f, 200f, 340f, 0f, 20f)]
    public void PitchAndRollAngles_HaveTheSignOfTheAttitude(float x, float y, float z, float pitchDegrees, float rollDegrees)
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Node.LocalEulerAngles = new Vector3(x, y, z);
        rig.Move(roll: 1e-4f, pitch: 1e-4f);
        Assert.Equal(pitchDegrees * MathX.Deg2Rad, rig.Controller.PitchAngle, 4);
        Assert.Equal(rollDegrees * MathX.Deg2Rad, rig.Controller.RollAngle, 4);
    }

    [Fact]
    public void OffTheNose_LiftIsScaledByTheAeroFactor_AndStandsAcrossTheFlightPath()
    {
        using PlaneRig rig = Sinking();
        rig.Move(roll: 1e-4f, pitch: 1e-4f);

        Assert.Equal(0.8830f, rig.Controller.m_AeroFactor, 4);
        Assert.Equal(93.969f, rig.Controller.ForwardSpeed, 3);
        // 93.969² × 0.002 × (1 − 93.969 / 300) × 0.8830 = 10.710, square to the (aligned) path
        // and the wings: up and a little forward.
        Vector3 force = rig.Body.AccumulatedForce;
        Assert.Equal(0f, force.X, 3);
        Assert.Equal(10.103f, force.Y, 2);
        Assert.Equal(3.555f, force.Z, 2);
    }

    [Fact]
    public void OffTheNose_ThePathBendsTowardTheNose_AndTheNoseTowardThePath()
    {
        using PlaneRig rig = Sinking();
        rig.Move(roll: 1e-4f, pitch: 1e-4f);

        // t = 93.969 × 0.8830 × 0.02 × 0.02 = 0.0332 of the sink is taken out: −34.202 becomes −33.067.
        Vector3 v = rig.Body.Velocity;
        Assert.Equal(-33.067f, v.Y, 2);
        Assert.Equal(93.969f, v.Z, 2);
        Assert.Equal(0f, v.X, 3);

        // The nose turns 0.0004 of the remaining 19.4 degrees down toward the path.
        Assert.InRange(rig.Node.Forward.Y, -1.6e-4f, -1.1e-4f);
        Assert.Equal(0f, rig.Node.Forward.X, 5);
    }

    [Theory]
    [InlineData(29.5f, 29.5f)]
    [InlineData(30.2f, 30f)]
    [InlineData(34.8f, 30f)]
    [InlineData(35.5f, 35.5f)]
    [InlineData(324.5f, 324.5f)]
    [InlineData(325.2f, 330f)]
    [InlineData(329.8f, 330f)]
    [InlineData(330.5f, 330.5f)]
    public void BankAndPitchBands_PushBackOnlyInside(float angle, float expected)
    {
        using (var rig = new PlaneRig(new Vector3(0, 500, 0)))
        {
            rig.Node.LocalEulerAngles = new Vector3(0, 0, angle);
            rig.Move(roll: 1e-4f, pitch: 1e-4f);
            Assert.Equal(expected, rig.Node.LocalEulerAngles.Z, 2);
            Assert.Equal(0f, rig.Node.LocalEulerAngles.X, 2);
        }

        using (var rig = new PlaneRig(new Vector3(0, 500, 0)))
        {
            rig.Node.LocalEulerAngles = new Vector3(angle, 0, 0);
            rig.Move(roll: 1e-4f, pitch: 1e-4f);
            Assert.Equal(expected, rig.Node.LocalEulerAngles.X, 2);
            Assert.Equal(0f, rig.Node.LocalEulerAngles.Z, 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 12.9f, "12", 12.9f)]
    [InlineData(0f, 0f, -30f, "30", 0f)] // flying backward: no forward speed, the label still shows the speed
    [InlineData(60f, 0f, 80f, "99", 80f)] // 100 m/s, 80 of it along the nose; the path bends to 99.27 m/s
    [InlineData(0f, 40f, 0f, "40", 0f)] // climbing straight up under a level nose
    public void SpeedLabel_ShowsTheWholeSpeed_NotTheForwardSpeed(float vx, float vy, float vz, string label, float forwardSpeed)
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        TextLabel speed = null!;
        TextLabel altitude = null!;
        rig.Host.Build(() =>
        {
            speed = new SceneObject("speed").AddComponent<TextLabel>();
            altitude = new SceneObject("altitude").AddComponent<TextLabel>();
        });
        var gm = new GameManager { speedText = speed, altitudeText = altitude };
        GameManager.instance = gm;
        try
        {
            rig.Body.Velocity = new Vector3(vx, vy, vz);
            rig.Move(roll: 1e-4f, pitch: 1e-4f);
            Assert.Equal(forwardSpeed, rig.Controller.ForwardSpeed, 3);
            Assert.Equal(label, speed.Text);
            Assert.Equal("500", altitude.Text);
        }
        finally
        {
            GameManager.instance = null;
        }
    }
}
