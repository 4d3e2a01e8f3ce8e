using System.Numerics;

namespace SkyRoute.Engine.UI;

/// <summary>
/// The shapes of an image's partial fill, for any backend to draw: the visible part of a
/// horizontal or vertical fill, the sweep of a radial one, and the outline of a radially
/// filled rectangle as a fan round its centre. Angles are radians with y down, so a positive
/// sweep runs clockwise on screen; 0 points right.
/// </summary>
public static class FillGeometry
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Room enough for any sweep of <see cref="RadialFan"/> up to a full turn: both ends and the corners between them.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>The visible part of a horizontal or vertical fill, as a fraction rectangle of the element (y down); the whole for no fill.</summary>
    public static UiRect LinearPart(FillMethod method, int origin, float amount)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? new UiRect(1f - f, 0f, f, 1f) : new UiRect(0f, 0f, f, 1f),
            FillMethod.Vertical => origin == 1 ? new UiRect(0f, 0f, 1f, f) : new UiRect(0f, 1f - f, 1f, f),
            _ => new UiRect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>Start and end angles of a radial fill from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    public static (float Start, float End) RadialSweep(int origin, float amount, bool clockwise)
    {
        float from = origin switch
        {
            1 => 0f,
            2 => -MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 0.5f,
        };
        float sweep = Tau * Math.Clamp(amount, 0f, 1f);
        return clockwise ? (from, from + sweep) : (from - sweep, from);
    }

    /// <summary>
    /// The boundary points of <paramref name="r"/> swept from <paramref name="start"/> to
    /// <paramref name="end"/> round its centre, in sweep order: the two ends and the corners
    /// between them (between two corners the boundary is one straight edge, so these are all a
    /// triangle fan from the centre needs). Returns how many were written (0 for an empty rectangle).
    /// </summary>
    public static int RadialFan(UiRect r, float start, float end, Span<Vector2> points)
    {
        if (r.Width <= 0f || r.Height <= 0f || end <= start || points.Length < 2)
        {
            return 0;
        }

        Vector2 c = r.Center;
        float hw = r.Width * 0.5f;
        float hh = r.Height * 0.5f;
        float corner = MathF.Atan2(hh, hw);
        int count = 0;
        points[count++] = Edge(c, hw, hh, start);

        // Corners in sweep order: bottom-right, bottom-left, top-left, top-right (y down).
        float k0 = MathF.Floor(start / Tau) * Tau;
        for (float lap = k0; lap < end && count < points.Length - 1; lap += Tau)
        {
            for (int q = 0; q < 4 && count < points.Length - 1; q++)
            {
                float a = lap + q switch
                {
                    0 => corner,
                    1 => MathF.PI - corner,
                    2 => MathF.PI + corner,
                    _ => Tau - corner,
                };
                if (a > start && a < end)
                {
                    points[count++] = Edge(c, hw, hh, a);
                }
            }
        }

        points[count++] = Edge(c, hw, hh, end);
        return count;
    }

    /// <summary>Where <paramref name="size"/> shows an image of <paramref name="aspect"/> (width over height) whole, centred.</summary>
    public static UiRect PreserveAspect(Vector2 size, float aspect)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
        {
            return new UiRect(0f, 0f, size.X, size.Y);
        }

        float w = MathF.Min(size.X, size.Y * aspect);
        float h = w / aspect;
        return new UiRect((size.X - w) * 0.5f, (size.Y - h) * 0.5f, w, h);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(cos);
        float ty = MathF.Abs(sin) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(sin);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + cos * t, c.Y + sin * t);
    }
}
