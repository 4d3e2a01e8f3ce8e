/*
 * Turns one level's JSON into an immutable description of its sky, light, terrain, airfield and
 * route. FromJson reads the bounds first, then the islands and landmarks, then fills the object in
 * a single initialiser, with a range or a list of allowed words given for most fields. Rules that
 * span several fields are checked afterwards on the finished object, with Inside testing each
 * point of the route. The first broken rule throws an error naming the field, so a caller never
 * receives a partly checked level.
 */
using System.Text.Json;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Data;

/// <summary>One level file of content/levels: its description data, look, scenery and route.</summary>
public sealed class LevelDefinition
{
    /// <summary>
    /// The words accepted for "ground"; FromJson passes this list to OneOf, so a new ground needs
    /// an entry here before a level file can use it.
    /// </summary>
    public static readonly string[] GroundKinds = ["grass", "sand", "snow", "rock", "autumn"];

    public static readonly string[] LandmarkKinds = ["lighthouse", "town", "windmill", "tower", "palms", "city", "bridge", "smoke"];

    /// <summary>
    /// Comes from the ContentObject being read, not from a field in the JSON.
    /// </summary>
    public string FileName { get; init; } = string.Empty;

    /// <summary>
    /// FromJson allows 1 to 999, but GameContent.LoadLevels also demands that it equal the number
    /// in the file name.
    /// </summary>
    public int Number { get; init; }

    public string Name { get; init; } = string.Empty;

    public LevelType LevelType { get; init; }

    public string Ground { get; init; } = "grass";

    public Vector3 PlaneSpawnPos { get; init; }

    public float PlaneInitialThrottle { get; init; }

    public float PlaneInitialSpeed { get; init; }

    public Rgba SkyTop { get; init; }

    public Rgba SkyHorizon { get; init; }

    public Rgba SkyBottom { get; init; }

    public Rgba FogColor { get; init; }

    public float FogDensity { get; init; }

    public Rgba LightColor { get; init; }

    public Vector3 LightDirection { get; init; }

    public Rgba Ambient { get; init; }

    public Rgba SeaColor { get; init; }

    public string ObjectiveText { get; init; } = string.Empty;

    public IslandSpec[] Islands { get; init; } = [];

    public AirportSpec Airport { get; init; }

    public LandmarkSpec[] Landmarks { get; init; } = [];

    public Vector3[] Checkpoints { get; init; } = [];

    public Vector3 Finish { get; init; }

    /// <summary>
    /// A rectangle on the ground plane: X is world x and Y is world z. Height is limited
    /// separately, by Ceiling.
    /// </summary>
    public Vector2 BoundsMin { get; init; }

    public Vector2 BoundsMax { get; init; }

    /// <summary>
    /// Upper height limit of the route, read from inside the "bounds" object. Route points must lie
    /// strictly below it.
    /// </summary>
    public float Ceiling { get; init; }

    public int Clouds { get; init; }

    // Ranges that keep a level buildable in moments and playable: the shipped levels lie well
    // inside them. The scenery's cost grows with the area the islands cover and with the
    // runway's size, so neither may grow without bound.
    public const float WorldLimit = 20_000f;
    public const float MaxCeiling = 10_000f;
    public const int MaxIslands = 32;
    public const float MinIslandRadius = 50f;
    public const float MaxIslandRadius = 3_000f;
    public const float MaxIslandHeight = 3_000f;
    public const int MaxLandmarks = 64;
    public const int MaxCheckpoints = 64;
    public const float MinRunwayLength = 200f;
    public const float MaxRunwayLength = 5_000f;
    public const float MinRunwayWidth = 10f;
    public const float MaxRunwayWidth = 200f;
    public const int MaxClouds = 200;
    public const int MaxTextLength = 1_000;

    public static LevelDefinition FromJson(JsonElement e, string file) => FromJson(ContentObject.Root(e, file));

    public static LevelDefinition FromJson(ContentObject o)
    {
        // Short name for the limit on horizontal positions. It also caps each height read through
        // Vector3, though Inside then narrows the route's heights to between the sea and the
        // ceiling.
        const float w = WorldLimit;
        ContentObject sky = o.Object("sky");
        ContentObject airport = o.Object("airport");
        ContentObject bounds = o.Object("bounds");
        Vector2 boundsMin = bounds.Vector2("min", -w, w);
        Vector2 boundsMax = bounds.Vector2("max", -w, w);
        // Equal values are refused too: Inside compares strictly, so a rectangle with no width or
        // depth could hold no route point.
        if (boundsMin.X >= boundsMax.X || boundsMin.Y >= boundsMax.Y)
        {
            throw o.Bad("bounds", "min must lie below max on both axes");
        }

        float ceiling = bounds.Single("ceiling", 50f, MaxCeiling);

        // Islands, like the landmarks and the airport, are held only to the world limit and not to
        // the level's bounds, so scenery may stand beyond the area that is flown. An empty list is
        // allowed.
        var islands = new List<IslandSpec>();
        foreach (ContentObject item in o.Objects("islands", 0, MaxIslands))
        {
            islands.Add(new IslandSpec(
                item.Vector2("pos", -w, w),
                item.Single("radius", MinIslandRadius, MaxIslandRadius),
                item.Single("height", 0f, MaxIslandHeight),
                item.Boolean("flat", false),
                item.Boolean("crater", false)));
        }

        var landmarks = new List<LandmarkSpec>();
        foreach (ContentObject item in o.Objects("landmarks", 0, MaxLandmarks))
        {
            landmarks.Add(new LandmarkSpec(item.OneOf("type", LandmarkKinds), item.Vector2("pos", -w, w)));
        }

        var level = new LevelDefinition
        {
            FileName = o.File,
            Number = o.Int32("number", 1, 999),
            Name = o.String("name", 1, 100),
            LevelType = o.Enum<LevelType>("levelType"),
            Ground = o.OneOf("ground", GroundKinds),
            PlaneSpawnPos = o.Vector3("planeSpawnPos", -w, w),
            PlaneInitialThrottle = o.Single("planeInitialThrottle", -1f, 1f),
            PlaneInitialSpeed = o.Single("planeInitialSpeed", 0f, 1_000f),
            SkyTop = sky.Color("top"),
            SkyHorizon = sky.Color("horizon"),
            SkyBottom = sky.Color("bottom"),
            FogColor = o.Color("fogColor"),
            FogDensity = o.Single("fogDensity", 0f, 0.05f),
            LightColor = o.Color("lightColor"),
            LightDirection = o.Vector3("lightDirection", -1_000f, 1_000f),
            Ambient = o.Color("ambient"),
            SeaColor = o.Color("seaColor"),
            ObjectiveText = o.String("objectiveText", 0, MaxTextLength),
            Islands = islands.ToArray(),
            Airport = new AirportSpec(
                airport.Vector2("pos", -w, w),
                airport.Single("heading", -360f, 360f),
                airport.Single("length", MinRunwayLength, MaxRunwayLength),
                airport.Single("width", MinRunwayWidth, MaxRunwayWidth)),
            Landmarks = landmarks.ToArray(),
            Checkpoints = o.Points("checkpoints", 1, MaxCheckpoints, -w, w),
            Finish = o.Vector3("finish", -w, w),
            BoundsMin = boundsMin,
            BoundsMax = boundsMax,
            Ceiling = ceiling,
            Clouds = o.Int32("clouds", 0, MaxClouds),
        };

        // Compares the squared length, so 1e-4 means a length of 0.01. A direction of (0, 0.005,
        // 0) squares to 0.000025 and is refused, while (0, -1, 0) passes. The vector is stored as
        // read, not normalised.
        if (level.LightDirection.LengthSquared() < 1e-4f)
        {
            throw o.Bad("lightDirection", "must point somewhere (its length is zero)");
        }

        // The route is flown inside the bounds, under the ceiling and above the sea.
        if (!Inside(level, level.PlaneSpawnPos))
        {
            throw o.Bad("planeSpawnPos", "lies outside the level's bounds (above the sea, below the ceiling)");
        }

        // The index in the error counts from 0, matching the JSON array: a bad second ring is
        // reported as checkpoints[1].
        for (int i = 0; i < level.Checkpoints.Length; i++)
        {
            if (!Inside(level, level.Checkpoints[i]))
            {
                throw o.Bad("checkpoints[" + i + "]", "lies outside the level's bounds (above the sea, below the ceiling)");
            }
        }

        if (!Inside(level, level.Finish))
        {
            throw o.Bad("finish", "lies outside the level's bounds (above the sea, below the ceiling)");
        }

        return level;
    }

    /// <summary>
    /// Bounds are 2D, so their Y is compared with the point's Z. The sides and the ceiling are
    /// exclusive but sea level is inclusive: with a ceiling of 500, a height of 0 passes and 500
    /// fails, and a point exactly on a side edge fails.
    /// </summary>
    private static bool Inside(LevelDefinition l, Vector3 p) =>
        p.X > l.BoundsMin.X && p.X < l.BoundsMax.X && p.Z > l.BoundsMin.Y && p.Z < l.BoundsMax.Y && p.Y >= 0f && p.Y < l.Ceiling;
}
