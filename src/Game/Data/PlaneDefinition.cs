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

    /// <summary>The airframe layouts the plane builder knows.</summary>
    public static readonly string[] Layouts = ["highwing", "lowwing", "biplane", "airliner-highwing", "airliner", "widebody"];

    /// <summary>The engine arrangements the plane builder knows.</summary>
    public static readonly string[] EngineKinds = ["nose-prop", "wing-props", "wing-jets", "wing-jets-4"];

    // Ranges that keep a plane buildable and flyable; the shipped planes lie well inside them.
    public const float MaxTuning = 10_000f;
    public const float MaxSize = 100f;

    public static PlaneDefinition FromJson(ContentObject o)
    {
        ContentObject tuning = o.Object("tuning");
        var values = new float[TuningFields.Length];
        for (int i = 0; i < TuningFields.Length; i++)
        {
            // Lift fades in towards the zero-lift speed, which divides: it must be positive.
            float min = TuningFields[i] == "m_ZeroLiftSpeed" ? 1f : 0f;
            values[i] = tuning.Single(TuningFields[i], min, MaxTuning);
        }

        ContentObject model = o.Object("model");
        ContentObject colors = model.Object("colors");
        var plane = new PlaneDefinition
        {
            Number = o.Int32("number", 1, 99),
            Name = o.String("name", 1, 40),
            Kind = o.Enum<LevelType>("kind"),
            Description = o.String("description", 0, 500, string.Empty),
            Mass = o.Single("mass", 0.01f, 100_000f),
            Drag = o.Single("drag", 0f, 100f),
            AngularDrag = o.Single("angularDrag", 0f, 100f),
            Inertia = o.Vector3("inertia", 0.01f, 10_000_000f),
            Tuning = values,
            Layout = model.OneOf("layout", Layouts),
            Engines = model.OneOf("engines", EngineKinds),
            Length = model.Single("length", 1f, MaxSize),
            Radius = model.Single("radius", 0.1f, MaxSize / 4f),
            Span = model.Single("span", 1f, MaxSize),
            Chord = model.Single("chord", 0.1f, MaxSize / 2f),
            TailSpan = model.Single("tailSpan", 0.1f, MaxSize),
            FinHeight = model.Single("finHeight", 0.1f, MaxSize / 2f),
            MainColor = colors.Color("main"),
            TrimColor = colors.Color("trim"),
            AccentColor = colors.Color("accent"),
            HasGearCam = o.Boolean("gearCam"),
            HasFire = o.Boolean("fire"),
        };

        // Proportions the builder can lay out: a body longer than it is thick, wings and tail
        // that fit the span, a fin that fits the body.
        if (plane.Radius > plane.Length / 4f)
        {
            throw model.Bad("radius", "must be at most a quarter of the length (" + plane.Length + ")");
        }

        if (plane.Chord > plane.Span / 2f)
        {
            throw model.Bad("chord", "must be at most half the span (" + plane.Span + ")");
        }

        if (plane.Chord > plane.Length / 2f)
        {
            throw model.Bad("chord", "must be at most half the length (" + plane.Length + ")");
        }

        if (plane.TailSpan > plane.Span)
        {
            throw model.Bad("tailSpan", "must be at most the span (" + plane.Span + ")");
        }

        if (plane.FinHeight > plane.Length / 2f)
        {
            throw model.Bad("finHeight", "must be at most half the length (" + plane.Length + ")");
        }

        return plane;
    }
}
