using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// Flies the plane along the route: toward the first checkpoint not yet passed in route order,
/// then the finish; banks into turns, keeps above its floor altitude and holds a cruise throttle.
/// It plans for its turning circle: it learns how fast the plane can turn, slows down when the
/// next target needs a tighter circle than the current speed allows, and flies on straight while
/// the target lies inside the circle it could turn, so the approach widens until it can be made.
/// Used by <c>--autopilot</c> and the end-to-end tests in place of the player's input script.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Tag of the route's parent object; its direct children are the checkpoints.</summary>
    public string RouteTag { get; set; } = "CheckPoints";

    public string FinishTag { get; set; } = "FinishLine";

    /// <summary>The autopilot climbs whenever it is below this height.</summary>
    public float FloorAltitude { get; set; } = 70f;

    public float CruiseThrottle { get; set; } = 0.8f;

    /// <summary>Steepest bank it asks for, in degrees (the controller holds banks at 30).</summary>
    public float MaxBankDegrees { get; set; } = 32f;

    /// <summary>Steepest climb or dive it asks for, in degrees.</summary>
    public float MaxClimbDegrees { get; set; } = 20f;

    /// <summary>Slowest it flies to tighten a turn, m/s: the speed the plane still holds its height at in a bank.</summary>
    public float MinTurnSpeed { get; set; } = 70f;

    /// <summary>
    /// Heading change per second, radians, of a full-rate turn: a first guess, learned in flight
    /// from every steep turn. A turn at speed v then flies a circle of radius v / rate.
    /// </summary>
    public float TurnRate { get; set; } = 0.15f;

    public Vector3? Target { get; private set; }

    /// <summary>The radius of a full-rate turn at the current speed, metres.</summary>
    public float TurningRadius { get; private set; }

    private IAircraft? _aircraft;
    private RigidBody? _body;
    private float _lastHeading = float.NaN;
    private Vector3? _aim;
    private SceneObject? _route;
    private SceneObject? _finish;

    protected override void OnWake()
    {
        _aircraft = GetComponent<IAircraft>();
        _body = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (_aircraft is not Component { Enabled: true })
        {
            return;
        }

        Node? target = FindTargetNode();
        Target = target?.Position;
        _aim = target != null ? ApproachPoint(target, Node.Position, TurningRadius) : null;
        Steer(_aircraft, out float roll, out float pitch, out float yaw, out float throttle, out bool brakes);
        _aircraft.Move(roll, pitch, yaw, throttle, brakes);
    }

    /// <summary>The first active checkpoint in route order, else the active finish, else nothing.</summary>
    public Vector3? FindTarget() => FindTargetNode()?.Position;

    private Node? FindTargetNode()
    {
        // Found once and kept while active: a search by tag walks every object of the scene, and
        // this runs every physics step.
        SceneObject? route = Cached(ref _route, RouteTag);
        if (route != null)
        {
            for (int i = 0; i < route.Node.ChildCount; i++)
            {
                Node child = route.Node.GetChild(i);
                if (child.SceneObject.ActiveInHierarchy)
                {
                    return child;
                }
            }
        }

        return Cached(ref _finish, FinishTag)?.Node;
    }

    private static SceneObject? Cached(ref SceneObject? found, string tag)
    {
        if (found == null || found.IsDestroyed || !found.ActiveInHierarchy || found.Tag != tag)
        {
            found = Find.WithTag(tag);
        }

        return found;
    }

    /// <summary>
    /// Where to head for: a ring is flown through along its own forward axis, so from far off
    /// the autopilot heads for a point out in front of it, drawn in as it closes. It then
    /// arrives lined up, with the next ring ahead rather than behind.
    /// </summary>
    private static Vector3 ApproachPoint(Node target, Vector3 position, float radius)
    {
        Vector3 ring = target.Position;
        Vector3 facing = target.Forward;
        facing.Y = 0f;
        facing = MathX.Normalise(facing);
        Vector3 to = ring - position;
        to.Y = 0f;
        float ahead = Vector3.Dot(to, facing);
        if (facing == Vector3.Zero || ahead <= 0f)
        {
            return ring;
        }

        float lead = MathF.Min(0.25f * ahead, 0.3f * radius);
        return ring - facing * lead;
    }

    private void Steer(IAircraft aircraft, out float roll, out float pitch, out float yaw, out float throttle, out bool brakes)
    {
        Vector3 position = Node.Position;
        Vector3 velocity = _body?.Velocity ?? Node.Forward * aircraft.ForwardSpeed;
        Vector3 path = FlatDirection(velocity);
        float groundSpeed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        float heading = MathF.Atan2(path.X, path.Z);
        float headingRate = float.IsNaN(_lastHeading) ? 0f : WrapPi(heading - _lastHeading) / Clock.PhysicsStep;
        _lastHeading = heading;

        float maxBank = MaxBankDegrees * MathX.Deg2Rad;
        float bank = aircraft.RollAngle;
        LearnTurnRate(bank, headingRate, maxBank);

        Vector3 aim = _aim ?? position + path * 500f;
        Vector3 to = aim - position;
        var flatTo = new Vector3(to.X, 0f, to.Z);
        float distance = flatTo.Length();

        // Heading error from the flight path, not the nose: the path is what reaches the target.
        float error = distance > 1e-3f ? SignedAngle(path, flatTo / distance) : 0f;
        float radius = MathF.Max(groundSpeed, 1f) / TurnRate;
        TurningRadius = radius;

        // The circle through the plane (along its path) and the target: its radius is the turn the
        // target asks for. A target inside the circle the plane turns is never reached by turning
        // toward it; flying on straight moves it out.
        float sinError = MathF.Abs(MathF.Sin(error));
        float needed = sinError > 1e-4f ? distance / (2f * sinError) : float.PositiveInfinity;
        bool behind = MathF.Abs(error) > MathF.PI * 0.5f;
        Vector3 right = new(path.Z, 0f, -path.X);
        Vector3 centre = position + right * (MathF.Sign(error) * radius);
        float fromCentreX = aim.X - centre.X;
        float fromCentreZ = aim.Z - centre.Z;
        bool inside = fromCentreX * fromCentreX + fromCentreZ * fromCentreZ < radius * radius * 1.1f;
        bool roomless = Target != null && inside && (behind || needed < radius);

        // Turn at the rate that arrives on that circle (full rate for a target behind), and
        // follow that rate with the rate already flown, so the turn is neither late nor overshot.
        float rate = behind ? MathF.Sign(error) * TurnRate : MathF.Sign(error) * groundSpeed / needed;
        float share = Math.Clamp((rate + 0.6f * (rate - headingRate)) / TurnRate, -1f, 1f);
        if (roomless)
        {
            share = 0f;
        }

        float desiredBank = share * maxBank;
        roll = Math.Clamp((desiredBank - bank) * 2.5f, -1f, 1f);
        if (roll == 0f)
        {
            roll = 1e-4f; // an exact zero hands roll to the controller's auto-level
        }

        yaw = share;

        // Height: the path's climb angle toward the target's, with the nose's pitch for damping.
        float maxClimb = MaxClimbDegrees * MathX.Deg2Rad;
        float climb = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(distance, 1f)), -maxClimb, maxClimb);
        if (position.Y < FloorAltitude)
        {
            climb = MathF.Max(climb, maxClimb * 0.75f);
        }

        float speed = MathF.Max(velocity.Length(), 1f);
        float pathClimb = MathF.Asin(Math.Clamp(velocity.Y / speed, -1f, 1f));

        // Pitch angle and input are positive nose down.
        pitch = Math.Clamp((-climb - aircraft.PitchAngle) * 3f + (pathClimb - climb) * 3f, -1f, 1f);
        if (pitch == 0f)
        {
            pitch = 1e-4f;
        }

        // Speed: slow to the speed whose circle fits the turn asked for, never below the turning
        // floor; brake hard when far too fast for it.
        float wantedSpeed = float.PositiveInfinity;
        if (Target != null && (roomless || behind || MathF.Abs(error) > 60f * MathX.Deg2Rad))
        {
            wantedSpeed = MinTurnSpeed;
        }
        else if (needed < radius * 1.3f)
        {
            wantedSpeed = MathF.Max(MinTurnSpeed, needed * TurnRate * 0.75f);
        }

        float targetThrottle = groundSpeed > wantedSpeed ? 0f : CruiseThrottle;
        throttle = Math.Clamp((targetThrottle - aircraft.Throttle) * 5f, -1f, 1f);
        brakes = groundSpeed > wantedSpeed + 25f;
    }

    /// <summary>Learns the heading rate of a full-rate turn from the turns actually flown.</summary>
    private void LearnTurnRate(float bank, float headingRate, float maxBank)
    {
        float steepness = MathF.Abs(MathF.Sin(bank)) / MathF.Sin(MathF.Min(maxBank, 30f * MathX.Deg2Rad));
        if (steepness < 0.8f || MathF.Abs(headingRate) < 1e-3f || MathF.Sign(headingRate) != MathF.Sign(bank))
        {
            return;
        }

        float full = MathF.Abs(headingRate) / MathF.Min(steepness, 1f);
        TurnRate += (Math.Clamp(full, 0.03f, 2f) - TurnRate) * 0.02f;
    }

    private Vector3 FlatDirection(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() < 1f)
        {
            flat = Node.Forward;
            flat.Y = 0f;
        }

        Vector3 n = MathX.Normalise(flat);
        return n == Vector3.Zero ? Vector3.UnitZ : n;
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> about world up, positive to the right; both flat and unit length.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
