/*
 * Places a ball in the world from its node's transform; volume and principal moments are then
 * worked out from that built shape, so they already include the node's scale.
 */
using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>A ball; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    internal override ColliderShape BuildShape()
    {
        Core.Node node = Node;
        Vector3 center = Vector3.Transform(Center, node.WorldMatrix);
        Vector3 s = node.LossyScale;
        // A radius of 0.5 under scale (1, 2, 3) gives 1.5.
        float r = MathF.Abs(_radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        // Equal end points reduce the capsule to a ball.
        return ColliderShape.Capsule(center, center, r);
    }

    internal override float Volume(in ColliderShape shape) => 4f / 3f * MathF.PI * shape.Radius * shape.Radius * shape.Radius;

    /// <summary>
    /// Solid ball, 2/5·m·r², equal about all three axes.
    /// </summary>
    internal override Vector3 PrincipalMoments(in ColliderShape shape, float mass) =>
        new(0.4f * mass * shape.Radius * shape.Radius);
}
