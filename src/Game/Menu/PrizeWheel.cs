namespace SkyRoute.Game.Menu;

/// <summary>
/// The prize wheel's geometry: eight equal segments, entry n's segment centred (n − 1) × 45° clockwise
/// from the top at rest, and the pointer at the top. The wheel turns clockwise.
/// </summary>
internal static class PrizeWheel
{
    public const int Segments = 8;

    public const float SegmentDegrees = 360f / Segments;

    /// <summary>Rest angle of segment <paramref name="index"/>'s centre, degrees clockwise from the top.</summary>
    public static float CentreDegrees(int index) => index * SegmentDegrees;

    /// <summary>How far the wheel has turned clockwise, degrees in [0, 360), from its orientation.</summary>
    public static float TurnedDegrees(Quaternion rotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float counterClockwise = MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
        float clockwise = -counterClockwise % 360f;
        return clockwise < 0f ? clockwise + 360f : clockwise;
    }

    /// <summary>The segment under the pointer for a wheel turned by <paramref name="rotation"/>.</summary>
    public static int SegmentAtPointer(Quaternion rotation)
    {
        // Segment i is at the top once the wheel has turned 360 − i × 45 degrees.
        float restAngleAtTop = (360f - TurnedDegrees(rotation)) % 360f;
        return (int)MathF.Floor((restAngleAtTop + SegmentDegrees * 0.5f) / SegmentDegrees) % Segments;
    }

    /// <summary>Degrees from the segment's centre to the pointer: how squarely the wheel stopped.</summary>
    public static float OffCentreDegrees(Quaternion rotation, int index)
    {
        float restAngleAtTop = (360f - TurnedDegrees(rotation)) % 360f;
        float off = (restAngleAtTop - CentreDegrees(index)) % 360f;
        if (off > 180f)
        {
            off -= 360f;
        }
        else if (off < -180f)
        {
            off += 360f;
        }

        return off;
    }
}
