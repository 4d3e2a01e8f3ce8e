using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// A wheel on a body, taken as a ball of <see cref="Radius"/> for contacts. While it touches ground,
/// motor torque pushes the body along the wheel's forward axis (force = torque / radius) and brake
/// torque slows motion along it, never reversing it.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.3f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Driving torque at the axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque at the axle, N·m; negative values count as 0.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>True when the wheel touched ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    internal override ColliderShape BuildShape()
    {
        Core.Node node = Node;
        Vector3 center = Vector3.Transform(Center, node.WorldMatrix);
        Vector3 s = node.LossyScale;
        float r = MathF.Abs(_radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        return ColliderShape.Capsule(center, center, r);
    }

    // Wheels carry no share of the body's mass.
    internal override float Volume(in ColliderShape shape) => 0f;

    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass) => Vector3.Zero;
}
