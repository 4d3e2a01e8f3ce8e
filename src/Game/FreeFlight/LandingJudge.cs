namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// Whether a touchdown counts as a landing, and how smooth it was. A landing needs the gear
/// down, the wheels on the runway's paving and a speed a plane can roll out from; its
/// smoothness falls from 100 for a touchdown that barely sinks to 0 for one that slams in.
/// </summary>
internal static class LandingJudge
{
    /// <summary>Sink rate, m/s, at or below which a touchdown scores full marks.</summary>
    public const float SoftSink = 0.5f;

    /// <summary>Sink rate, m/s, at or above which a touchdown scores nothing: a hard hit.</summary>
    public const float HardSink = 6f;

    /// <summary>Fastest ground speed, m/s, at which a touchdown still counts as a landing.</summary>
    public const float MaxLandingSpeed = 95f;

    /// <summary>0 to 100 for a touchdown's sink rate (m/s, positive down).</summary>
    public static int Smoothness(float sinkRate)
    {
        if (!float.IsFinite(sinkRate))
        {
            return 0;
        }

        float t = (sinkRate - SoftSink) / (HardSink - SoftSink);
        return (int)MathF.Round(100f * (1f - Math.Clamp(t, 0f, 1f)));
    }

    public static LandingVerdict Judge(bool gearDown, bool onPaving, float groundSpeed)
    {
        if (!onPaving)
        {
            return LandingVerdict.OffRunway;
        }

        if (!gearDown)
        {
            return LandingVerdict.GearUp;
        }

        return groundSpeed <= MaxLandingSpeed ? LandingVerdict.Landed : LandingVerdict.TooFast;
    }
}
