using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Where a level's airfield lies and how it is laid out: the runway frame, the landing direction
/// (towards the end away from the finish gate), the surface height and the flattened pad around
/// the paving. Pure data from the level file, shared by the scenery, the route volumes and the
/// landing cut-scene so they all agree on where the runway is.
/// </summary>
/// <remarks>
/// Local coordinates: <c>a</c> runs across the runway towards the apron side, <c>s</c> along the
/// runway heading, both in metres from the runway centre.
/// </remarks>
public sealed class LevelAirfield
{
    /// <summary>
    /// The grass of the pad lies this far below the paving: so little that the paving reads as
    /// flush with the ground, enough that the two never fight for the same depth.
    /// </summary>
    public const float PadDrop = 0.2f;

    /// <summary>Thickness of the paved slabs below their surface.</summary>
    public const float PavementDepth = 1.4f;

    public const float TaxiwayWidth = 18f;

    /// <summary>Grass between the runway edge and the parallel taxiway.</summary>
    public const float TaxiwayGap = 52f;

    public const float ApronDepth = 130f;

    public const float ApronHalfLength = 210f;

    /// <summary>Width of the slope from the pad down to the surrounding land or sea.</summary>
    public const float PadMargin = 130f;

    /// <summary>Length of each runway end's marking section (threshold, numbers, touchdown zone).</summary>
    public const float EndSectionLength = 350f;

    private LevelAirfield()
    {
    }

    /// <summary>Runway centre (x, z).</summary>
    public Vector2 Center { get; private init; }

    public float HeadingDegrees { get; private init; }

    public float Length { get; private init; }

    public float Width { get; private init; }

    /// <summary>World height of the paved surface.</summary>
    public float SurfaceHeight { get; private init; }

    /// <summary>Index into the level's islands of the island the airfield sits on, or -1 when it has its own.</summary>
    public int HostIsland { get; private init; }

    /// <summary>Along the runway heading (world, level).</summary>
    public Vector3 Forward { get; private init; }

    /// <summary>Across the runway towards the taxiway, apron and buildings (world, level).</summary>
    public Vector3 Side { get; private init; }

    /// <summary>+1 when aircraft land along <see cref="Forward"/>, -1 when against it.</summary>
    public float LandingSign { get; private init; }

    public Vector3 LandingDirection => Forward * LandingSign;

    /// <summary>Heading of <see cref="LandingDirection"/>, degrees clockwise from +z, in [0, 360).</summary>
    public float LandingHeadingDegrees => MathX.WrapDegrees(HeadingDegrees + (LandingSign < 0f ? 180f : 0f));

    /// <summary>The approach end of the runway, on its centreline at the surface.</summary>
    public Vector3 Threshold => ToWorld(0f, -LandingSign * Length * 0.5f, SurfaceHeight);

    /// <summary>The far end of the runway, on its centreline at the surface.</summary>
    public Vector3 FarEnd => ToWorld(0f, LandingSign * Length * 0.5f, SurfaceHeight);

    public Vector3 CenterOnSurface => new(Center.X, SurfaceHeight, Center.Y);

    public float PadGround => SurfaceHeight - PadDrop;

    public float PadMinA => -(Width * 0.5f + 70f);

    public float PadMaxA => Width * 0.5f + 330f;

    public float PadMinS => -(Length * 0.5f + 90f);

    public float PadMaxS => Length * 0.5f + 90f;

    public float TaxiwayCenterA => Width * 0.5f + TaxiwayGap + TaxiwayWidth * 0.5f;

    public float ApronMinA => Width * 0.5f + TaxiwayGap + TaxiwayWidth;

    public float ApronMaxA => ApronMinA + ApronDepth;

    /// <summary>Half the length of the parallel taxiway's centreline.</summary>
    public float TaxiwayHalfLength => MathF.Max(60f, Length * 0.5f - 70f);

    /// <summary>Where the control tower stands: on the level's "tower" landmark when it is on the pad, else beside the apron.</summary>
    public Vector2 TowerPosition { get; private set; }

    /// <summary>True when the level's "tower" landmark is the airfield's control tower.</summary>
    public bool TowerFromLandmark { get; private init; }

    public static LevelAirfield For(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        AirportSpec airport = level.Airport;
        float heading = airport.Heading * MathX.Deg2Rad;
        var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var right = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        float length = MathF.Max(200f, airport.Length);
        float width = MathF.Max(10f, airport.Width);

        int host = FindHost(level, length);
        float surface = host < 0
            ? 20f
            : level.Islands[host].Flat ? MathF.Max(5f, level.Islands[host].Height) : MathF.Max(8f, level.Islands[host].Height * 0.3f);

        // The apron goes on the side of the tower landmark, if the level puts one near the field.
        float side = 1f;
        Vector2 tower = default;
        bool towerFromLandmark = false;
        foreach (LandmarkSpec l in level.Landmarks)
        {
            if (l.Type != "tower")
            {
                continue;
            }

            Vector2 d = l.Position - airport.Position;
            float a = d.X * right.X + d.Y * right.Z;
            float s = d.X * forward.X + d.Y * forward.Z;
            if (MathF.Abs(a) <= width * 0.5f + 330f && MathF.Abs(s) <= length * 0.5f + 90f && MathF.Abs(a) > width * 0.5f + 60f)
            {
                side = a < 0f ? -1f : 1f;
                tower = l.Position;
                towerFromLandmark = true;
                break;
            }
        }

        // Aircraft land towards the end away from the finish gate, which sits over the approach.
        Vector2 f2 = new(forward.X, forward.Z);
        Vector2 finish = new(level.Finish.X, level.Finish.Z);
        float toMinus = Vector2.Distance(finish, airport.Position - f2 * length * 0.5f);
        float toPlus = Vector2.Distance(finish, airport.Position + f2 * length * 0.5f);

        var field = new LevelAirfield
        {
            Center = airport.Position,
            HeadingDegrees = MathX.WrapDegrees(airport.Heading),
            Length = length,
            Width = width,
            SurfaceHeight = surface,
            HostIsland = host,
            Forward = forward,
            Side = right * side,
            LandingSign = toMinus <= toPlus ? 1f : -1f,
            TowerFromLandmark = towerFromLandmark,
        };

        if (!towerFromLandmark)
        {
            Vector3 t = field.ToWorld(field.ApronMaxA + 40f, ApronHalfLength + 40f, 0f);
            tower = new Vector2(t.X, t.Z);
        }

        field.TowerPosition = tower;
        return field;
    }

    /// <summary>World point from local (across, along) and a height.</summary>
    public Vector3 ToWorld(float a, float s, float y) =>
        new(Center.X + Side.X * a + Forward.X * s, y, Center.Y + Side.Z * a + Forward.Z * s);

    /// <summary>Local (across, along) of a world point (x, z).</summary>
    public Vector2 ToLocal(float x, float z)
    {
        float dx = x - Center.X;
        float dz = z - Center.Y;
        return new Vector2(dx * Side.X + dz * Side.Z, dx * Forward.X + dz * Forward.Z);
    }

    /// <summary>1 on the pad, falling smoothly to 0 at <see cref="PadMargin"/> outside it.</summary>
    public float PadWeight(float x, float z)
    {
        Vector2 l = ToLocal(x, z);
        float da = MathF.Max(0f, MathF.Max(PadMinA - l.X, l.X - PadMaxA));
        float ds = MathF.Max(0f, MathF.Max(PadMinS - l.Y, l.Y - PadMaxS));
        float d = MathF.Sqrt(da * da + ds * ds);
        return 1f - SceneryNoise.SmoothStep(0f, PadMargin, d);
    }

    /// <summary>True when (x, z) lies on the runway's paving.</summary>
    public bool OnRunway(float x, float z)
    {
        Vector2 l = ToLocal(x, z);
        return MathF.Abs(l.X) <= Width * 0.5f && MathF.Abs(l.Y) <= Length * 0.5f;
    }

    /// <summary>The island the runway belongs to: a flat one it overlaps first, else the nearest it overlaps.</summary>
    private static int FindHost(LevelDefinition level, float length)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < level.Islands.Length; i++)
        {
            IslandSpec island = level.Islands[i];
            float d = Vector2.Distance(island.Position, level.Airport.Position);
            if (d >= island.Radius + length * 0.5f)
            {
                continue;
            }

            float score = d - island.Radius - (island.Flat ? 1e6f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
