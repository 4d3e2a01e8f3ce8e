/*
 * Measures how far a box or capsule has sunk into static solid, and which way and how far to push
 * it out. Penetration picks a routine by the two kinds; each returns false with depth 0 when there
 * is no contact, and otherwise a normal pointing from the solid towards the shape. Field routines
 * sample the surface under chosen points, while box routines build on the distance and
 * separating-axis tests of ShapeQueries, which in turn calls OverlapsField and RayField here. No
 * state is kept between calls.
 */
using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// How deep a body's shape is in static solid (a box or a height field): the depth, the
/// direction that takes it out (away from the solid) and the deepest point of the shape.
/// </summary>
internal static class SolidContacts
{
    /// <summary>True when <paramref name="shape"/> is in <paramref name="solid"/> by more than 0.</summary>
    public static bool Penetration(in ColliderShape shape, in ColliderShape solid, out float depth, out Vector3 normal, out Vector3 point)
    {
        // Any shape that is not a box is read as a capsule here, so callers must pass only those
        // two forms.
        if (solid.Kind == ShapeKind.HeightField)
        {
            return shape.Kind == ShapeKind.Box
                ? BoxInField(shape, solid, out depth, out normal, out point)
                : CapsuleInField(shape, solid, out depth, out normal, out point);
        }

        if (solid.Kind == ShapeKind.BoxSet)
        {
            return solid.Set!.Deepest(shape, solid.Center, out depth, out normal, out point);
        }

        if (solid.Kind == ShapeKind.Box)
        {
            return shape.Kind == ShapeKind.Box
                ? BoxInBox(shape, solid, out depth, out normal, out point)
                : CapsuleInBox(shape, solid, out depth, out normal, out point);
        }

        // A capsule can't serve as the solid: the answer is no contact, with harmless values in
        // the outputs.
        depth = 0f;
        normal = Vector3.UnitY;
        point = shape.Center;
        return false;
    }

    /// <summary>Whether any of the shape's sample points lies under the field's surface (for a field that is a trigger).</summary>
    public static bool OverlapsField(in ColliderShape shape, in ColliderShape field) =>
        Penetration(shape, field, out _, out _, out _) || Touches(shape, field);

    /// <summary>First point where a ray (unit direction) goes under the field's surface; a ray starting under it does not hit.</summary>
    public static bool RayField(in ColliderShape field, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        HeightFieldCollider f = field.Field!;
        // With no limit given, the distance to the field's lowest corner plus the field's diagonal
        // reaches past its farthest point, so the march still ends.
        if (!float.IsFinite(maxDistance))
        {
            // Only the stretch of ray over the field can meet it.
            Vector3 extent = field.Max - field.Min;
            maxDistance = (origin - field.Min).Length() + extent.Length();
        }

        // A start on the surface counts as under it. Where Sample returns false there is no
        // ground, and the ray is treated as above it, here and in the march.
        if (f.Sample(field.Center, origin.X, origin.Z, out float h0, out _) && origin.Y <= h0)
        {
            return false;
        }

        // March in half-cell steps, then halve the step that crossed the surface.
        float step = f.Spacing * 0.5f;
        float previousT = 0f;
        // The last step is cut to maxDistance so that the end of the ray is tested too: spacing 2
        // and a limit of 2.5 test 1, 2 and 2.5. The spacing must be positive, or the march would
        // not advance.
        for (float t = step; previousT < maxDistance; t += step)
        {
            float tt = MathF.Min(t, maxDistance);
            Vector3 p = origin + direction * tt;
            if (f.Sample(field.Center, p.X, p.Z, out float h, out _) && p.Y <= h)
            {
                float lo = previousT;
                float hi = tt;
                // Twenty halvings narrow the half-cell step to about a millionth of itself. lo
                // stays before the crossing and hi at or under the surface.
                for (int k = 0; k < 20; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Vector3 q = origin + direction * mid;
                    if (f.Sample(field.Center, q.X, q.Z, out float hm, out _) && q.Y <= hm)
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                // hi is used rather than the middle because it is known to lie over the field, so
                // the Sample for the normal finds ground.
                distance = hi;
                Vector3 at = origin + direction * hi;
                f.Sample(field.Center, at.X, at.Z, out _, out normal);
                return true;
            }

            previousT = tt;
        }

        return false;
    }

    /// <summary>
    /// Catches the shape that only just touches: Penetration needs a depth above 0, while this
    /// accepts a lowest point level with the surface.
    /// </summary>
    private static bool Touches(in ColliderShape shape, in ColliderShape field)
    {
        Vector3 low = shape.LowestPoint();
        return field.Field!.Sample(field.Center, low.X, low.Z, out float h, out _) && low.Y <= h;
    }

    /// <summary>A ball at each end of the segment: the deeper end, measured along the surface's normal under it.</summary>
    private static bool CapsuleInField(in ColliderShape c, in ColliderShape field, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = Vector3.UnitY;
        point = c.Center;
        // The balls share depth, normal and point by reference, so each one only replaces a
        // shallower result. The |= operator doesn't short-circuit, so every ball is tried even
        // after a hit.
        bool found = BallInField(c.SegmentA, c.Radius, field, ref depth, ref normal, ref point);
        if (c.SegmentB != c.SegmentA)
        {
            found |= BallInField(c.SegmentB, c.Radius, field, ref depth, ref normal, ref point);
            // The middle ball finds ground that rises between the two ends.
            found |= BallInField(c.Center, c.Radius, field, ref depth, ref normal, ref point);
        }

        return found;
    }

    /// <summary>
    /// Writes its outputs only when this ball is deeper than what they already hold. A centre 1
    /// above ground whose normal has Y = 0.8 is 0.8 from the tangent plane, so radius 1 gives a
    /// depth of 0.2.
    /// </summary>
    private static bool BallInField(Vector3 centre, float radius, in ColliderShape field, ref float depth, ref Vector3 normal, ref Vector3 point)
    {
        if (!field.Field!.Sample(field.Center, centre.X, centre.Z, out float h, out Vector3 n))
        {
            return false;
        }

        // Height over the surface's tangent plane, measured along its normal.
        float d = radius - (centre.Y - h) * n.Y;
        // Written as a negation so that a NaN depth is rejected as well.
        if (!(d > depth))
        {
            return false;
        }

        depth = d;
        normal = n;
        point = centre - n * radius;
        return true;
    }

    /// <summary>The box's corners, edge middles and face middles: the deepest of them under the surface.</summary>
    private static bool BoxInField(in ColliderShape box, in ColliderShape field, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = Vector3.UnitY;
        point = box.Center;
        bool found = false;
        HeightFieldCollider f = field.Field!;
        Vector3 ex = box.AxisX * box.HalfExtents.X;
        Vector3 ey = box.AxisY * box.HalfExtents.Y;
        Vector3 ez = box.AxisZ * box.HalfExtents.Z;
        // Steps of -1, 0 and 1 along each half axis give 26 surface points; the centre is skipped.
        // On equal depths the first point tried stays.
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                for (int k = -1; k <= 1; k++)
                {
                    if (i == 0 && j == 0 && k == 0)
                    {
                        continue;
                    }

                    Vector3 p = box.Center + ex * i + ey * j + ez * k;
                    // A point above the field's highest level can't be under its surface, which
                    // saves the sample.
                    if (p.Y > field.Max.Y || !f.Sample(field.Center, p.X, p.Z, out float h, out Vector3 n))
                    {
                        continue;
                    }

                    // The vertical depth times the normal's Y is the depth along the normal: 0.5
                    // below ground with Y = 0.8 gives 0.4.
                    float d = (h - p.Y) * n.Y;
                    if (d > depth)
                    {
                        depth = d;
                        normal = n;
                        point = p;
                        found = true;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Reduces the capsule to one ball at the segment's point nearest the box, then pushes that
    /// ball out.
    /// </summary>
    private static bool CapsuleInBox(in ColliderShape c, in ColliderShape box, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = Vector3.UnitY;
        point = c.Center;
        Vector3 s = c.SegmentA == c.SegmentB ? c.SegmentA : ShapeQueries.ClosestOnSegmentToBox(c.SegmentA, c.SegmentB, box);
        Vector3 q = ShapeQueries.ClosestPointOnBox(s, box);
        Vector3 away = s - q;
        float distance = away.Length();
        // Below this the direction from box to ball is too short to normalise, so the point is
        // treated as inside. Otherwise the ball is in by its radius less the gap, and exact
        // touching is no contact.
        if (distance > 1e-5f)
        {
            if (distance >= c.Radius)
            {
                return false;
            }

            normal = away / distance;
            depth = c.Radius - distance;
            point = s - normal * c.Radius;
            return true;
        }

        // The centre is inside: out through the nearest face.
        Vector3 d = s - box.Center;
        // The centre must first reach the face and then clear it by the radius: 0.2 under the
        // nearest face with radius 0.5 gives a depth of 0.7.
        FaceOut(d, box, out depth, out normal);
        depth += c.Radius;
        point = s - normal * c.Radius;
        return true;
    }

    /// <summary>Face axes of both boxes: the one along which the least push separates them.</summary>
    private static bool BoxInBox(in ColliderShape a, in ColliderShape solid, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = Vector3.UnitY;
        point = a.Center;
        // This test also covers the edge-against-edge axes, which the search below leaves out, so
        // boxes parted only along such an axis are dismissed here.
        if (!ShapeQueries.BoxBox(a, solid))
        {
            return false;
        }

        // Runs from the solid to the body, which is what makes the chosen normal point out of the
        // solid.
        Vector3 t = a.Center - solid.Center;
        float best = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        // The solid's axes go first, and a tie keeps the earlier one, so its own faces win over
        // the body's.
        TryAxis(solid.AxisX, a, solid, t, ref best, ref bestAxis);
        TryAxis(solid.AxisY, a, solid, t, ref best, ref bestAxis);
        TryAxis(solid.AxisZ, a, solid, t, ref best, ref bestAxis);
        TryAxis(a.AxisX, a, solid, t, ref best, ref bestAxis);
        TryAxis(a.AxisY, a, solid, t, ref best, ref bestAxis);
        TryAxis(a.AxisZ, a, solid, t, ref best, ref bestAxis);
        // BoxBox accepts touching boxes, whose overlap is 0 or a rounding error below it; those
        // are not contacts. An infinite best means that no axis gave a usable number.
        if (!(best > 0f) || float.IsPositiveInfinity(best))
        {
            return false;
        }

        // For the point, an axis square to the normal has sign 0 and adds nothing, so a box lying
        // flat reports the middle of its lower face rather than a corner.
        depth = best;
        normal = bestAxis;

        // The body's corner that reaches deepest along the push.
        point = a.Center
                - a.AxisX * (a.HalfExtents.X * MathF.Sign(Vector3.Dot(a.AxisX, normal)))
                - a.AxisY * (a.HalfExtents.Y * MathF.Sign(Vector3.Dot(a.AxisY, normal)))
                - a.AxisZ * (a.HalfExtents.Z * MathF.Sign(Vector3.Dot(a.AxisZ, normal)));
        return true;
    }

    /// <summary>
    /// The overlap on an axis is the two reaches less the distance between centres: 1 + 2 - 2.5 =
    /// 0.5. The axis is turned to point towards a, and kept as it is when the centres are level.
    /// </summary>
    private static void TryAxis(Vector3 axis, in ColliderShape a, in ColliderShape b, Vector3 t, ref float best, ref Vector3 bestAxis)
    {
        float along = Vector3.Dot(t, axis);
        float overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(along);
        if (overlap < best)
        {
            best = overlap;
            bestAxis = along >= 0f ? axis : -axis;
        }
    }

    /// <summary>
    /// Half the box's width as seen along a unit axis. A cube of half extent 1 turned 45° about Z
    /// reaches 0.707 + 0.707 = 1.414 along X.
    /// </summary>
    private static float Reach(in ColliderShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Expects d, the offset from the box's centre, to lie inside the box; the smallest remaining
    /// distance to a face wins. With half extents of 1, d = (0.5, 0.9, 0) leaves 0.5, 0.1 and 1, so
    /// it goes out through +Y.
    /// </summary>
    private static void FaceOut(Vector3 d, in ColliderShape box, out float depth, out Vector3 normal)
    {
        float x = Vector3.Dot(d, box.AxisX);
        float y = Vector3.Dot(d, box.AxisY);
        float z = Vector3.Dot(d, box.AxisZ);
        float px = box.HalfExtents.X - MathF.Abs(x);
        float py = box.HalfExtents.Y - MathF.Abs(y);
        float pz = box.HalfExtents.Z - MathF.Abs(z);
        // Ties go to the box's Y axis, then X, then Z, so a point equally near a top and a side
        // face of an upright box leaves through the top.
        if (py <= px && py <= pz)
        {
            depth = py;
            normal = y >= 0f ? box.AxisY : -box.AxisY;
        }
        else if (px <= pz)
        {
            depth = px;
            normal = x >= 0f ? box.AxisX : -box.AxisX;
        }
        else
        {
            depth = pz;
            normal = z >= 0f ? box.AxisZ : -box.AxisZ;
        }
    }
}
