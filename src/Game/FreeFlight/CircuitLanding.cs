using SkyRoute.Engine.Physics;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// The Free Flight autopilot's landing: once the circuit brings the plane onto its final leg,
/// this takes the controls from the route autopilot, flies the runway's centreline down an easy
/// slope at the plane's approach speed with the gear down, flares over the paving, touches down,
/// brakes, and takes off again along the runway; once clear it hands back to the circuit. The
/// touchdown is the session's to judge, as a player's would be.
/// </summary>
internal sealed class CircuitLanding : Component
{
    /// <summary>The glide slope, degrees.</summary>
    public const float GlideDegrees = 4f;

    /// <summary>How far past the threshold the slope meets the paving, metres.</summary>
    public const float TouchdownDistance = 150f;

    /// <summary>Wheel height, metres above the paving, at which the flare begins.</summary>
    public const float FlareHeight = 10f;

    /// <summary>Sink rate, m/s, the flare eases to at the touchdown: firm enough not to float, soft enough to score well.</summary>
    public const float TouchdownSink = 1.1f;

    /// <summary>Ground speed, m/s, down to which the rollout brakes before the take-off run.</summary>
    public const float RolloutSpeed = 35f;

    /// <summary>How far off the centreline, metres, a final is given up for another circuit.</summary>
    public const float MaxOffLine = 1500f;

    /// <summary>Height above the paving, metres, at which the climb-out hands back to the circuit.</summary>
    public const float ClimbOutHeight = 90f;

    public LevelAirfield? field;
    public CircuitWaypoints? circuit;

    /// <summary>Speed held down the final, m/s: a little over the plane's level-flight speed, under the landing limit.</summary>
    public float approachSpeed = 85f;

    /// <summary>Speed at which the take-off run lifts the nose, m/s.</summary>
    public float rotateSpeed = 80f;

    private readonly List<WheelCollider> _wheels = new(8);
    private IAircraft? _aircraft;
    private Autopilot? _autopilot;
    private RigidBody? _body;
    private float _clearance;
    private int _passedSeen;

    public CircuitLandingPhase Current { get; private set; }

    /// <summary>The level-flight speed of a plane's lift tuning, m/s: lift equals weight with the nose on the path.</summary>
    public static float LevelSpeed(float lift, float zeroLiftSpeed, float mass, float gravity)
    {
        for (float v = 10f; v < zeroLiftSpeed; v += 0.5f)
        {
            if (v * v * lift * (1f - v / zeroLiftSpeed) >= gravity * mass)
            {
                return v;
            }
        }

        return 0.5f * zeroLiftSpeed;
    }

    protected override void OnWake()
    {
        _aircraft = GetComponent<IAircraft>();
        _autopilot = GetComponent<Autopilot>();
        _body = GetComponent<RigidBody>();
        _clearance = GetComponent<PlaneInfo>()?.WheelClearance ?? 0f;
        SceneObject.GetComponentsInChildren(_wheels);
    }

    protected override void OnPhysicsStep()
    {
        if (_aircraft is not Component { Enabled: true } || _body == null || _body.IsKinematic || field == null || circuit == null)
        {
            return;
        }

        if (Current == CircuitLandingPhase.Circuit)
        {
            int passed = circuit.Passed;
            bool final = passed != _passedSeen && circuit.OnFinal;
            _passedSeen = passed;
            if (!final)
            {
                return;
            }

            Begin(CircuitLandingPhase.Final);
            if (GameManager.instance is { isGearSwitchCount: 1 } gm)
            {
                gm.GearSwitchBtn(); // a landing wants the gear down
            }
        }

        Fly(_aircraft, _body, field);
    }

    private void Begin(CircuitLandingPhase phase)
    {
        Current = phase;
        if (_autopilot != null)
        {
            _autopilot.Enabled = phase == CircuitLandingPhase.Circuit;
        }
    }

    private void Fly(IAircraft aircraft, RigidBody body, LevelAirfield runway)
    {
        Vector3 p = Node.Position;
        Vector3 v = body.Velocity;
        Vector3 along = runway.LandingDirection;
        var right = new Vector3(along.Z, 0f, -along.X);
        Vector3 touchdown = runway.Threshold + along * TouchdownDistance;
        Vector3 fromTouchdown = p - touchdown;
        float s = Vector3.Dot(fromTouchdown, along);
        float across = Vector3.Dot(fromTouchdown, right);
        float groundSpeed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float wheels = p.Y - _clearance - runway.SurfaceHeight;
        bool grounded = body.HasContact || AnyWheelGrounded();

        switch (Current)
        {
            case CircuitLandingPhase.Final when grounded && wheels < 3f:
                Begin(CircuitLandingPhase.Rollout);
                break;
            case CircuitLandingPhase.Final when !grounded && (s > runway.Length - TouchdownDistance - 500f || MathF.Abs(across) > MaxOffLine):
                Begin(CircuitLandingPhase.TakeOff); // floated down the runway, or knocked far off the line: go round again
                break;
            case CircuitLandingPhase.Rollout when groundSpeed < RolloutSpeed || s > runway.Length - TouchdownDistance - 600f:
                Begin(CircuitLandingPhase.TakeOff);
                break;
            case CircuitLandingPhase.TakeOff when wheels > ClimbOutHeight:
                circuit!.Restart();
                _passedSeen = circuit.Passed;
                Begin(CircuitLandingPhase.Circuit);
                return;
        }

        // Along the centreline: head for a point on it ahead, so the plane closes on the line and turns along it.
        float lead = MathF.Max(600f, 0.25f * MathF.Abs(s));
        Vector3 aim = touchdown + along * (s + lead) - p;
        aim.Y = 0f;
        Vector3 path = groundSpeed > 1f ? new Vector3(v.X / groundSpeed, 0f, v.Z / groundSpeed) : along;
        float error = MathF.Atan2(path.Z * aim.X - path.X * aim.Z, path.X * aim.X + path.Z * aim.Z);
        if (MathF.Abs(across) < 1e-3f && MathF.Abs(error) < 1e-4f)
        {
            error = 0f;
        }

        float climb;
        float wantedSpeed = approachSpeed;
        bool brakes = false;
        switch (Current)
        {
            case CircuitLandingPhase.Final:
            {
                float slope = GlideDegrees * MathX.Deg2Rad;
                float onSlope = MathF.Max(0f, -s) * MathF.Tan(slope);
                climb = -slope + Math.Clamp((onSlope - wheels) / 120f, -0.1f, 0.1f);
                if (wheels < FlareHeight)
                {
                    // The flare: the sink eased off as the wheels near the paving.
                    float sink = Math.Clamp(wheels * 0.35f, TouchdownSink, 3.5f);
                    climb = -MathF.Atan2(sink, MathF.Max(groundSpeed, 1f));
                    wantedSpeed = approachSpeed - 6f; // a little power off: the plane settles rather than floats
                }

                brakes = groundSpeed > approachSpeed + 10f;
                break;
            }

            case CircuitLandingPhase.Rollout:
                climb = 0f;
                wantedSpeed = 0f;
                brakes = true;
                break;
            default: // the take-off run, then the climb
                climb = groundSpeed < rotateSpeed ? 0f : 8f * MathX.Deg2Rad;
                wantedSpeed = float.PositiveInfinity;
                break;
        }

        float bank = aircraft.RollAngle;
        float maxBank = (grounded ? 0f : 25f) * MathX.Deg2Rad;
        float desiredBank = Math.Clamp(error * 2.5f, -1f, 1f) * maxBank;
        float roll = Math.Clamp((desiredBank - bank) * 2.5f, -1f, 1f);
        float yaw = Math.Clamp(error * 3f, -0.6f, 0.6f);

        float speed = MathF.Max(v.Length(), 1f);
        float pathClimb = MathF.Asin(Math.Clamp(v.Y / speed, -1f, 1f));
        float pitch = Math.Clamp((-climb - aircraft.PitchAngle) * 3f + (pathClimb - climb) * 3f, -1f, 1f);

        float wantedThrottle = float.IsPositiveInfinity(wantedSpeed) ? 1f : wantedSpeed <= 0f ? 0f : Math.Clamp(0.45f + (wantedSpeed - groundSpeed) * 0.08f, 0f, 1f);
        float throttle = Math.Clamp((wantedThrottle - aircraft.Throttle) * 5f, -1f, 1f);

        // An exact zero hands an axis to the controller's own levelling.
        aircraft.Move(roll == 0f ? 1e-4f : roll, pitch == 0f ? 1e-4f : pitch, yaw, throttle, brakes);
    }

    private bool AnyWheelGrounded()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].IsGrounded && _wheels[i].SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
