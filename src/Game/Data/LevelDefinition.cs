using System.Text.Json;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Data;

/// <summary>One level file of content/levels: its description data, look, scenery and route.</summary>
public sealed class LevelDefinition
{
    public static readonly string[] GroundKinds = ["grass", "sand", "snow", "rock", "autumn"];

    public static readonly string[] LandmarkKinds = ["lighthouse", "town", "windmill", "tower", "palms", "city", "bridge", "smoke"];

    public string FileName { get; init; } = string.Empty;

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

    public Vector2 BoundsMin { get; init; }

    public Vector2 BoundsMax { get; init; }

    public float Ceiling { get; init; }

    public int Clouds { get; init; }

    public static LevelDefinition FromJson(JsonElement e, string file)
    {
        JsonElement sky = ContentValues.GetObject(e, "sky", file);
        JsonElement airport = ContentValues.GetObject(e, "airport", file);
        JsonElement bounds = ContentValues.GetObject(e, "bounds", file);

        string ground = ContentValues.GetString(e, "ground", file);
        if (Array.IndexOf(GroundKinds, ground) < 0)
        {
            throw new ContentException(file, "ground", "expected one of " + string.Join(", ", GroundKinds) + ", found \"" + ground + "\"");
        }

        var islands = new List<IslandSpec>();
        int i = 0;
        foreach (JsonElement item in ContentJson.GetArray(e, "islands", file).EnumerateArray())
        {
            string at = "islands[" + i++ + "]";
            float radius = ContentJson.GetSingle(item, "radius", file);
            if (radius <= 0f)
            {
                throw new ContentException(file, at + ".radius", "must be positive");
            }

            islands.Add(new IslandSpec(
                ContentValues.GetVector2(item, "pos", file),
                radius,
                ContentJson.GetSingle(item, "height", file),
                ContentValues.GetBoolean(item, "flat", file, false),
                ContentValues.GetBoolean(item, "crater", file, false)));
        }

        var landmarks = new List<LandmarkSpec>();
        i = 0;
        foreach (JsonElement item in ContentJson.GetArray(e, "landmarks", file).EnumerateArray())
        {
            string type = ContentValues.GetString(item, "type", file);
            if (Array.IndexOf(LandmarkKinds, type) < 0)
            {
                throw new ContentException(file, "landmarks[" + i + "].type", "expected one of " + string.Join(", ", LandmarkKinds) + ", found \"" + type + "\"");
            }

            landmarks.Add(new LandmarkSpec(type, ContentValues.GetVector2(item, "pos", file)));
            i++;
        }

        var checkpoints = new List<Vector3>();
        i = 0;
        foreach (JsonElement item in ContentJson.GetArray(e, "checkpoints", file).EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3)
            {
                throw new ContentException(file, "checkpoints[" + i + "]", "expected [x, y, z]");
            }

            var p = new float[3];
            int k = 0;
            foreach (JsonElement c in item.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number)
                {
                    throw new ContentException(file, "checkpoints[" + i + "]", "expected numbers");
                }

                p[k++] = c.GetSingle();
            }

            checkpoints.Add(new Vector3(p[0], p[1], p[2]));
            i++;
        }

        if (checkpoints.Count == 0)
        {
            throw new ContentException(file, "checkpoints", "a route needs at least one checkpoint");
        }

        var level = new LevelDefinition
        {
            FileName = file,
            Number = ContentJson.GetInt32(e, "number", file),
            Name = ContentValues.GetString(e, "name", file),
            LevelType = ContentValues.GetEnum<LevelType>(e, "levelType", file),
            Ground = ground,
            PlaneSpawnPos = ContentValues.GetVector3(e, "planeSpawnPos", file),
            PlaneInitialThrottle = ContentJson.GetSingle(e, "planeInitialThrottle", file),
            PlaneInitialSpeed = ContentJson.GetSingle(e, "planeInitialSpeed", file),
            SkyTop = ContentValues.GetColor(sky, "top", file),
            SkyHorizon = ContentValues.GetColor(sky, "horizon", file),
            SkyBottom = ContentValues.GetColor(sky, "bottom", file),
            FogColor = ContentValues.GetColor(e, "fogColor", file),
            FogDensity = ContentJson.GetSingle(e, "fogDensity", file),
            LightColor = ContentValues.GetColor(e, "lightColor", file),
            LightDirection = ContentValues.GetVector3(e, "lightDirection", file),
            Ambient = ContentValues.GetColor(e, "ambient", file),
            SeaColor = ContentValues.GetColor(e, "seaColor", file),
            ObjectiveText = ContentValues.GetString(e, "objectiveText", file),
            Islands = islands.ToArray(),
            Airport = new AirportSpec(
                ContentValues.GetVector2(airport, "pos", file),
                ContentJson.GetSingle(airport, "heading", file),
                ContentJson.GetSingle(airport, "length", file),
                ContentJson.GetSingle(airport, "width", file)),
            Landmarks = landmarks.ToArray(),
            Checkpoints = checkpoints.ToArray(),
            Finish = ContentValues.GetVector3(e, "finish", file),
            BoundsMin = ContentValues.GetVector2(bounds, "min", file),
            BoundsMax = ContentValues.GetVector2(bounds, "max", file),
            Ceiling = ContentJson.GetSingle(bounds, "ceiling", file),
            Clouds = ContentJson.GetInt32(e, "clouds", file),
        };

        if (level.BoundsMin.X >= level.BoundsMax.X || level.BoundsMin.Y >= level.BoundsMax.Y)
        {
            throw new ContentException(file, "bounds", "min must lie below max on both axes");
        }

        if (!Inside(level, level.PlaneSpawnPos))
        {
            throw new ContentException(file, "planeSpawnPos", "lies outside the level's bounds");
        }

        return level;
    }

    private static bool Inside(LevelDefinition l, Vector3 p) =>
        p.X > l.BoundsMin.X && p.X < l.BoundsMax.X && p.Z > l.BoundsMin.Y && p.Z < l.BoundsMax.Y && p.Y < l.Ceiling;
}
