namespace SkyRoute.Game.Gameplay;

/// <summary>
/// Where the route marker goes: a point in normalised screen units (−1 to 1 across, −1 to 1 up,
/// 0 at the centre), which edge holds it when the target is off screen, and the angle (degrees,
/// counter-clockwise from up) its arrow turns to point at the target.
/// </summary>
internal readonly record struct MarkerPlacement(Vector2 Point, ScreenEdge Edge, float ArrowDegrees, float Depth)
{
    /// <summary>
    /// Places the marker for a target at <paramref name="view"/> in the camera's frame (x right,
    /// y up, z forward, metres). <paramref name="tanHalfFov"/> is the tangent of half the vertical
    /// field of view; <paramref name="inset"/> keeps an edge marker that far inside the edges, in
    /// the same normalised units for each axis.
    /// </summary>
    /// <summary>How hard depth behind pulls the marker to the bottom edge: beyond about 15° off the tail, a target goes to a side.</summary>
    public const float BehindPull = 0.25f;

    public static MarkerPlacement For(Vector3 view, float tanHalfFov, float aspect, Vector2 inset)
    {
        float sx = tanHalfFov * aspect;
        float sy = tanHalfFov;
        if (view.Z > 0.5f)
        {
            var p = new Vector2(view.X / (view.Z * sx), view.Y / (view.Z * sy));
            if (MathF.Abs(p.X) <= 1f - inset.X && MathF.Abs(p.Y) <= 1f - inset.Y)
            {
                return new MarkerPlacement(p, ScreenEdge.OnScreen, 0f, view.Z);
            }
        }

        // Off screen: the way to the target across the screen. In front, that is its projection;
        // beside, the side it lies on (not divided by depth, which would flip it behind). Behind,
        // the way down is added with the depth, so a target nearly dead behind sits on the bottom
        // edge ("turn round") and one well off to a side on that side.
        var d = new Vector2(view.X / sx, view.Y / sy);
        if (view.Z < 0f)
        {
            d.Y += view.Z * BehindPull / sx;
        }
        if (d.LengthSquared() < 1e-6f)
        {
            d = new Vector2(0f, -1f); // dead behind: ask the player to turn round, from the bottom edge
        }

        float hx = 1f - inset.X;
        float hy = 1f - inset.Y;
        float kx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ky = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        ScreenEdge edge = kx <= ky ? (d.X > 0f ? ScreenEdge.Right : ScreenEdge.Left) : (d.Y > 0f ? ScreenEdge.Top : ScreenEdge.Bottom);
        Vector2 point = d * MathF.Min(kx, ky);
        float degrees = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        return new MarkerPlacement(point, edge, degrees, view.Z);
    }
}
