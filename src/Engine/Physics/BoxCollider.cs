using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>A box along its node's axes. Without a rigid body above it, a solid box is ground that bodies rest on.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the node's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override ColliderShape BuildShape()
    {
        Core.Node node = Node;
        Vector3 center = Vector3.Transform(Center, node.WorldMatrix);
        Vector3 half = Vector3.Abs(_size * node.LossyScale) * 0.5f;
        return ColliderShape.Box(center, node.Rotation, half);
    }

    internal override float Volume(in ColliderShape shape) =>
        8f * shape.HalfExtents.X * shape.HalfExtents.Y * shape.HalfExtents.Z;

    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass)
    {
        Vector3 s = shape.HalfExtents * 2f;
        Vector3 sq = s * s;
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (mass / 12f);
    }
}
