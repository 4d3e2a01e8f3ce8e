/*
 * Carries boxes, capsules, height fields and box sets in one struct, with Kind telling which
 * fields count. The static factories fill the fields for their kind along with the centre, segment
 * and world bounds; all but the capsule shrink the segment to a point at Center. BoundsOverlap
 * compares only the bounds, as a cheap test before an exact one.
 */
using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>A collider's form in world space, metres, scale applied.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    /// <summary>Box centre, or the middle of the capsule's segment.</summary>
    public Vector3 Center;

    // Box: unit axes and half extents along them.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    // Capsule (and sphere): the segment swept by a ball of this radius.
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;

    // World bounds.
    public Vector3 Min;
    public Vector3 Max;

    // Height field: the grid, with its sample (0, 0) at Center.
    public HeightFieldCollider? Field;

    // Box set: the boxes, placed from Center.
    public BoxSetCollider? Set;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = halfExtents,
        };
        // Each axis adds its absolute components times its half extent, giving the upright box
        // around a turned one. Half extents of 1 turned 45° about y reach 0.707 + 0.707 = 1.414
        // along x and z, and 1 along y.
        Vector3 e = Vector3.Abs(s.AxisX) * halfExtents.X + Vector3.Abs(s.AxisY) * halfExtents.Y + Vector3.Abs(s.AxisZ) * halfExtents.Z;
        s.Min = center - e;
        s.Max = center + e;
        s.SegmentA = center;
        s.SegmentB = center;
        return s;
    }

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            SegmentA = a,
            SegmentB = b,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
        };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    /// <summary>
    /// The origin is the corner with the lowest x and z, not the middle, and the axes stay the
    /// world's.
    /// </summary>
    public static ColliderShape HeightField(HeightFieldCollider field, Vector3 origin)
    {
        return new ColliderShape
        {
            Kind = ShapeKind.HeightField,
            Center = origin,
            SegmentA = origin,
            SegmentB = origin,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Field = field,
            Min = origin + new Vector3(0f, field.MinHeight, 0f),
            Max = origin + new Vector3(field.Width, field.MaxHeight, field.Length),
        };
    }

    public static ColliderShape BoxSet(BoxSetCollider set, Vector3 origin, Vector3 localMin, Vector3 localMax)
    {
        return new ColliderShape
        {
            Kind = ShapeKind.BoxSet,
            Center = origin,
            SegmentA = origin,
            SegmentB = origin,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Set = set,
            Min = origin + localMin,
            Max = origin + localMax,
        };
    }

    /// <summary>
    /// Bounds that only touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in ColliderShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The lowest point of the shape (the middle of the lowest face or edge when it lies flat).</summary>
    public readonly Vector3 LowestPoint()
    {
        if (Kind == ShapeKind.Capsule)
        {
            Vector3 low = SegmentA.Y <= SegmentB.Y ? SegmentA : SegmentB;
            // Ends this close in height count as level; without this, rounding could throw the
            // point to either end.
            if (MathF.Abs(SegmentA.Y - SegmentB.Y) < 1e-6f)
            {
                low = Center;
            }

            return low - new Vector3(0f, Radius, 0f);
        }

        // Steps down along each tilted axis, so three tilted axes reach a corner. A level axis
        // adds nothing: an upright box gives the middle of its bottom face.
        return Center
               - AxisX * (HalfExtents.X * SignOrZero(AxisX.Y))
               - AxisY * (HalfExtents.Y * SignOrZero(AxisY.Y))
               - AxisZ * (HalfExtents.Z * SignOrZero(AxisZ.Y));
    }

    /// <summary>
    /// Positions and bounds must move together to stay consistent; axes and sizes do not depend on
    /// place. BoxSetCollider uses it on a copy to bring a shape into the set's frame.
    /// </summary>
    public void Translate(Vector3 offset)
    {
        Center += offset;
        SegmentA += offset;
        SegmentB += offset;
        Min += offset;
        Max += offset;
    }

    /// <summary>
    /// The tolerance keeps rounding noise in a level axis from counting as a tilt.
    /// </summary>
    private static float SignOrZero(float v) => v > 1e-6f ? 1f : v < -1e-6f ? -1f : 0f;
}
