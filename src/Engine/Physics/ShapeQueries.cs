/*
 * Answers yes-or-no overlaps and first ray hits for boxes, capsules, height fields and box sets.
 * Overlap and Ray are the entry points: they look at the shapes' kinds and hand field work to
 * SolidContacts, set work to the set itself, and the rest to the distance, separating-axis and
 * slab tests here. Distances stay squared until a root is needed, so callers compare them with a
 * squared radius. No state is kept, but the maths relies on box axes being unit length and
 * perpendicular, and on ray directions being unit length.
 */
using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>Exact overlap and ray tests between the primitive forms; touching counts as overlapping.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Serves as a squared length (segments up to 0.001 long count as points), as a squared sine
    /// (directions within about 0.001 rad count as parallel) and as padding in BoxBox; changing it
    /// moves all three.
    /// </summary>
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// The order of the cases matters: fields are taken first, then sets, so the code below them
    /// sees only boxes and capsules. Two fields, two sets, or a field and a set never overlap here.
    /// </summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (b.Kind == ShapeKind.HeightField)
        {
            return a.Kind is ShapeKind.Box or ShapeKind.Capsule && SolidContacts.OverlapsField(a, b);
        }

        if (a.Kind == ShapeKind.HeightField)
        {
            return b.Kind is ShapeKind.Box or ShapeKind.Capsule && SolidContacts.OverlapsField(b, a);
        }

        if (b.Kind == ShapeKind.BoxSet)
        {
            return a.Kind != ShapeKind.BoxSet && a.Kind != ShapeKind.HeightField && b.Set!.Overlaps(a, b.Center);
        }

        if (a.Kind == ShapeKind.BoxSet)
        {
            return b.Kind != ShapeKind.HeightField && a.Set!.Overlaps(b, a.Center);
        }

        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : SegmentBoxDistanceSquared(b.SegmentA, b.SegmentB, a) <= b.Radius * b.Radius;
        }

        if (b.Kind == ShapeKind.Box)
        {
            return SegmentBoxDistanceSquared(a.SegmentA, a.SegmentB, b) <= a.Radius * a.Radius;
        }

        // Two capsules overlap when their segments come within the sum of the radii. Radii 0.5 and
        // 1 with segments 1.5 apart give 2.25 <= 2.25, so touching counts.
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
    }

    /// <summary>
    /// Clamps the point's coordinates along the box's axes to the half extents, so a point inside
    /// comes back as itself, up to rounding. A negative half extent would make Math.Clamp throw.
    /// </summary>
    public static Vector3 ClosestPointOnBox(Vector3 p, in ColliderShape box)
    {
        Vector3 d = p - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // Too short to divide by its squared length, so either end will do.
        if (len2 < 1e-12f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between a segment and a solid oriented box (0 when they meet).</summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in ColliderShape box)
    {
        // The ends are tested first because they are cheap and often settle it. They also go into
        // the final minimum, since the search below only closes in on an end and never lands
        // exactly on it.
        float fa = PointBoxDistanceSquared(a, box);
        if (fa == 0f || a == b)
        {
            return fa;
        }

        float fb = PointBoxDistanceSquared(b, box);
        if (fb == 0f)
        {
            return 0f;
        }

        float mid = PointBoxDistanceSquared(ClosestOnSegmentToBox(a, b, box), box);
        return MathF.Min(mid, MathF.Min(fa, fb));
    }

    /// <summary>The point of a segment nearest a solid oriented box.</summary>
    public static Vector3 ClosestOnSegmentToBox(Vector3 a, Vector3 b, in ColliderShape box)
    {
        // Distance to a convex set is convex along the segment: a ternary search finds its minimum.
        float lo = 0f;
        float hi = 1f;
        Vector3 ab = b - a;
        // Each pass keeps two thirds of the range, so 24 passes leave about 6e-5 of the segment's
        // length. A tie keeps the lower part, so for a segment that crosses the box the result
        // tends to the crossing's end nearer to a.
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) * (1f / 3f);
            float m2 = hi - (hi - lo) * (1f / 3f);
            if (PointBoxDistanceSquared(a + ab * m1, box) <= PointBoxDistanceSquared(a + ab * m2, box))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        return a + ab * ((lo + hi) * 0.5f);
    }

    /// <summary>
    /// Adds the squared overshoot along each box axis. With half extents of 1, local point (3, 0.5,
    /// 2) gives 4 + 0 + 1 = 5; a point inside or on a face gives 0.
    /// </summary>
    public static float PointBoxDistanceSquared(Vector3 p, in ColliderShape box)
    {
        Vector3 d = p - box.Center;
        float sum = 0f;
        sum += Excess(Vector3.Dot(d, box.AxisX), box.HalfExtents.X);
        sum += Excess(Vector3.Dot(d, box.AxisY), box.HalfExtents.Y);
        sum += Excess(Vector3.Dot(d, box.AxisZ), box.HalfExtents.Z);
        return sum;
    }

    /// <summary>Squared distance between two segments (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Point-like segments are split off first because the general case divides by both squared
        // lengths.
        if (a <= ParallelEpsilon && e <= ParallelEpsilon)
        {
            return r.LengthSquared();
        }

        if (a <= ParallelEpsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= ParallelEpsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom is a × e × sin² of the angle between the segments, so the test is relative
                // and works at any length. Parallel segments have no single nearest pair; s starts
                // at 0 and the clamping of t below corrects it.
                s = denom > ParallelEpsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, s must be solved again for
                // that end. Example: (0,0,0)-(4,0,0) and (6,1,0)-(8,1,0) are parallel, so s = 0
                // and t = -3; t becomes 0, s becomes 1.5 clamped to 1, and the squared distance is
                // 5.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ea = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> eb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> rot = stackalloc float[9];
        Span<float> absRot = stackalloc float[9];

        Vector3 tw = b.Center - a.Center;
        // The offset between centres is expressed along a's axes, and rot[i * 3 + j] holds A_i ·
        // B_j, so the tests below need no further dot products.
        Span<float> t = [Vector3.Dot(tw, axesA[0]), Vector3.Dot(tw, axesA[1]), Vector3.Dot(tw, axesA[2])];

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(axesA[i], axesB[j]);
                rot[i * 3 + j] = v;
                // For nearly parallel edges the cross product is almost zero, and rounding alone
                // could then look like a gap. The padding keeps the right-hand side above that
                // noise, at the price of very slightly larger boxes.
                absRot[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }

        // A gap on a single axis proves the boxes apart. For aligned cubes of half extent 1,
        // centres 2.5 apart give 2.5 > 2 and separate; centres 2 apart do not, so touching
        // overlaps.
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * absRot[i * 3] + eb[1] * absRot[i * 3 + 1] + eb[2] * absRot[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absRot[j] + ea[1] * absRot[3 + j] + ea[2] * absRot[6 + j];
            float tj = t[0] * rot[j] + t[1] * rot[3 + j] + t[2] * rot[6 + j];
            if (MathF.Abs(tj) > ra + eb[j])
            {
                return false;
            }
        }

        // Cross products of edge directions: A_i × B_j.
        for (int i = 0; i < 3; i++)
        {
            // The box's own axis i is perpendicular to A_i × B_j and adds nothing to its reach, so
            // only the other two count. The cross product is not normalised: both sides of the
            // comparison carry the same scale.
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = ea[i1] * absRot[i2 * 3 + j] + ea[i2] * absRot[i1 * 3 + j];
                float rb = eb[j1] * absRot[i * 3 + j2] + eb[j2] * absRot[i * 3 + j1];
                float d = t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(d) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>First entry of a ray (unit direction) into a shape; a ray starting inside it does not hit.</summary>
    public static bool Ray(in ColliderShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal, float maxDistance = float.PositiveInfinity)
    {
        // Only the height field uses maxDistance, to bound its march. A box or capsule can report
        // a hit beyond it, so a caller with a limit has to compare the distance itself.
        return shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, out distance, out normal),
            ShapeKind.HeightField => SolidContacts.RayField(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.BoxSet => shape.Set!.Ray(shape.Center, origin, direction, out distance, out normal),
            _ => RayCapsule(shape, origin, direction, out distance, out normal),
        };
    }

    private static float Excess(float v, float half)
    {
        float e = MathF.Abs(v) - half;
        return e > 0f ? e * e : 0f;
    }

    /// <summary>
    /// Slab test: the ray is in the box while it is between all three pairs of faces, from the
    /// latest entry to the earliest exit. From local x = -5 heading along +X at half extent 1, it
    /// enters at 4, leaves at 6, and the normal is -X.
    /// </summary>
    private static bool RayBox(in ColliderShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 d = origin - box.Center;
        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        Span<float> half = [box.HalfExtents.X, box.HalfExtents.Y, box.HalfExtents.Z];
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float o = Vector3.Dot(d, axes[i]);
            float v = Vector3.Dot(direction, axes[i]);
            if (MathF.Abs(o) > half[i])
            {
                inside = false;
            }

            // A ray parallel to these faces never crosses them: it misses if it starts outside the
            // pair, and otherwise the pair sets no limit. Skipping it also avoids dividing by
            // almost zero.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(o) > half[i])
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half[i] - o) / v;
            float t2 = (half[i] - o) / v;
            float sign = -1f;
            // Travelling against the axis meets the positive face first, so the times swap and the
            // normal's sign turns.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // A start on a face counts as inside. A negative entry time means the box is behind the
        // origin.
        if (inside || enterAxis < 0 || tEnter < 0f)
        {
            return false;
        }

        distance = tEnter;
        normal = axes[enterAxis] * enterSign;
        return true;
    }

    /// <summary>
    /// Tries the cylinder wall and both end balls and keeps the smallest time. That is the first
    /// hit on the whole capsule because a start inside has already been turned away.
    /// </summary>
    private static bool RayCapsule(in ColliderShape c, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = c.Radius;
        if (r <= 0f)
        {
            return false;
        }

        Vector3 closest = ClosestPointOnSegment(origin, c.SegmentA, c.SegmentB);
        if ((origin - closest).LengthSquared() < r * r)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        Vector3 seg = c.SegmentB - c.SegmentA;
        float dd = seg.LengthSquared();
        if (dd > 1e-12f)
        {
            // The cylinder between the two end balls.
            Vector3 m = origin - c.SegmentA;
            float md = Vector3.Dot(m, seg);
            float nd = Vector3.Dot(direction, seg);
            float a = dd - nd * nd;
            // Here a is the squared segment length times sin² of the angle to the ray. Near zero
            // the ray runs along the segment and can only enter through an end ball.
            if (a > 1e-9f)
            {
                float b = dd * Vector3.Dot(m, direction) - nd * md;
                float k = m.LengthSquared() - r * r;
                float cc = dd * k - md * md;
                float disc = b * b - a * cc;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float s = md + t * nd;
                    // s is the hit's place along the segment, scaled so that 0..dd is the wall;
                    // outside that an end ball decides. Segment (0,0,0)-(0,2,0), radius 0.5, ray
                    // from (-3,1,0) along +X: disc = 4, t = 2.5, s = 2 of 4.
                    if (t >= 0f && s >= 0f && s <= dd)
                    {
                        best = t;
                    }
                }
            }
        }

        RaySphere(origin, direction, c.SegmentA, r, ref best);
        RaySphere(origin, direction, c.SegmentB, r, ref best);
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        Vector3 p = origin + direction * best;
        Vector3 n = p - ClosestPointOnSegment(p, c.SegmentA, c.SegmentB);
        float len = n.Length();
        normal = len > 1e-9f ? n / len : -direction;
        return true;
    }

    /// <summary>
    /// Lowers best only when this ball is hit sooner, so calls can be chained. A centre 5 ahead
    /// with radius 1 gives b = -5, c = 24, disc = 1 and t = 4.
    /// </summary>
    private static void RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float r, ref float best)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - r * r;
        // Starts outside and heads away, so it can't hit.
        if (c > 0f && b > 0f)
        {
            return;
        }

        float disc = b * b - c;
        if (disc < 0f)
        {
            return;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best)
        {
            best = t;
        }
    }
}
