/*
 * Builds a world-space capsule from the node's pose and scale, and gives the volume and inertia
 * that belong to it. BuildShape folds radius, height, direction and scale into two segment ends
 * and a radius. Volume and PrincipalMoments work from that shape, so scale is already in their
 * results. The setters report a change only when the value differs.
 */
using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>A cylinder with round ends along one of its node's axes; <see cref="Height"/> is end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Total length including both round ends; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height != value)
            {
                _height = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The local axis it lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along x (0), y (1) or z (2).");
            }

            if (_direction != value)
            {
                _direction = value;
                ShapeChanged();
            }
        }
    }

    internal override ColliderShape BuildShape()
    {
        Core.Node node = Node;
        Vector3 center = Vector3.Transform(Center, node.WorldMatrix);
        Vector3 s = node.LossyScale;
        Vector3 localAxis;
        float along;
        float across;
        switch (_direction)
        {
            case 0:
                localAxis = Vector3.UnitX;
                along = MathF.Abs(s.X);
                // The cross-section stays round, so the larger of the two cross scales wins: scale
                // (1, 2, 3) along x gives 3.
                across = MaxAbs(s.Y, s.Z);
                break;
            case 2:
                localAxis = Vector3.UnitZ;
                along = MathF.Abs(s.Z);
                across = MaxAbs(s.X, s.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                along = MathF.Abs(s.Y);
                across = MaxAbs(s.X, s.Z);
                break;
        }

        float r = MathF.Abs(_radius) * across;
        // Half the distance between the ball centres: height 2 and radius 0.5 at scale 1 give 1 -
        // 0.5 = 0.5. A height below the diameter stops at 0, which leaves a ball.
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        Vector3 axis = Vector3.Transform(localAxis, node.Rotation) * half;
        return ColliderShape.Capsule(center - axis, center + axis, r);
    }

    internal override float Volume(in ColliderShape shape)
    {
        float r = shape.Radius;
        float h = Vector3.Distance(shape.SegmentA, shape.SegmentB);
        // The cylinder plus the one ball its two ends make, with πr² factored out.
        return MathF.PI * r * r * (h + 4f / 3f * r);
    }

    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass)
    {
        // A cylinder of the segment's length plus two half balls at its ends, sharing the mass by volume.
        float r = shape.Radius;
        float h = Vector3.Distance(shape.SegmentA, shape.SegmentB);
        float cylinderVolume = MathF.PI * r * r * h;
        float ballVolume = 4f / 3f * MathF.PI * r * r * r;
        float total = cylinderVolume + ballVolume;
        // With radius 0 there is no volume to share the mass by, and the divisions below would
        // give NaN.
        if (total <= 0f)
        {
            return Vector3.Zero;
        }

        float mc = mass * cylinderVolume / total;
        float ms = mass * ballVolume / total;
        float axial = mc * r * r * 0.5f + ms * 0.4f * r * r;
        // Each half ball's centre of mass lies h/2 + 3r/8 from the middle; shifting its inertia
        // there leaves 0.4r² + h²/4 + 3hr/8 per unit mass. At h = 0 this is a plain ball's 0.4r².
        float lateral = mc * (3f * r * r + h * h) / 12f + ms * (0.4f * r * r + h * h * 0.25f + 0.375f * h * r);
        return _direction switch
        {
            0 => new Vector3(axial, lateral, lateral),
            2 => new Vector3(lateral, lateral, axial),
            _ => new Vector3(lateral, axial, lateral),
        };
    }
}
