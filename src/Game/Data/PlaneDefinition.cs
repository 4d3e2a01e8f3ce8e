using System.Text.Json;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Data;

/// <summary>One plane of planes.json: its number, kind, physics, the fourteen tuning values and its model.</summary>
public sealed class PlaneDefinition
{
    /// <summary>The tuning fields every plane sets, in the controller's declaration order.</summary>
    public static readonly string[] TuningFields =
    [
        "m_MaxEnginePower", "m_Lift", "m_ZeroLiftSpeed", "m_RollEffect", "m_PitchEffect", "m_YawEffect",
        "m_BankedTurnEffect", "m_AerodynamicEffect", "m_AutoTurnPitch", "m_AutoRollLevel", "m_AutoPitchLevel",
        "m_AirBrakesEffect", "m_ThrottleChangeSpeed", "m_DragIncreaseFactor",
    ];

    public int Number { get; init; }

    public string Name { get; init; } = string.Empty;

    public LevelType Kind { get; init; }

    public string Description { get; init; } = string.Empty;

    public float Mass { get; init; } = 1f;

    public float Drag { get; init; }

    public float AngularDrag { get; init; } = 0.05f;

    public Vector3 Inertia { get; init; }

    /// <summary>The fourteen tuning values, in <see cref="TuningFields"/> order.</summary>
    public float[] Tuning { get; init; } = [];

    public string Layout { get; init; } = "highwing";

    public string Engines { get; init; } = "nose-prop";

    public float Length { get; init; }

    public float Radius { get; init; }

    public float Span { get; init; }

    public float Chord { get; init; }

    public float TailSpan { get; init; }

    public float FinHeight { get; init; }

    public Rgba MainColor { get; init; }

    public Rgba TrimColor { get; init; }

    public Rgba AccentColor { get; init; }

    public bool HasGearCam { get; init; }

    public bool HasFire { get; init; }

    public bool IsJet => Engines.Contains("jet", StringComparison.Ordinal);

    public static PlaneDefinition FromJson(JsonElement e, string file, string at)
    {
        JsonElement tuning = ContentValues.GetObject(e, "tuning", file);
        var values = new float[TuningFields.Length];
        for (int i = 0; i < TuningFields.Length; i++)
        {
            values[i] = ContentJson.GetSingle(tuning, TuningFields[i], file);
        }

        JsonElement model = ContentValues.GetObject(e, "model", file);
        JsonElement colors = ContentValues.GetObject(model, "colors", file);
        var plane = new PlaneDefinition
        {
            Number = ContentJson.GetInt32(e, "number", file),
            Name = ContentValues.GetString(e, "name", file),
            Kind = ContentValues.GetEnum<LevelType>(e, "kind", file),
            Description = ContentValues.GetString(e, "description", file, string.Empty),
            Mass = ContentJson.GetSingle(e, "mass", file),
            Drag = ContentJson.GetSingle(e, "drag", file),
            AngularDrag = ContentJson.GetSingle(e, "angularDrag", file),
            Inertia = ContentValues.GetVector3(e, "inertia", file),
            Tuning = values,
            Layout = ContentValues.GetString(model, "layout", file),
            Engines = ContentValues.GetString(model, "engines", file),
            Length = ContentJson.GetSingle(model, "length", file),
            Radius = ContentJson.GetSingle(model, "radius", file),
            Span = ContentJson.GetSingle(model, "span", file),
            Chord = ContentJson.GetSingle(model, "chord", file),
            TailSpan = ContentJson.GetSingle(model, "tailSpan", file),
            FinHeight = ContentJson.GetSingle(model, "finHeight", file),
            MainColor = ContentValues.GetColor(colors, "main", file),
            TrimColor = ContentValues.GetColor(colors, "trim", file),
            AccentColor = ContentValues.GetColor(colors, "accent", file),
            HasGearCam = ContentJson.GetBoolean(e, "gearCam", file),
            HasFire = ContentJson.GetBoolean(e, "fire", file),
        };

        if (plane.Mass <= 0f)
        {
            throw new ContentException(file, at + ".mass", "must be positive");
        }

        if (plane.Length <= 0f || plane.Span <= 0f || plane.Radius <= 0f)
        {
            throw new ContentException(file, at + ".model", "length, span and radius must be positive");
        }

        return plane;
    }
}
