/*
 * Turns the layout name in a plane's planes.json entry into the full set of proportions that its
 * model is built from. PlaneModelBuilder calls For before it starts the assembly, so a bad entry
 * throws before the model gets any node. For checks the engine kind, then lets the layout pick one
 * private shape method; each of those sets some properties and leaves the rest to the defaults
 * declared here, so changing a default changes every layout that doesn't set it. Each call makes a
 * new shape with its own station array, and nothing is cached or shared.
 */
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The proportions behind each layout of planes.json: fuselage stations, wing, tail, engine and
/// gear placement. Lengths marked "R" are in fuselage radii, "L" in fuselage lengths, t in
/// fractions of the fuselage from the nose; the plane's own sizes scale them.
/// </summary>
internal sealed class PlaneShape
{
    /// <summary>
    /// The layout names as planes.json spells them. They have to be constants because For uses them
    /// as switch patterns, which compare exactly: "Highwing" with a capital is an unknown layout.
    /// </summary>
    public const string Highwing = "highwing";
    public const string Lowwing = "lowwing";
    public const string Biplane = "biplane";
    public const string AirlinerHighwing = "airliner-highwing";
    public const string Airliner = "airliner";
    public const string Widebody = "widebody";

    /// <summary>
    /// The engine kinds, matched just as exactly. A shape doesn't record which one the plane has,
    /// so that must be read from the plane's definition.
    /// </summary>
    public const string NoseProp = "nose-prop";
    public const string WingProps = "wing-props";
    public const string WingJets = "wing-jets";
    public const string WingJets4 = "wing-jets-4";

    /// <summary>Fuselage cross-sections (t, centre, half-width, half-height in R).</summary>
    public required PlaneStation[] Fuselage { get; init; }

    /// <summary>
    /// True for the commuter, airliner and widebody shapes, so it covers the high-wing
    /// "airliner-highwing" layout as well as the low-winged ones.
    /// </summary>
    public bool IsAirliner { get; init; }

    /// <summary>
    /// A higher count costs vertices in the lofted body, and PlaneMeshWriter throws once a part
    /// reaches MeshBuilder.MaxVertices.
    /// </summary>
    public int FuselageSegments { get; init; } = 16;

    // Wing.
    public float WingRootT { get; init; }

    /// <summary>Height of the wing root's chord line, in R; ignored for a high wing, which sits on the cabin roof.</summary>
    public float WingY { get; init; }

    /// <summary>
    /// The two shapes that set this leave WingY at 0, since their wing height comes from the roof.
    /// </summary>
    public bool HighWing { get; init; }

    /// <summary>
    /// In degrees, like the dihedral and the sweeps of the tail and fin; 0 is a straight wing.
    /// </summary>
    public float WingSweep { get; init; }

    /// <summary>
    /// Tip chord as a share of the root chord: 1 is an untapered wing, and 0.3 on a 6 m root leaves
    /// a 1.8 m tip.
    /// </summary>
    public float WingTaper { get; init; } = 1f;

    public float WingDihedral { get; init; }

    /// <summary>
    /// Share of the chord, so 0.14 on a 1.5 m chord is 21 cm at the thickest.
    /// </summary>
    public float WingThickness { get; init; } = 0.14f;

    public float WingCamber { get; init; } = 0.02f;

    /// <summary>
    /// Start and end are span fractions from root to tip, in the form
    /// PlanePartWriter.ControlSurface takes. With 0.56 and 0.93 a one-colour wing is cut into
    /// 0-0.56, 0.56-0.93 and 0.93-1, and the middle piece alone is split at the hinge.
    /// </summary>
    public float AileronStart { get; init; } = 0.56f;

    /// <summary>
    /// Must stay above AileronStart: a piece moves when its middle lies between the two, so with
    /// them swapped the aileron would get no triangles.
    /// </summary>
    public float AileronEnd { get; init; } = 0.93f;

    /// <summary>
    /// Chord fraction from the leading edge: at 0.74 the front 74% stays in the body and the rear
    /// 26% turns.
    /// </summary>
    public float AileronHinge { get; init; } = 0.74f;

    /// <summary>Span fraction where a trim-coloured wing tip starts; 1 for none.</summary>
    public float WingTipPaint { get; init; } = 1f;

    public bool WingStruts { get; init; }

    public bool Winglets { get; init; }

    public bool BellyFairing { get; init; }

    // Biplane.
    public bool TwoWings { get; init; }

    /// <summary>Lower wing span as a share of the upper.</summary>
    public float LowerSpan { get; init; } = 0.86f;

    /// <summary>Upper wing above the lower, in chords.</summary>
    public float WingGap { get; init; } = 1f;

    /// <summary>Upper wing ahead of the lower, in chords.</summary>
    public float WingStagger { get; init; } = 0.3f;

    // Tail.
    public float TailRootChord { get; init; } = 0.34f;

    public float TailTaper { get; init; } = 0.6f;

    public float TailSweep { get; init; }

    public float TailDihedral { get; init; }

    /// <summary>Tailplane root trailing edge, as t.</summary>
    public float TailEndT { get; init; } = 1f;

    /// <summary>
    /// Puts the tailplane on top of the fin.
    /// </summary>
    public bool TTail { get; init; }

    public float ElevatorHinge { get; init; } = 0.64f;

    public float FinRootChord { get; init; } = 0.95f;

    public float FinTaper { get; init; } = 0.5f;

    public float FinSweep { get; init; } = 38f;

    /// <summary>Fin root trailing edge, as t.</summary>
    public float FinEndT { get; init; } = 1f;

    /// <summary>
    /// Chord fraction, as for the ailerons: the rear 36% of the fin swings.
    /// </summary>
    public float RudderHinge { get; init; } = 0.64f;

    public float RudderEnd { get; init; } = 0.94f;

    // Engines.
    public float PropRadius { get; init; } = 1.45f;

    /// <summary>
    /// The airliner and widebody shapes leave the propeller values at their defaults, so wing-props
    /// on either gets two blades.
    /// </summary>
    public int PropBlades { get; init; } = 2;

    public float SpinnerRadius { get; init; } = 0.34f;

    public float SpinnerLength { get; init; } = 0.55f;

    /// <summary>Nacelle radius in R.</summary>
    public float NacelleRadius { get; init; } = 0.5f;

    // Gear.
    public bool TailDragger { get; init; }

    public float MainGearX { get; init; } = 1.7f;

    public float WheelRadius { get; init; } = 0.3f;

    public int MainWheels { get; init; } = 1;

    public int NoseWheels { get; init; } = 1;

    /// <summary>Least gap between the fuselage bottom and the ground, in R.</summary>
    public float BellyClearance { get; init; } = 0.5f;

    public float NoseGearT { get; init; } = 0.1f;

    /// <summary>Main gear behind the centre of mass, in L.</summary>
    public float MainGearBehind { get; init; } = 0.06f;

    public bool BodyGear { get; init; }

    /// <summary>The layout and engines of <paramref name="plane"/>; unknown names are a content error.</summary>
    public static PlaneShape For(PlaneDefinition plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        // Number counts from 1 and the JSON array from 0, so plane 3 is reported as
        // planes[2].model.
        string at = "planes[" + (plane.Number - 1) + "].model";
        // Checked before the layout, so an entry with both wrong reports its engines first. The
        // kind isn't checked against the layout: any known pair passes. A new kind needs a
        // constant, a place in this test and a mention in the message, which is typed out by hand.
        if (plane.Engines is not (NoseProp or WingProps or WingJets or WingJets4))
        {
            throw new ContentException(GameContent.PlanesFile, at + ".engines",
                "unknown engines \"" + plane.Engines + "\"; expected nose-prop, wing-props, wing-jets or wing-jets-4");
        }

        // A missing (null) layout matches no constant and ends in the last arm too. A new layout
        // needs a constant, an arm here and its name in the message.
        return plane.Layout switch
        {
            Highwing => HighwingShape(),
            Lowwing => LowwingShape(),
            Biplane => BiplaneShape(),
            AirlinerHighwing => CommuterShape(),
            Airliner => AirlinerShape(),
            Widebody => WidebodyShape(),
            _ => throw new ContentException(GameContent.PlanesFile, at + ".layout",
                "unknown layout \"" + plane.Layout + "\"; expected highwing, lowwing, biplane, airliner-highwing, airliner or widebody"),
        };
    }

    /// <summary>
    /// Stations run in rising t from exactly 0 to 1. The jump from 0.12 to 0.55 R within the first
    /// 0.004 makes a blunt nose, on a 10 m fuselage only 4 cm deep. Behind the cabin the centre
    /// climbs as the section shrinks: the underside goes from 0.12 - 1.1 = -0.98 R at t 0.22 to
    /// 0.38 - 0.22 = 0.16 R at t 0.97. The painted tip covers the outer 5% of the span.
    /// </summary>
    private static PlaneShape HighwingShape() => new()
    {
        Fuselage =
        [
            new(0f, 0f, 0.12f, 0.12f), new(0.004f, 0f, 0.55f, 0.55f), new(0.04f, 0f, 0.8f, 0.82f),
            new(0.1f, 0.05f, 0.88f, 0.95f), new(0.16f, 0.1f, 0.9f, 1.05f), new(0.22f, 0.12f, 0.92f, 1.1f),
            new(0.42f, 0.1f, 0.9f, 1.05f), new(0.55f, 0.14f, 0.72f, 0.84f), new(0.7f, 0.24f, 0.5f, 0.58f),
            new(0.85f, 0.33f, 0.32f, 0.38f), new(0.97f, 0.38f, 0.18f, 0.22f), new(1f, 0.38f, 0.02f, 0.02f),
        ],
        WingRootT = 0.19f,
        HighWing = true,
        WingSweep = 0f,
        WingTaper = 0.68f,
        WingDihedral = 1.7f,
        WingThickness = 0.15f,
        WingCamber = 0.03f,
        WingTipPaint = 0.95f,
        WingStruts = true,
        TailRootChord = 0.36f,
        TailTaper = 0.62f,
        TailSweep = 6f,
        FinRootChord = 0.95f,
        FinTaper = 0.5f,
        FinSweep = 38f,
        PropRadius = 1.5f,
        PropBlades = 2,
        MainGearX = 1.75f,
        WheelRadius = 0.3f,
        BellyClearance = 0.55f,
        NoseGearT = 0.09f,
        MainGearBehind = 0.07f,
    };

    /// <summary>
    /// At the wing root (t 0.22) the belly is about 0.95 R below the axis, so a WingY of -0.55
    /// keeps the root inside the body. Moving it much lower would leave the wing hanging beneath.
    /// </summary>
    private static PlaneShape LowwingShape() => new()
    {
        Fuselage =
        [
            new(0f, 0f, 0.12f, 0.12f), new(0.004f, 0f, 0.55f, 0.55f), new(0.05f, 0f, 0.8f, 0.82f),
            new(0.12f, 0.02f, 0.9f, 0.95f), new(0.3f, 0f, 0.92f, 0.98f), new(0.45f, 0.02f, 0.82f, 0.86f),
            new(0.62f, 0.12f, 0.6f, 0.62f), new(0.8f, 0.22f, 0.38f, 0.4f), new(0.97f, 0.3f, 0.16f, 0.2f),
            new(1f, 0.3f, 0.02f, 0.02f),
        ],
        WingRootT = 0.22f,
        WingY = -0.55f,
        WingSweep = 4f,
        WingTaper = 0.55f,
        WingDihedral = 6f,
        WingThickness = 0.14f,
        WingCamber = 0.02f,
        WingTipPaint = 0.94f,
        TailRootChord = 0.34f,
        TailTaper = 0.6f,
        TailSweep = 10f,
        FinRootChord = 0.95f,
        FinTaper = 0.5f,
        FinSweep = 42f,
        PropRadius = 1.45f,
        PropBlades = 3,
        SpinnerRadius = 0.36f,
        SpinnerLength = 0.75f,
        MainGearX = 2f,
        WheelRadius = 0.28f,
        BellyClearance = 0.5f,
        NoseGearT = 0.09f,
        MainGearBehind = 0.05f,
    };

    /// <summary>
    /// The centre line sinks towards the tail, to -0.16 R, where the other layouts rise. LowerSpan,
    /// WingGap and WingStagger stay at their defaults: a 10 m upper wing gets an 8.6 m lower one,
    /// one chord down.
    /// </summary>
    private static PlaneShape BiplaneShape() => new()
    {
        Fuselage =
        [
            new(0f, 0f, 0.12f, 0.12f), new(0.004f, 0f, 0.62f, 0.62f), new(0.05f, 0f, 0.86f, 0.9f),
            new(0.14f, 0.02f, 0.9f, 1f), new(0.4f, 0.02f, 0.85f, 0.98f), new(0.6f, -0.02f, 0.62f, 0.72f),
            new(0.8f, -0.1f, 0.4f, 0.46f), new(0.97f, -0.16f, 0.16f, 0.2f), new(1f, -0.16f, 0.02f, 0.02f),
        ],
        FuselageSegments = 14,
        WingRootT = 0.2f,
        WingY = -0.55f,
        WingSweep = 0f,
        WingTaper = 0.92f,
        WingDihedral = 3f,
        WingThickness = 0.12f,
        WingCamber = 0.03f,
        WingTipPaint = 0.94f,
        TwoWings = true,
        AileronStart = 0.6f,
        AileronEnd = 0.94f,
        TailRootChord = 0.36f,
        TailTaper = 0.7f,
        TailSweep = 0f,
        FinRootChord = 0.9f,
        FinTaper = 0.55f,
        FinSweep = 30f,
        PropRadius = 1.25f,
        PropBlades = 2,
        SpinnerRadius = 0.3f,
        SpinnerLength = 0.5f,
        TailDragger = true,
        MainGearX = 1.5f,
        WheelRadius = 0.36f,
        BellyClearance = 0.5f,
    };

    /// <summary>
    /// The section holds 1 R from t 0.15 to 0.68. The fin keeps 0.7 of its chord at the top, where
    /// the tailplane sits, and the rudder stops at 0.88 of the fin's height, short of it.
    /// </summary>
    private static PlaneShape CommuterShape() => new()
    {
        Fuselage =
        [
            new(0f, -0.1f, 0.03f, 0.03f), new(0.012f, -0.1f, 0.35f, 0.3f), new(0.03f, -0.05f, 0.62f, 0.6f),
            new(0.06f, -0.01f, 0.82f, 0.82f), new(0.1f, 0f, 0.95f, 0.96f), new(0.15f, 0f, 1f, 1f),
            new(0.68f, 0f, 1f, 1f), new(0.76f, 0.1f, 0.86f, 0.88f), new(0.86f, 0.3f, 0.58f, 0.6f),
            new(0.95f, 0.48f, 0.3f, 0.32f), new(0.998f, 0.55f, 0.12f, 0.12f), new(1f, 0.55f, 0.01f, 0.01f),
        ],
        IsAirliner = true,
        FuselageSegments = 16,
        WingRootT = 0.38f,
        HighWing = true,
        WingSweep = 2f,
        WingTaper = 0.55f,
        WingDihedral = 2.5f,
        WingThickness = 0.16f,
        WingCamber = 0.025f,
        AileronStart = 0.62f,
        AileronEnd = 0.94f,
        TailRootChord = 0.22f,
        TailTaper = 0.6f,
        TailSweep = 8f,
        TTail = true,
        FinRootChord = 1f,
        FinTaper = 0.7f,
        FinSweep = 32f,
        FinEndT = 0.99f,
        RudderHinge = 0.66f,
        RudderEnd = 0.88f,
        PropRadius = 1.4f,
        PropBlades = 4,
        NacelleRadius = 0.5f,
        MainWheels = 2,
        NoseWheels = 2,
        WheelRadius = 0.3f,
        BellyClearance = 0.38f,
        NoseGearT = 0.07f,
    };

    /// <summary>
    /// The nose starts at -0.22 R and widens over several close stations, giving a drooped, rounded
    /// tip instead of a blunt cowling. WingTipPaint stays at 1, so the wing has no painted tip.
    /// </summary>
    private static PlaneShape AirlinerShape() => new()
    {
        Fuselage =
        [
            new(0f, -0.22f, 0.02f, 0.02f), new(0.008f, -0.2f, 0.28f, 0.25f), new(0.02f, -0.15f, 0.52f, 0.5f),
            new(0.04f, -0.08f, 0.74f, 0.74f), new(0.07f, -0.03f, 0.9f, 0.9f), new(0.11f, 0f, 0.98f, 0.98f),
            new(0.15f, 0f, 1f, 1f), new(0.72f, 0f, 1f, 1f), new(0.8f, 0.06f, 0.9f, 0.9f),
            new(0.88f, 0.22f, 0.64f, 0.66f), new(0.95f, 0.38f, 0.36f, 0.38f), new(0.995f, 0.5f, 0.12f, 0.12f),
            new(1f, 0.5f, 0.01f, 0.01f),
        ],
        IsAirliner = true,
        FuselageSegments = 16,
        WingRootT = 0.36f,
        WingY = -0.55f,
        WingSweep = 27f,
        WingTaper = 0.3f,
        WingDihedral = 5f,
        WingThickness = 0.12f,
        WingCamber = 0.02f,
        AileronStart = 0.72f,
        AileronEnd = 0.95f,
        AileronHinge = 0.75f,
        Winglets = true,
        BellyFairing = true,
        TailRootChord = 0.32f,
        TailTaper = 0.35f,
        TailSweep = 30f,
        TailDihedral = 6f,
        TailEndT = 0.985f,
        ElevatorHinge = 0.7f,
        FinRootChord = 1f,
        FinTaper = 0.38f,
        FinSweep = 38f,
        FinEndT = 0.985f,
        RudderHinge = 0.68f,
        RudderEnd = 0.92f,
        NacelleRadius = 0.52f,
        MainGearX = 1.45f,
        MainWheels = 2,
        NoseWheels = 2,
        WheelRadius = 0.3f,
        BellyClearance = 0.25f,
        NoseGearT = 0.1f,
    };

    /// <summary>
    /// The half-height of 1.05 R beside a half-width of 1 R makes the body slightly taller than
    /// wide, so its crown and keel lie beyond one radius. NacelleRadius is smaller than the
    /// airliner's because it scales with R: 0.42 on a 3 m radius is still 1.26 m.
    /// </summary>
    private static PlaneShape WidebodyShape() => new()
    {
        Fuselage =
        [
            new(0f, -0.22f, 0.02f, 0.02f), new(0.008f, -0.2f, 0.3f, 0.27f), new(0.02f, -0.15f, 0.55f, 0.53f),
            new(0.04f, -0.08f, 0.76f, 0.78f), new(0.07f, -0.03f, 0.91f, 0.94f), new(0.1f, 0f, 0.98f, 1.03f),
            new(0.13f, 0f, 1f, 1.05f), new(0.74f, 0f, 1f, 1.05f), new(0.81f, 0.08f, 0.88f, 0.92f),
            new(0.89f, 0.24f, 0.6f, 0.64f), new(0.95f, 0.38f, 0.34f, 0.36f), new(0.995f, 0.48f, 0.1f, 0.1f),
            new(1f, 0.48f, 0.01f, 0.01f),
        ],
        IsAirliner = true,
        FuselageSegments = 18,
        WingRootT = 0.37f,
        WingY = -0.5f,
        WingSweep = 36f,
        WingTaper = 0.28f,
        WingDihedral = 6f,
        WingThickness = 0.11f,
        WingCamber = 0.02f,
        AileronStart = 0.7f,
        AileronEnd = 0.94f,
        AileronHinge = 0.76f,
        BellyFairing = true,
        TailRootChord = 0.32f,
        TailTaper = 0.3f,
        TailSweep = 36f,
        TailDihedral = 7f,
        TailEndT = 0.985f,
        ElevatorHinge = 0.7f,
        FinRootChord = 1f,
        FinTaper = 0.35f,
        FinSweep = 42f,
        FinEndT = 0.985f,
        RudderHinge = 0.68f,
        RudderEnd = 0.92f,
        NacelleRadius = 0.42f,
        MainGearX = 1.6f,
        MainWheels = 4,
        NoseWheels = 2,
        WheelRadius = 0.2f,
        BellyClearance = 0.22f,
        NoseGearT = 0.07f,
        BodyGear = true,
    };
}
