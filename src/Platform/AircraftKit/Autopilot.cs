using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Mathx;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// Flies the plane along the route: toward the first checkpoint not yet passed in route order,
/// then the finish; banks into turns, keeps above its floor altitude and holds a cruise throttle.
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

    /// <summary>Steepest bank it flies, in degrees.</summary>
    public float MaxBankDegrees { get; set; } = 50f;

    /// <summary>Steepest climb or dive it asks for, in degrees.</summary>
    public float MaxClimbDegrees { get; set; } = 20f;

    /// <summary>Closer than this, a target well off the nose is first flown away from.</summary>
    public float TurnRoomMetres { get; set; } = 800f;

    public Vector3? Target { get; private set; }

    private IAircraft? _aircraft;

    protected override void OnWake() => _aircraft = GetComponent<IAircraft>();

    protected override void OnPhysicsStep()
    {
        if (_aircraft is not Component { Enabled: true })
        {
            return;
        }

        Target = FindTarget();
        Steer(_aircraft, out float roll, out float pitch, out float yaw, out float throttle);
        _aircraft.Move(roll, pitch, yaw, throttle, airBrakes: false);
    }

    /// <summary>The first active checkpoint in route order, else the active finish, else nothing.</summary>
    public Vector3? FindTarget()
    {
        SceneObject? route = Find.WithTag(RouteTag);
        if (route != null)
        {
            for (int i = 0; i < route.Node.ChildCount; i++)
            {
                Node child = route.Node.GetChild(i);
                if (child.SceneObject.ActiveInHierarchy)
                {
                    return child.Position;
                }
            }
        }

        return Find.WithTag(FinishTag)?.Node.Position;
    }

    private void Steer(IAircraft aircraft, out float roll, out float pitch, out float yaw, out float throttle)
    {
        Vector3 position = Node.Position;
        Vector3 aim = Target ?? position + FlatForward() * 500f;
        Vector3 to = aim - position;
        float horizontal = MathF.Sqrt(to.X * to.X + to.Z * to.Z);

        Vector3 local = Node.InverseTransformDirection(MathX.Normalise(to));
        float headingError = MathF.Atan2(local.X, local.Z);

        float maxBank = MaxBankDegrees * MathX.Deg2Rad;
        float desiredBank = Math.Clamp(headingError * 1.3f, -maxBank, maxBank);

        // A target inside the turning circle is never reached by turning: fly on straight until
        // there is room, then come round to it.
        if (horizontal < TurnRoomMetres && MathF.Abs(headingError) > 50f * MathX.Deg2Rad)
        {
            desiredBank = 0f;
        }
        roll = Math.Clamp((desiredBank - aircraft.RollAngle) * 2.5f, -1f, 1f);
        if (roll == 0f)
        {
            roll = 1e-4f; // an exact zero hands roll to the controller's auto-level
        }

        float maxClimb = MaxClimbDegrees * MathX.Deg2Rad;
        float climb = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(horizontal, 1f)), -maxClimb, maxClimb);
        if (position.Y < FloorAltitude)
        {
            climb = MathF.Max(climb, maxClimb * 0.75f);
        }

        // Pitch angle and input are positive nose down.
        float desiredPitch = -climb;
        pitch = Math.Clamp((desiredPitch - aircraft.PitchAngle) * 3f, -1f, 1f);
        if (pitch == 0f)
        {
            pitch = 1e-4f;
        }

        yaw = Math.Clamp(headingError * 1.5f, -1f, 1f);
        throttle = Math.Clamp((CruiseThrottle - aircraft.Throttle) * 5f, -1f, 1f);
    }

    private Vector3 FlatForward()
    {
        Vector3 f = Node.Forward;
        f.Y = 0f;
        Vector3 n = MathX.Normalise(f);
        return n == Vector3.Zero ? Vector3.UnitZ : n;
    }
}
