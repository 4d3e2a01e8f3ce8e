/*
 * Flies the player plane. FourAxisInput calls Move on each physics step, and Move runs a fixed
 * chain: it cleans the inputs, measures attitude and speed, writes drag, force and torque to the
 * rigid body, then refreshes altitude and labels. The steps hand results on through shared fields
 * and properties, so their order matters, and Altitude and PitchInput carry over into the next
 * step. OnStart has to run first, as it fetches the body and its base drag. Beside that chain,
 * trigger volumes turn the plane back to the route, end the level through GameManager and mark the
 * runway.
 */
using System.Collections;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.Game.Flight;

/// <summary>
/// The player plane's flight controller: turns roll, pitch, yaw, throttle and air brakes into
/// thrust, lift, drag and torque on the plane's rigid body once per physics step, keeps the
/// flight state other components read, and handles the route's trigger volumes.
/// </summary>
public sealed class AeroplaneController : Component, IAircraft
{
    // Tuning, editable per plane.
    public float m_MaxEnginePower = 40f;
    public float m_Lift = 0.002f;
    /// <summary>
    /// Forward speed at which lift has faded to nothing. With lift growing as speed squared, the
    /// peak lies at two thirds of this, 200 for a value of 300.
    /// </summary>
    public float m_ZeroLiftSpeed = 300f;
    public float m_RollEffect = 1f;
    public float m_PitchEffect = 1f;
    public float m_YawEffect = 0.2f;
    public float m_BankedTurnEffect = 0.5f;
    public float m_AerodynamicEffect = 0.02f;
    public float m_AutoTurnPitch = 0.5f;
    public float m_AutoRollLevel = 0.2f;
    public float m_AutoPitchLevel = 0.2f;
    public float m_AirBrakesEffect = 3f;
    /// <summary>
    /// Throttle change per second at full input: at 0.3, going from 0 to 1 takes about 3.3 seconds.
    /// </summary>
    public float m_ThrottleChangeSpeed = 0.3f;
    public float m_DragIncreaseFactor = 0.001f;

    /// <summary>
    /// FindCheckPoints points this at its own list about 2 seconds after set-up, replacing any
    /// earlier value. On a route without a checkpoint root it is then empty, not null.
    /// </summary>
    public List<Node>? checkPointsList;

    private readonly List<Node> _checkPointsFound = new(32);

    /// <summary>
    /// The body's drag as OnStart found it. CalculateDrag overwrites the body's own value each
    /// step, so without this copy the extra drag would pile up.
    /// </summary>
    public float m_OriginalDrag;
    public float m_OriginalAngularDrag;
    /// <summary>
    /// Squared cosine of the angle between nose and velocity: 1 when flying straight ahead, 0.25 at
    /// 60 degrees off. It scales lift and torque, and a step without velocity keeps the last value.
    /// </summary>
    public float m_AeroFactor;
    public bool m_Immobilized;
    public float m_BankedTurnAmount;
    public RigidBody? m_Rigidbody;
    public Node[]? propellors;
    public SceneObject? gearCam;
    public SceneObject? fire;
    public bool isRunWayArea;

    // Route discovery waits this long after set-up, in game time.
    // Made with the plane: a static would be made on the routine's first step, as play starts.
    private readonly Wait _routeDelay = Wait.Seconds(2f);
    private readonly List<WheelCollider> _wheels = new(8); // room for every wheel at start

    // Made with the plane: its start falls in the frame play begins, which should make nothing.
    private readonly Routine _findCheckPoints;
    /// <summary>
    /// Neither start value can match a first reading, so both labels get written even at 0. A speed
    /// is never negative, but an altitude can be, hence int.MinValue below.
    /// </summary>
    private int _shownSpeed = -1;
    private int _shownAltitude = int.MinValue;

    public float Altitude { get; private set; }

    public float Throttle { get; private set; }

    public bool AirBrakes { get; private set; }

    public float ForwardSpeed { get; private set; }

    public float EnginePower { get; private set; }

    public float RollAngle { get; private set; }

    public float PitchAngle { get; private set; }

    public float RollInput { get; private set; }

    public float PitchInput { get; private set; }

    public float YawInput { get; private set; }

    public float ThrottleInput { get; private set; }

    public float MaxEnginePower => m_MaxEnginePower;

    private static float Dt => Clock.PhysicsStep;

    /// <summary>
    /// Throws until OnStart has fetched the body, so a Move that comes too early fails here.
    /// </summary>
    private RigidBody Body => m_Rigidbody ?? throw new InvalidOperationException("The plane has no rigid body.");

    public AeroplaneController()
    {
        // Calling an iterator method runs none of its body; this only builds the object that
        // OnStart starts.
        _findCheckPoints = MakeRoutine(FindCheckPointsRoutine());
    }

    /// <summary>Set-up on first activation, before the first frame.</summary>
    protected override void OnStart()
    {
        m_Rigidbody = GetComponent<RigidBody>();
        m_OriginalDrag = Body.Drag;
        m_OriginalAngularDrag = Body.AngularDrag;
        // Covers wheels at any depth below the plane's direct children; a wheel collider on the
        // plane's own object is not reached.
        for (int i = 0; i < Node.ChildCount; i++)
        {
            _wheels.Clear();
            Node.GetChild(i).SceneObject.GetComponentsInChildren(_wheels);
            for (int w = 0; w < _wheels.Count; w++)
            {
                _wheels[w].MotorTorque = 0.18f;
            }
        }

        _wheels.Clear();
        StartRoutine(_findCheckPoints);
    }

    /// <summary>One step of the flight pipeline; called once per physics step by the plane's input script.</summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        // An input that is not a number (a broken axis, a bad division upstream) counts as none:
        // clamping would keep a NaN, and one NaN throttle or torque ruins the plane for good.
        rollInput = FiniteOrZero(rollInput);
        pitchInput = FiniteOrZero(pitchInput);
        yawInput = FiniteOrZero(yawInput);
        throttleInput = FiniteOrZero(throttleInput);

        RollInput = rollInput;
        // Altitude is still the one measured at the end of the previous step, and 0 on the first.
        // When the test fails the player's pitch is ignored and PitchInput keeps its last value,
        // normally the -1 left by LiftAtLowAltitude.
        if (Altitude > 45f || isRunWayArea)
        {
            PitchInput = pitchInput;
        }

        YawInput = yawInput;
        ThrottleInput = throttleInput;
        AirBrakes = airBrakes;

        // Each step reads what earlier ones stored: AutoLevel needs the fresh angles,
        // ControlThrottle must set EnginePower before the forces, and CaluclateAerodynamicEffect
        // must set m_AeroFactor before lift and torque use it.
        ClampInputs();
        CalculateRollAndPitchAngles();
        AutoLevel();
        CalculateForwardSpeed();
        ControlThrottle();
        CalculateDrag();
        CaluclateAerodynamicEffect();
        CalculateLinearForces();
        CalculateTorque();
        LimitRotations();
        CalculateAltitude();
        LiftAtLowAltitude();
        RotatePropellors();
        UpdateUIValues();
    }

    public void Immobilize() => m_Immobilized = true;

    public void Reset() => m_Immobilized = false;

    public void DisableGearCam() => GameManager.instance?.DisableGearCam();

    /// <summary>Below 45 m outside a runway the nose swings toward 20 degrees up and pitch input is held at full nose-up.</summary>
    public void LiftAtLowAltitude()
    {
        if (!(Altitude < 45f) || isRunWayArea)
        {
            return;
        }

        Vector3 e = Node.LocalEulerAngles;
        if (e.X > 0f)
        {
            // Closes 3 * Dt of the remaining angle per step, so the swing slows as it nears the
            // goal. With a 0.02 s step and the nose 10 degrees down, 6% of the 30 degrees to go is
            // 1.8, giving 8.2.
            e.X = MathX.LerpAngle(e.X, -20f, 3f * Dt);
            Node.LocalEulerAngles = e;
        }

        // Takes effect in the next step's torque, since this step's has already been applied.
        PitchInput = -1f;
    }

    private static float FiniteOrZero(float value) => float.IsFinite(value) ? value : 0f;

    private void ClampInputs()
    {
        RollInput = Math.Clamp(RollInput, -1f, 1f);
        PitchInput = Math.Clamp(PitchInput, -1f, 1f);
        YawInput = Math.Clamp(YawInput, -1f, 1f);
        ThrottleInput = Math.Clamp(ThrottleInput, -1f, 1f);
    }

    private void CalculateRollAndPitchAngles()
    {
        Vector3 flat = Node.Forward;
        flat.Y = 0f;
        // A nose pointing straight up or down has no heading to measure against, so the previous
        // angles stay. The negated test also stops a NaN.
        if (!(flat.LengthSquared() > 0f))
        {
            return;
        }

        flat = Vector3.Normalize(flat);
        Vector3 localFlat = Node.InverseTransformDirection(flat);
        // In radians, and negative with the nose up: climbing at 30 degrees gives about -0.52.
        PitchAngle = MathF.Atan2(localFlat.Y, localFlat.Z);
        Vector3 flatRight = Vector3.Cross(Vector3.UnitY, flat);
        Vector3 localRight = Node.InverseTransformDirection(flatRight);
        // In radians, and positive with the right wing down.
        RollAngle = MathF.Atan2(localRight.Y, localRight.X);
    }

    private void AutoLevel()
    {
        m_BankedTurnAmount = MathF.Sin(RollAngle);
        // Levels only while the stick is exactly centred. A right bank of 30 degrees (0.524 rad)
        // gives a RollInput of about -0.105, which rolls back to the left.
        if (RollInput == 0f)
        {
            RollInput = -(RollAngle * m_AutoRollLevel);
        }

        if (PitchInput == 0f)
        {
            // The first term pulls the nose up in a bank either way, as the sine is squared: at 30
            // degrees it is -(0.5 * 0.5 * 0.5) = -0.125. The second turns the nose back to the
            // horizon.
            PitchInput = -MathF.Abs(m_BankedTurnAmount * m_BankedTurnAmount * m_AutoTurnPitch) - PitchAngle * m_AutoPitchLevel;
        }
    }

    private void CalculateForwardSpeed()
    {
        Vector3 local = Node.InverseTransformDirection(Body.Velocity);
        // Only motion along the nose counts. Sliding backwards gives 0, which also removes lift
        // and control torque.
        ForwardSpeed = MathF.Max(0f, local.Z);
    }

    private void ControlThrottle()
    {
        if (m_Immobilized)
        {
            // Overrides the player's input, so the engine runs down gradually: at the default
            // rate, from full to zero in about 6.7 seconds.
            ThrottleInput = -0.5f;
        }

        Throttle = Math.Clamp(Throttle + ThrottleInput * Dt * m_ThrottleChangeSpeed, 0f, 1f);
        EnginePower = Throttle * m_MaxEnginePower;
    }

    private void CalculateDrag()
    {
        RigidBody body = Body;
        float extra = body.Velocity.Length() * m_DragIncreaseFactor;
        // The brakes multiply the whole drag, not just the base: a base of 0.1 at speed 100 gives
        // 0.2, or 0.6 with brakes at the default factors.
        body.Drag = AirBrakes ? (m_OriginalDrag + extra) * m_AirBrakesEffect : m_OriginalDrag + extra;
        body.AngularDrag = m_OriginalAngularDrag * ForwardSpeed;
    }

    private void CaluclateAerodynamicEffect()
    {
        RigidBody body = Body;
        Vector3 v = body.Velocity;
        // Without velocity there is no direction to compare with the nose or to turn toward.
        if (!(v.Length() > 0f))
        {
            return;
        }

        Vector3 forward = Node.Forward;
        float c = Vector3.Dot(forward, MathX.Normalise(v));
        m_AeroFactor = c * c;
        float t = MathX.Clamp01(ForwardSpeed * m_AeroFactor * m_AerodynamicEffect * Dt);
        // Bleeds off sideways slip while the forward part stays. At forward speed 100, factor 1
        // and a 0.02 s step, t is 0.04, so 4% of the slip goes per step.
        body.Velocity = v + (forward * ForwardSpeed - v) * t;
        Vector3 aligned = body.Velocity;
        // Also eases the nose toward the path flown, from the velocity just corrected.
        Node.Rotation = MathX.Slerp(Node.Rotation, MathX.LookRotation(aligned, Node.Up), m_AerodynamicEffect * Dt);
    }

    private void CalculateLinearForces()
    {
        RigidBody body = Body;
        Vector3 force = EnginePower * Node.Forward;
        Vector3 liftDirection = MathX.Normalise(Vector3.Cross(body.Velocity, Node.Right));
        // Runs from 1 at standstill to 0 at m_ZeroLiftSpeed. With the defaults and a factor of 1,
        // speed 100 gives 10000 * 0.002 * 0.667 = 13.3 and speed 200 gives 26.7.
        float zeroLift = MathX.InverseLerp(m_ZeroLiftSpeed, 0f, ForwardSpeed);
        float liftPower = ForwardSpeed * ForwardSpeed * m_Lift * zeroLift * m_AeroFactor;
        force += liftPower * liftDirection;
        body.AddForce(force);
    }

    private void CalculateTorque()
    {
        // Roll is subtracted because a positive turn about the forward axis lifts the right wing,
        // while positive input should lower it. The last term yaws the plane into its bank.
        Vector3 torque = PitchInput * m_PitchEffect * Node.Right
                         + YawInput * m_YawEffect * Node.Up
                         - RollInput * m_RollEffect * Node.Forward
                         + m_BankedTurnAmount * m_BankedTurnEffect * Node.Up;
        Body.AddTorque(torque * ForwardSpeed * m_AeroFactor);
    }

    private void LimitRotations()
    {
        // Pulls bank and pitch back to 30 degrees either way when they fall in the 5-degree band
        // beyond: 32 becomes 30, and 328, which is -32, becomes 330. The angles are read again
        // before each test because an earlier write may have changed them.
        Vector3 e = Node.LocalEulerAngles;
        if (e.Z >= 30f && e.Z <= 35f)
        {
            Node.LocalEulerAngles = new Vector3(e.X, e.Y, 30f);
        }

        e = Node.LocalEulerAngles;
        if (e.Z >= 325f && e.Z <= 330f)
        {
            Node.LocalEulerAngles = new Vector3(e.X, e.Y, 330f);
        }

        e = Node.LocalEulerAngles;
        if (e.X >= 30f && e.X <= 35f)
        {
            Node.LocalEulerAngles = new Vector3(30f, e.Y, e.Z);
        }

        e = Node.LocalEulerAngles;
        if (e.X >= 325f && e.X <= 330f)
        {
            Node.LocalEulerAngles = new Vector3(330f, e.Y, e.Z);
        }
    }

    private void CalculateAltitude() => Altitude = Node.Position.Y;

    private void RotatePropellors()
    {
        if (propellors == null)
        {
            return;
        }

        float degrees = Throttle * Dt * 2000f;
        for (int i = 0; i < propellors.Length; i++)
        {
            propellors[i].Rotate(0f, 0f, degrees);
        }
    }

    private void UpdateUIValues()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            return;
        }

        // Labels are written only when the whole number shown changes.
        int speed = (int)Body.Velocity.Length();
        if (speed != _shownSpeed && gm.speedText != null)
        {
            // Remembered only when a label exists, so a label assigned later still gets its first
            // number.
            _shownSpeed = speed;
            gm.speedText.SetText(speed);
        }

        int altitude = (int)Altitude;
        if (altitude != _shownAltitude && gm.altitudeText != null)
        {
            _shownAltitude = altitude;
            gm.altitudeText.SetText(altitude);
        }
    }

    // ----- Route -----
    private IEnumerator FindCheckPointsRoutine()
    {
        yield return _routeDelay;
        FindCheckPoints();
    }

    private void FindCheckPoints()
    {
        // Filled in flight, a while after take-off: the list was made with the plane.
        _checkPointsFound.Clear();
        checkPointsList = _checkPointsFound;
        SceneObject? root = Find.WithTag(Tags.CheckPoints);
        if (root == null)
        {
            return;
        }

        int n = root.Node.ChildCount;
        _checkPointsFound.EnsureCapacity(n);
        for (int i = 0; i < n; i++)
        {
            checkPointsList.Add(root.Node.GetChild(i));
        }
    }

    /// <summary>
    /// The first of equally near checkpoints wins, and an empty list gives null. Only position is
    /// compared, so a checkpoint that has been hidden still counts.
    /// </summary>
    private Node? CheckClosestCheckpoint(List<Node> checkpoints)
    {
        Vector3 p = Node.Position;
        Node? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            float d = Vector3.Distance(checkpoints[i].Position, p);
            if (d < bestDistance)
            {
                best = checkpoints[i];
                bestDistance = d;
            }
        }

        return best;
    }

    private void ReDirectToNearestCheckPoint()
    {
        // Before the route is known (or on a route without checkpoints) there is nowhere to turn to.
        if (checkPointsList == null)
        {
            return;
        }

        Node? target = CheckClosestCheckpoint(checkPointsList);
        if (target == null)
        {
            return;
        }

        Node.LookAt(target.Position, Vector3.UnitY);
        Vector3 dir = MathX.Normalise(target.Position - Node.Position);
        // The turn alone leaves the velocity as it was, so a single push of 10 starts the plane
        // toward the checkpoint.
        Body.AddForce(10f * dir, ForceMode.Impulse);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject o = other.SceneObject;
        if (o.Tag == Tags.OutBound)
        {
            ReDirectToNearestCheckPoint();
        }

        if (o.Tag == Tags.FinishLine)
        {
            GameManager? gm = GameManager.instance;
            if (gm != null)
            {
                // Set before the routine starts, because the gear switch it may make reads this
                // flag to keep the gear camera off. The routine runs on the controller, as it
                // disables the plane along the way.
                gm.HasCrossedFinishLine = true;
                gm.StartRoutine(gm.LevelCompleteRoutine());
            }

            o.SetActive(false);
        }

        if (o.Tag == Tags.Runway)
        {
            isRunWayArea = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Runway)
        {
            isRunWayArea = false;
        }
    }

    // Test access to the route steps.
    internal Node? ClosestCheckpointForTest(List<Node> checkpoints) => CheckClosestCheckpoint(checkpoints);

    internal void FindCheckPointsForTest() => FindCheckPoints();
}
