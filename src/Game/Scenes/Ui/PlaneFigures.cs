using System.Globalization;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The figures a plane's spec card shows, worked out from its tuning: the top speed the flight
/// model settles at on full throttle at the level's starting power step, and climb, handling and
/// stability as marks out of ten against the best of the fleet.
/// </summary>
internal sealed class PlaneFigures
{
    /// <summary>
    /// A level starts with the speed button pressed once, at twice the engine's power, and most
    /// players never press it again: the card gives the speed the HUD shows there.
    /// </summary>
    public const float StartingPowerStep = 2f;

    private readonly float[] _climb;
    private readonly float[] _handling;
    private readonly float[] _stability;
    private readonly float _bestSpeed;
    private readonly float _bestClimb;
    private readonly float _bestHandling;
    private readonly float _bestStability;

    private PlaneFigures(PlaneDefinition[] planes)
    {
        int n = planes.Length;
        TopSpeedKmh = new float[n];
        _climb = new float[n];
        _handling = new float[n];
        _stability = new float[n];
        for (int i = 0; i < n; i++)
        {
            PlaneDefinition p = planes[i];
            float[] t = p.Tuning;
            TopSpeedKmh[i] = TopSpeed(StartingPowerStep * t[0] / MathF.Max(p.Mass, 0.001f), p.Drag, t[13]) * 3.6f;
            _climb[i] = t[1] * t[2];
            _handling[i] = (t[3] + t[4]) * 0.5f;
            _stability[i] = p.Inertia.Length();
            _bestSpeed = MathF.Max(_bestSpeed, TopSpeedKmh[i]);
            _bestClimb = MathF.Max(_bestClimb, _climb[i]);
            _bestHandling = MathF.Max(_bestHandling, _handling[i]);
            _bestStability = MathF.Max(_bestStability, _stability[i]);
        }
    }

    public float[] TopSpeedKmh { get; }

    public static PlaneFigures For(PlaneDefinition[] planes) => new(planes);

    /// <summary>
    /// Each step the body's speed becomes (v + a·dt) / (1 + dt·(d0 + k·v)); it settles where
    /// v·(d0 + k·v) = a, so v = (√(d0² + 4ka) − d0) / 2k.
    /// </summary>
    public static float TopSpeed(float acceleration, float baseDrag, float dragPerSpeed)
    {
        if (dragPerSpeed <= 0f)
        {
            return baseDrag > 0f ? acceleration / baseDrag : 0f;
        }

        return (MathF.Sqrt(baseDrag * baseDrag + 4f * dragPerSpeed * acceleration) - baseDrag) / (2f * dragPerSpeed);
    }

    public float TopSpeedShare(int i) => Share(TopSpeedKmh[i], _bestSpeed);

    public float ClimbShare(int i) => Share(_climb[i], _bestClimb);

    public float HandlingShare(int i) => Share(_handling[i], _bestHandling);

    public float StabilityShare(int i) => Share(_stability[i], _bestStability);

    public string ClimbText(int i) => Marks(ClimbShare(i));

    public string HandlingText(int i) => Marks(HandlingShare(i));

    public string StabilityText(int i) => Marks(StabilityShare(i));

    private static float Share(float value, float best) => best > 0f ? value / best : 0f;

    private static string Marks(float share) => MathF.Round(share * 10f, 1).ToString("0.0", CultureInfo.InvariantCulture) + " / 10";
}
