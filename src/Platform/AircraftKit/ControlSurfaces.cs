using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>Deflects the ailerons, elevator and rudder nodes with the plane's roll, pitch and yaw inputs.</summary>
public sealed class ControlSurfaces : Component
{
    public Node? AileronLeft { get; set; }

    public Node? AileronRight { get; set; }

    public Node? Elevator { get; set; }

    /// <summary>The second elevator half, when the tailplane has two.</summary>
    public Node? ElevatorRight { get; set; }

    public Node? Rudder { get; set; }

    /// <summary>Full deflection in degrees.</summary>
    public float MaxDeflection { get; set; } = 25f;

    /// <summary>How quickly a surface follows its input (fraction per second).</summary>
    public float Smoothing { get; set; } = 10f;

    private IAircraft? _aircraft;
    private float _roll;
    private float _pitch;
    private float _yaw;

    protected override void OnWake() => _aircraft = GetComponent<IAircraft>();

    protected override void OnFrame()
    {
        if (_aircraft == null)
        {
            return;
        }

        float k = MathX.Clamp01(Clock.FrameStep * Smoothing);
        _roll += (Math.Clamp(_aircraft.RollInput, -1f, 1f) - _roll) * k;
        _pitch += (Math.Clamp(_aircraft.PitchInput, -1f, 1f) - _pitch) * k;
        _yaw += (Math.Clamp(_aircraft.YawInput, -1f, 1f) - _yaw) * k;

        // Rolling right raises the right aileron's trailing edge and lowers the left one's.
        float roll = _roll * MaxDeflection;
        Set(AileronLeft, new Vector3(-roll, 0f, 0f));
        Set(AileronRight, new Vector3(roll, 0f, 0f));
        Set(Elevator, new Vector3(-_pitch * MaxDeflection, 0f, 0f));
        Set(ElevatorRight, new Vector3(-_pitch * MaxDeflection, 0f, 0f));
        Set(Rudder, new Vector3(0f, -_yaw * MaxDeflection, 0f));
    }

    private static void Set(Node? node, Vector3 euler)
    {
        if (node != null)
        {
            node.LocalRotation = Euler.ToQuaternion(euler);
        }
    }
}
