/*
 * Checks how AeroplaneController.Move turns roll, pitch, yaw, throttle and air brakes into
 * throttle, forces, drag and attitude. Direct tests place a PlaneRig at a height, set its attitude
 * or velocity, call Move and read the controller or the body; others attach an input component and
 * let the host step the physics. The low-altitude gate reads the altitude stored by the previous
 * Move, so some tests call Move once beforehand. Roll or pitch of exactly 0 brings in automatic
 * levelling, so tests that want it out of the way pass a tiny value such as 0.0001.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Flight;

public class AeroplaneControllerTests
{
    /// <summary>
    /// Each row has one input beyond the −1 to 1 range and one within or beyond it: −3 becomes −1,
    /// while 0.25 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(-7f, 0.25f, -1f, 0.25f)]
    public void Inputs_AreClampedToUnitRange(float roll, float throttle, float expectedRoll, float expectedThrottle)
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        rig.Move(roll: roll, throttle: throttle);
        Assert.Equal(expectedRoll, rig.Controller.RollInput);
        Assert.Equal(expectedThrottle, rig.Controller.ThrottleInput);
    }

    [Theory]
    [InlineData(0, float.NaN)]
    [InlineData(1, float.NaN)]
    [InlineData(2, float.NaN)]
    [InlineData(3, float.NaN)]
    [InlineData(0, float.PositiveInfinity)]
    [InlineData(1, float.NegativeInfinity)]
    [InlineData(2, float.PositiveInfinity)]
    [InlineData(3, float.PositiveInfinity)]
    public void NonFiniteInput_CountsAsZero_AndTheOtherInputsStillAct(int slot, float bad)
    {
        // Two planes in the same state, one given the bad value, the other 0 in its place.
        using var good = new PlaneRig(new Vector3(0, 500, 0));
        using var broken = new PlaneRig(new Vector3(0, 500, 0));
        // Order is roll, pitch, yaw, throttle, and slot indexes into it. The values differ so that
        // mixed-up inputs would show.
        float[] inputs = [0.4f, -0.3f, 0.6f, 1f];
        foreach (PlaneRig rig in new[] { good, broken })
        {
            rig.Node.EulerAngles = new Vector3(5, 20, 340);
            rig.Move(); // the altitude gate reads the previous step's altitude
            rig.Body.Velocity = new Vector3(10, -5, 80);
            float[] given = (float[])inputs.Clone();
            // The good plane gets 0 in the same slot, so infinity must act as 0 and not be clamped
            // to 1. For roll and pitch that also means both planes get the levelling that a 0
            // triggers.
            given[slot] = rig == broken ? bad : 0f;
            rig.Move(roll: given[0], pitch: given[1], yaw: given[2], throttle: given[3]);
        }

        AeroplaneController a = good.Controller;
        AeroplaneController b = broken.Controller;
        Assert.Equal(a.RollInput, b.RollInput);
        Assert.Equal(a.PitchInput, b.PitchInput);
        Assert.Equal(a.YawInput, b.YawInput);
        Assert.Equal(a.ThrottleInput, b.ThrottleInput);
        Assert.Equal(a.Throttle, b.Throttle);
        Assert.Equal(good.Body.AccumulatedTorque, broken.Body.AccumulatedTorque);
        Assert.Equal(good.Body.AccumulatedForce, broken.Body.AccumulatedForce);
        // Equal torques would prove nothing if both were zero, so the remaining inputs must have
        // produced some.
        Assert.NotEqual(Vector3.Zero, broken.Body.AccumulatedTorque);
    }

    [Fact]
    public void NonFiniteInputs_UnderPhysics_LeaveThePlaneFlyingAndControllable()
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0), gravity: true);
        rig.Body.Velocity = new Vector3(0, 0, 80);
        ScriptedInput input = rig.Plane.AddComponent<ScriptedInput>();
        input.Set(float.NaN, float.NaN, float.NaN, float.NaN);
        // Half a second of steps lets a single NaN spread through position, spin or throttle if
        // one got in; none of these recovers from NaN by itself.
        rig.Host.StepSeconds(0.5);
        Assert.True(float.IsFinite(rig.Node.Position.Y), "position " + rig.Node.Position);
        Assert.True(float.IsFinite(rig.Body.AngularVelocity.Length()), "spin " + rig.Body.AngularVelocity);
        Assert.True(float.IsFinite(rig.Controller.Throttle));

        // The controls still answer: full throttle and a right roll.
        input.Set(0.5f, 1e-4f, 0f, 1f);
        rig.Host.StepSeconds(1);
        // Throttle gains 0.006 a step, about 0.3 in one second, so 0.25 leaves a margin. It starts
        // from 0 because the NaN throttle before counted as no input.
        Assert.True(rig.Controller.Throttle > 0.25f, "throttle " + rig.Controller.Throttle);
        Assert.True(rig.Controller.RollAngle > 0.05f, "bank " + rig.Controller.RollAngle);
        Assert.True(rig.Node.Position.Z > 80f, "position " + rig.Node.Position);
    }

    [Fact]
    public void RollInputOfExactlyZero_IsReplacedByAutoLevel_TinyInputIsKept()
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        rig.Node.EulerAngles = new Vector3(0, 0, 330); // banked 30 degrees right
        rig.Move(roll: 0f);
        // −(π/6 × 0.2): roll back to the left.
        Assert.Equal(-0.10472f, rig.Controller.RollInput, 4);

        // Compared exactly: levelling replaces only a roll of 0, and any other value, however
        // small, is kept as given.
        rig.Move(roll: 1e-6f);
        Assert.Equal(1e-6f, rig.Controller.RollInput);
    }

    [Theory]
    [InlineData(0f, 330f, -0.125f)] // banked 30 right, level nose: −sin² 30 × 0.5
    [InlineData(0f, 30f, -0.125f)] // banked left: nose up all the same
    [InlineData(10f, 0f, -0.0349f)] // nose 10 down: −10° in radians × 0.2, back up
    [InlineData(350f, 0f, 0.0349f)] // nose 10 up: down again
    public void PitchInputOfZero_GetsBankedTurnNoseUpAndPitchLevelling(float x, float z, float expected)
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        rig.Move(); // above 45 m from now on: the pitch argument is read
        rig.Node.EulerAngles = new Vector3(x, 0, z);
        // Roll is non-zero to keep roll levelling out, while pitch 0 asks for the automatic pitch.
        // For a 30 degree bank, sin² 30 = 0.25, times 0.5 gives 0.125, negative for nose up. For
        // 10 degrees, 0.1745 × 0.2 = 0.0349.
        rig.Move(roll: 0.1f, pitch: 0f);
        Assert.Equal(expected, rig.Controller.PitchInput, 4);
    }

    [Fact]
    public void Throttle_RampsAtChangeSpeed_HoldsAtZeroInput_AndReachesFull()
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        rig.Move(throttle: 1f);
        // One step at full input adds 0.006, and power is throttle times the maximum: 0.006 × 40 =
        // 0.24.
        Assert.Equal(0.006f, rig.Controller.Throttle, 6);
        Assert.Equal(0.24f, rig.Controller.EnginePower, 5);

        rig.Move(throttle: 0f);
        Assert.Equal(0.006f, rig.Controller.Throttle, 6);

        // 170 more steps would add 1.02, so the ramp passes full and has to stop at exactly 1.
        for (int i = 0; i < 170; i++)
        {
            rig.Move(throttle: 1f);
        }

        Assert.Equal(1f, rig.Controller.Throttle);
        // Power is worked out again from the maximum on each Move, so doubling 40 shows up as 80
        // at full throttle.
        rig.Controller.m_MaxEnginePower *= 2f;
        rig.Move(throttle: 1f);
        Assert.Equal(80f, rig.Controller.EnginePower);
    }

    [Fact]
    public void Immobilized_ThrottleFallsAtHalfRateWhateverTheInput_ResetLiftsIt()
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        for (int i = 0; i < 100; i++)
        {
            rig.Move(throttle: 1f);
        }

        // 100 × 0.006 = 0.6.
        Assert.Equal(0.6f, rig.Controller.Throttle, 4);
        rig.Controller.Immobilize();
        for (int i = 0; i < 50; i++)
        {
            rig.Move(throttle: 1f);
        }

        // Immobilised, the throttle input is forced to −0.5, which takes 0.003 a step: 0.6 − 50 ×
        // 0.003 = 0.45. After Reset the player's input counts again and one step adds 0.006.
        Assert.Equal(0.45f, rig.Controller.Throttle, 4);
        Assert.Equal(-0.5f, rig.Controller.ThrottleInput);
        rig.Controller.Reset();
        rig.Move(throttle: 1f);
        Assert.Equal(0.456f, rig.Controller.Throttle, 4);
    }

    [Theory]
    [InlineData(45.0f, false, 0f)] // at exactly 45 the argument is ignored and step 15 does not act: the level nose's 0 stays
    [InlineData(45.5f, false, 0.7f)]
    [InlineData(30.0f, true, 0.7f)] // on a runway the player's pitch is used even low down
    [InlineData(30.0f, false, -1f)] // low down: full nose-up, whatever the player asks
    public void LowAltitudeGate(float altitude, bool runway, float expectedPitch)
    {
        using var rig = new PlaneRig(new Vector3(0, altitude, 0));
        rig.Controller.isRunWayArea = runway;
        rig.Move(pitch: 0.3f); // sets Altitude from the position
        // A different pitch from the first call, so an expected 0.7 can only come from this one,
        // judged against the altitude stored above.
        rig.Move(pitch: 0.7f);
        Assert.Equal(expectedPitch, rig.Controller.PitchInput);
    }

    [Fact]
    public void FlyingBackwards_GivesZeroForwardSpeed()
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        rig.Body.Velocity = new Vector3(0, 0, -30);
        rig.Move();
        // Forward speed stops at 0 and does not become −30.
        Assert.Equal(0f, rig.Controller.ForwardSpeed);
    }

    [Fact]
    public void NoseStraightUp_KeepsLastAngles()
    {
        using var rig = new PlaneRig(new Vector3(0, 100, 0));
        // Gives both angles non-zero values, so that keeping them can be told apart from resetting
        // them to 0.
        rig.Node.EulerAngles = new Vector3(-20, 0, 10);
        rig.Move();
        float roll = rig.Controller.RollAngle;
        float pitch = rig.Controller.PitchAngle;
        // A negative turn about x raises the nose; at 90 degrees the forward direction has no
        // horizontal part left to measure pitch and roll against. The angles must stay exactly as
        // the last Move left them.
        rig.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        rig.Move();
        Assert.Equal(roll, rig.Controller.RollAngle);
        Assert.Equal(pitch, rig.Controller.PitchAngle);
    }

    [Fact]
    public void Labels_ShowWholeSpeedAndAltitude()
    {
        // Just under 45 and 12.9 m/s show that labels drop the fraction: rounding would give 45
        // and 13.
        using var rig = new PlaneRig(new Vector3(0, 44.99f, 0));
        var gm = new GameManager();
        SceneObject labels = null!;
        rig.Host.Build(() => labels = new SceneObject("labels"));
        gm.speedText = labels.AddComponent<TextLabel>();
        gm.altitudeText = new SceneObject("alt").AddComponent<TextLabel>();
        // The labels are reached through this static, so it must be set before Move. The finally
        // block clears it even when an assertion fails, so later tests do not meet this manager.
        GameManager.instance = gm;
        try
        {
            rig.Body.Velocity = new Vector3(0, 0, 12.9f);
            rig.Move();
            Assert.Equal("12", gm.speedText.Text);
            Assert.Equal("44", gm.altitudeText.Text);
        }
        finally
        {
            GameManager.instance = null;
        }
    }

    /// <summary>
    /// Flying straight along the nose, lift is speed² × 0.002 × (1 − speed / 300): at 100 m/s, 20 ×
    /// 2/3 = 13.333. At 300 the last factor reaches 0, and beyond it lift stays 0 instead of
    /// turning negative.
    /// </summary>
    [Theory]
    [InlineData(100f, 13.333f)]
    [InlineData(300f, 0f)]
    [InlineData(400f, 0f)]
    public void Lift_FallsToZeroAtZeroLiftSpeed(float speed, float expectedLift)
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Body.Velocity = new Vector3(0, 0, speed);
        rig.Move(roll: 0.0001f, pitch: 0.0001f);
        Assert.Equal(1f, rig.Controller.m_AeroFactor, 4);
        // Throttle 0: the only force is lift, straight up for a level plane.
        Assert.Equal(expectedLift, rig.Body.AccumulatedForce.Y, 2);
        Assert.Equal(0f, rig.Body.AccumulatedForce.X, 3);
    }

    [Theory]
    [InlineData(true, 0.45f)]
    [InlineData(false, 0.15f)]
    public void Drag_GrowsWithSpeed_AndAirBrakesTripleIt(bool brakes, float expected)
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Controller.m_OriginalDrag = 0.1f;
        rig.Body.Velocity = new Vector3(0, 0, 50);
        rig.Move(brakes: brakes);
        // Base 0.1 plus 0.05 for 50 m/s gives 0.15. The brakes triple that sum, 0.45; tripling the
        // base alone would give 0.35.
        Assert.Equal(expected, rig.Body.Drag, 5);
        Assert.Equal(2.5f, rig.Body.AngularDrag, 4); // 0.05 × 50 m/s forward
    }

    /// <summary>
    /// Control torque and angular drag both scale with forward speed, so even full stick gives
    /// exactly zero in a plane that stands still.
    /// </summary>
    [Fact]
    public void AtRest_NoAngularDragAndNoControlTorque()
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Move(roll: 1f, pitch: 1f, yaw: 1f);
        Assert.Equal(0f, rig.Body.AngularDrag);
        Assert.Equal(Vector3.Zero, rig.Body.AccumulatedTorque);
    }

    /// <summary>
    /// Angles run from 0 to 360, so 330 is 30 degrees the other way. Between 30 and 35 an angle is
    /// set back to 30, and between 325 and 330 to 330; 36 and 40 lie past the band and are left
    /// alone. Rows cover z (bank) and x (pitch).
    /// </summary>
    [Theory]
    [InlineData(0f, 32f, 0f, 30f)]
    [InlineData(0f, 36f, 0f, 36f)]
    [InlineData(0f, 327f, 0f, 330f)]
    [InlineData(327.5f, 0f, 330f, 0f)]
    [InlineData(33f, 0f, 30f, 0f)]
    [InlineData(40f, 0f, 40f, 0f)]
    public void LimitRotations_PushBackOnlyInsideTheBands(float x, float z, float expectedX, float expectedZ)
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        rig.Node.LocalEulerAngles = new Vector3(x, 0, z);
        rig.Move(roll: 0.0001f, pitch: 0.0001f);
        Vector3 e = rig.Node.LocalEulerAngles;
        Assert.Equal(expectedX, e.X, 1);
        Assert.Equal(expectedZ, e.Z, 1);
    }

    [Fact]
    public void LowAltitude_NoseSwingsTowardTwentyUp_AndPitchInputIsFullUp()
    {
        using var rig = new PlaneRig(new Vector3(0, 44, 0));
        rig.Node.LocalEulerAngles = new Vector3(10, 0, 0);
        rig.Move(roll: 0.0001f, pitch: 0.5f);
        // From 10 down to 20 up is 30 degrees, and one step covers 0.06 of it: 10 − 1.8 = 8.2.
        Assert.Equal(8.2f, rig.Node.LocalEulerAngles.X, 2);
        Assert.Equal(-1f, rig.Controller.PitchInput);
    }

    /// <summary>
    /// The nose swing and the forced pitch input are separate effects: at an angle of 0 the swing
    /// does nothing, yet the input is still −1.
    /// </summary>
    [Fact]
    public void LowAltitude_LevelNose_IsNotTurned_ButPitchInputStillFullUp()
    {
        using var rig = new PlaneRig(new Vector3(0, 30, 0));
        rig.Move(roll: 0.0001f, pitch: 0.5f);
        Assert.Equal(0f, rig.Node.LocalEulerAngles.X, 3);
        Assert.Equal(-1f, rig.Controller.PitchInput);
    }

    [Fact]
    public void Propellers_SpinWithThrottle_AndPlaneWithoutThemFlies()
    {
        using var rig = new PlaneRig(new Vector3(0, 500, 0));
        // Runs once before any propeller is assigned, which must not throw.
        rig.Move(throttle: 1f);
        Node prop = null!;
        rig.Host.Build(() => prop = new SceneObject("prop", parent: rig.Node).Node);
        rig.Controller.propellors = [prop];
        // Brings throttle to its limit of 1, so the turn measured next is that of full power.
        for (int i = 0; i < 170; i++)
        {
            rig.Move(throttle: 1f);
        }

        Quaternion before = prop.LocalRotation;
        rig.Move(throttle: 1f);
        // The angle covers a single step: 40 degrees in 0.02 s, or 2000 degrees a second.
        Assert.Equal(40f, MathX.Angle(before, prop.LocalRotation), 2);
    }

    [Fact]
    public void Flight_UnderPhysics_ClimbsAwayFromLowAltitude()
    {
        using var rig = new PlaneRig(new Vector3(0, 30, 0), gravity: true);
        rig.Body.Velocity = new Vector3(0, 0, 80);
        // The test never calls Move itself. This component has to, or Altitude would not be
        // updated and the check below would fail.
        var input = rig.Plane.AddComponent<SkyRoute.Game.Flight.FourAxisInput>();
        Assert.NotNull(input);
        rig.Host.StepSeconds(6);
        Assert.True(rig.Controller.Altitude > 45f, "altitude " + rig.Controller.Altitude);
    }

    /// <summary>Calls Move every physics step with set values, as an input script does.</summary>
    private sealed class ScriptedInput : Component
    {
        private float _roll;
        private float _pitch;
        private float _yaw;
        private float _throttle;

        /// <summary>
        /// Values stay in force for every following physics step until Set is called again.
        /// </summary>
        public void Set(float roll, float pitch, float yaw, float throttle) =>
            (_roll, _pitch, _yaw, _throttle) = (roll, pitch, yaw, throttle);

        /// <summary>
        /// Looks for the controller on its own object, so it must be added to the plane; anywhere
        /// else the lookup gives null and this throws.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            GetComponent<AeroplaneController>()!.Move(_roll, _pitch, _yaw, _throttle, airBrakes: false);
    }
}
