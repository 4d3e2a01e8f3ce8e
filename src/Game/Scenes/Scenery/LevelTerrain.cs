using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The height of a level's land and sea floor at any point: one heightfield per island (a hill
/// with a ragged coast and a sandy shore, a plateau for airfields, a cone with a crater for
/// volcanoes), the airfield's pad cut flat, and small level spots under landmarks. Pure and
/// seeded from the level number, so the meshes, the scenery on them and the tests agree.
/// </summary>
public sealed class LevelTerrain
{
    /// <summary>Land below this height is shore: sand, and under water the sea floor.</summary>
    public const float BeachTop = 2.2f;

    /// <summary>The sea floor away from the islands.</summary>
    public const float SeabedDepth = -30f;

    private const float BeachWidth = 30f;
    private const float ShoreHeight = 2.5f;

    private readonly IslandSpec[] _islands;
    private readonly float[] _coastAmplitude;
    private readonly Vector2[] _extentMin;
    private readonly Vector2[] _extentMax;
    private readonly List<Spot>[] _spots;
    private readonly int _hostIsland;

    // The last level's terrain: the scenery, the cut scenes and the plane's shadow all ask for the
    // same level's, and the shadow asks as play starts, where a new one would be made mid-frame.
    private static readonly WorldLocal<LevelTerrain> Last = new();

    private LevelTerrain(LevelDefinition level)
    {
        Level = level;
        Airfield = LevelAirfield.For(level);
        Seed = level.Number * 7919 + 13;

        var islands = new List<IslandSpec>(level.Islands);
        _hostIsland = Airfield.HostIsland;
        if (_hostIsland < 0)
        {
            // An airfield out at sea gets an island of its own.
            islands.Add(new IslandSpec(Airfield.Center, Airfield.Length * 0.5f + 120f, Airfield.SurfaceHeight, true, false));
            _hostIsland = islands.Count - 1;
        }

        _islands = islands.ToArray();
        _coastAmplitude = new float[_islands.Length];
        _extentMin = new Vector2[_islands.Length];
        _extentMax = new Vector2[_islands.Length];
        _spots = new List<Spot>[_islands.Length];
        for (int i = 0; i < _islands.Length; i++)
        {
            IslandSpec island = _islands[i];
            _coastAmplitude[i] = island.Flat ? 0.07f : 0.14f;
            float reach = island.Radius * (1f + _coastAmplitude[i]) + 110f;
            Vector2 min = island.Position - new Vector2(reach);
            Vector2 max = island.Position + new Vector2(reach);
            if (i == _hostIsland)
            {
                for (int c = 0; c < 4; c++)
                {
                    float a = (c & 1) == 0 ? Airfield.PadMinA - LevelAirfield.PadMargin : Airfield.PadMaxA + LevelAirfield.PadMargin;
                    float s = (c & 2) == 0 ? Airfield.PadMinS - LevelAirfield.PadMargin : Airfield.PadMaxS + LevelAirfield.PadMargin;
                    Vector3 w = Airfield.ToWorld(a, s, 0f);
                    min = Vector2.Min(min, new Vector2(w.X, w.Z));
                    max = Vector2.Max(max, new Vector2(w.X, w.Z));
                }
            }

            _extentMin[i] = min;
            _extentMax[i] = max;
            _spots[i] = new List<Spot>();
        }

        // Landmarks stand on level ground: a wide square for towns and cities, a small one for towers.
        foreach (LandmarkSpec l in level.Landmarks)
        {
            (float inner, float outer) = l.Type switch
            {
                "city" => (240f, 380f),
                "town" => (130f, 230f),
                "windmill" or "lighthouse" or "tower" => (18f, 45f),
                _ => (0f, 0f),
            };

            if (inner <= 0f)
            {
                continue;
            }

            for (int i = 0; i < _islands.Length; i++)
            {
                if (!InExtent(i, l.Position.X, l.Position.Y))
                {
                    continue;
                }

                float target = ShapedHeight(i, l.Position.X, l.Position.Y);
                if (target > BeachTop + 1f)
                {
                    _spots[i].Add(new Spot(l.Position, inner, outer, target));
                }
            }
        }
    }

    public LevelDefinition Level { get; }

    public LevelAirfield Airfield { get; }

    public int Seed { get; }

    /// <summary>The level's islands, plus one under an airfield that has none.</summary>
    public int IslandCount => _islands.Length;

    /// <summary>The terrain of <paramref name="level"/>: made once and shared, as nothing changes it after it is made.</summary>
    public static LevelTerrain For(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelTerrain? last = Last.Value;
        if (last != null && ReferenceEquals(last.Level, level))
        {
            return last;
        }

        last = new LevelTerrain(level);
        Last.Value = last;
        return last;
    }

    /// <summary>A terrain of <paramref name="level"/> outside the shared one, for checks that may run on any thread.</summary>
    internal static LevelTerrain Measure(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new LevelTerrain(level);
    }

    public IslandSpec GetIsland(int index) => _islands[index];

    /// <summary>The square (x, z) that island <paramref name="index"/>'s heightfield covers, sea floor slope included.</summary>
    public (Vector2 Min, Vector2 Max) Extent(int index) => (_extentMin[index], _extentMax[index]);

    /// <summary>Height of the land (or sea floor) where several islands meet: the highest of them.</summary>
    public float HeightAt(float x, float z)
    {
        float h = SeabedDepth;
        for (int i = 0; i < _islands.Length; i++)
        {
            if (InExtent(i, x, z))
            {
                h = MathF.Max(h, IslandHeight(i, x, z));
            }
        }

        return h;
    }

    /// <summary>Up-facing normal of the land at (x, z), from <see cref="HeightAt"/>.</summary>
    public Vector3 NormalAt(float x, float z, float step = 3f)
    {
        float dx = HeightAt(x + step, z) - HeightAt(x - step, z);
        float dz = HeightAt(x, z + step) - HeightAt(x, z - step);
        return Vector3.Normalize(new Vector3(-dx, 2f * step, -dz));
    }

    /// <summary>The heightfield of one island: its own shape only, pad and level spots included.</summary>
    public float IslandHeight(int index, float x, float z)
    {
        float h = ShapedHeight(index, x, z);
        List<Spot> spots = _spots[index];
        for (int k = 0; k < spots.Count; k++)
        {
            Spot spot = spots[k];
            float d = Vector2.Distance(spot.Center, new Vector2(x, z));
            if (d < spot.Outer)
            {
                h += (spot.Height - h) * (1f - SceneryNoise.SmoothStep(spot.Inner, spot.Outer, d));
            }
        }

        return h;
    }

    /// <summary>Metres inland from island <paramref name="index"/>'s coast (negative out at sea).</summary>
    public float Inland(int index, float x, float z)
    {
        IslandSpec island = _islands[index];
        Vector2 d = new Vector2(x, z) - island.Position;
        float r = d.Length();
        return Coast(index, d, r) - r;
    }

    /// <summary>The crater's rim radius of a volcano island, 0 for others.</summary>
    public float CraterRadius(int index) => _islands[index].Crater ? _islands[index].Radius * 0.14f : 0f;

    private bool InExtent(int i, float x, float z) =>
        x >= _extentMin[i].X && x <= _extentMax[i].X && z >= _extentMin[i].Y && z <= _extentMax[i].Y;

    /// <summary>Island shape with the airfield pad, before the landmark spots.</summary>
    private float ShapedHeight(int index, float x, float z)
    {
        float h = RawHeight(index, x, z);
        if (index == _hostIsland)
        {
            float w = Airfield.PadWeight(x, z);
            if (w > 0f)
            {
                h += (Airfield.PadGround - h) * w;
            }
        }

        return h;
    }

    private float RawHeight(int index, float x, float z)
    {
        IslandSpec island = _islands[index];
        Vector2 d = new Vector2(x, z) - island.Position;
        float r = d.Length();
        float e = Coast(index, d, r) - r;
        if (e < -15f)
        {
            return -3f + (SeabedDepth + 3f) * SceneryNoise.SmoothStep(0f, 70f, -e - 15f);
        }

        if (e < BeachWidth)
        {
            return -3f + (e + 15f) / (BeachWidth + 15f) * (ShoreHeight + 3f);
        }

        // Inland the ragged coast stops mattering: measure from the round outline instead, so
        // the coast's wiggles do not run up the hills as creases.
        float round = island.Radius - r;
        float w = SceneryNoise.SmoothStep(0f, island.Radius * 0.3f, round);
        float inland = e + (round - e) * w - BeachWidth;
        inland = MathF.Max(0f, inland);

        int seed = Seed + index * 7;
        float rise = MathF.Max(1f, island.Height - ShoreHeight);
        if (island.Flat)
        {
            float ramp = Math.Clamp(island.Radius * 0.25f, 60f, 200f);
            float up = SceneryNoise.SmoothStep(0f, ramp, inland);
            float hills = SceneryNoise.Fbm(x / 320f, z / 320f, 3, seed + 2);
            float roll = (hills - 0.35f) * 14f * SceneryNoise.SmoothStep(ramp, ramp * 2.5f, inland);
            return ShoreHeight + rise * up + MathF.Max(-2f, roll);
        }

        if (island.Crater)
        {
            float rim = CraterRadius(index);
            if (r < rim)
            {
                Vector2 rimPoint = island.Position + (r > 1e-3f ? d / r : Vector2.UnitX) * rim;
                float rimHeight = Cone(index, island.Radius - rim - BeachWidth, rimPoint.X, rimPoint.Y, seed);
                float depth = island.Height * 0.32f;
                float t = r / rim;
                return rimHeight - depth * (1f - t * t);
            }

            return Cone(index, inland, x, z, seed);
        }

        // Low islands are round hills; tall ones rise to peaks with ridges and valleys between.
        float q = Math.Clamp(inland / (island.Radius * 0.85f), 0f, 1f);
        float dome = 1f - (1f - q) * (1f - q);
        float tall = SceneryNoise.SmoothStep(80f, 320f, island.Height);
        float shape = dome + (0.45f * dome + 0.55f * MathF.Pow(q, 1.5f) - dome) * tall;
        float mass = SceneryNoise.Fbm(x / (island.Radius * 0.6f), z / (island.Radius * 0.6f), 3, seed + 1);
        float ridges = SceneryNoise.Ridged(x / (island.Radius * 0.3f), z / (island.Radius * 0.3f), 4, seed + 7);
        float bumps = (SceneryNoise.Fbm(x / 160f, z / 160f, 4, seed + 3) - 0.5f) * MathF.Min(island.Height * 0.25f, 35f) * MathF.Sqrt(q);
        float h = ShoreHeight + rise * shape * (0.6f + 0.5f * mass) + rise * 0.45f * tall * (ridges - 0.45f) * MathF.Pow(q, 0.7f) + bumps;
        return MathF.Max(h, ShoreHeight + 0.03f * inland);
    }

    /// <summary>A volcano's cone: concave, steepening towards the rim, scored by gullies.</summary>
    private float Cone(int index, float inland, float x, float z, int seed)
    {
        IslandSpec island = _islands[index];
        float q = Math.Clamp(inland / (island.Radius * 0.86f), 0f, 1f);
        float profile = 0.35f * (1f - (1f - q) * (1f - q)) + 0.65f * MathF.Pow(q, 1.7f);
        float gullies = SceneryNoise.Ridged(x / 140f, z / 140f, 3, seed + 4) - 0.4f;
        float h = ShoreHeight + (island.Height - ShoreHeight) * profile * (0.92f + 0.08f * SceneryNoise.Fbm(x / 400f, z / 400f, 2, seed + 5));
        return MathF.Max(ShoreHeight + 0.03f * inland, h - gullies * 26f * MathF.Sqrt(q));
    }

    /// <summary>Distance from the island centre to its coast in the direction of <paramref name="d"/>.</summary>
    private float Coast(int index, Vector2 d, float r)
    {
        IslandSpec island = _islands[index];
        Vector2 dir = r > 1e-3f ? d / r : Vector2.UnitX;
        float k = Math.Clamp(island.Radius / 400f, 1.2f, 3.5f);
        float n = SceneryNoise.Fbm(dir.X * k + 17.3f + index * 31f, dir.Y * k + 5.1f, 2, Seed + index * 7 + 6);
        float fine = SceneryNoise.Value(dir.X * k * 5f + 3.7f, dir.Y * k * 5f + index * 11f, Seed + index * 7 + 8);
        return island.Radius * (1f + _coastAmplitude[index] * ((n - 0.5f) * 2f + (fine - 0.5f) * 0.3f));
    }

    private readonly record struct Spot(Vector2 Center, float Inner, float Outer, float Height);
}
