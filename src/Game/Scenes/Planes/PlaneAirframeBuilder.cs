/*
 * Turns a plane's definition and shape into a fuselage loft, wing and tail surfaces, and hinged
 * control-surface nodes. Build runs the fuselage first because wings and tail ask the finished
 * loft for its roof, centre line and width to find where they attach. Z points to the nose and X
 * to the right wing, while positions along the fuselage are shares from 0 at the nose to 1 at the
 * tail. Geometry goes out through the context's part writer, and the fuselage and wings are also
 * added to its Volumes. Use one builder per plane, since a second Build would add those volumes
 * again.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using static SkyRoute.Game.Scenes.PlaneColors;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds a plane model's airframe: the fuselage (nose placed so the origin sits near the centre of
/// mass), the wings with their ailerons, struts or biplane rigging, and the tail with its elevator
/// halves and rudder.
/// </summary>
internal sealed class PlaneAirframeBuilder
{
    private readonly PlaneBuildContext _ctx;
    /// <summary>
    /// These fields hold null until their build step has run; the null-forgiving initialisers hide
    /// that from the compiler, so a step moved ahead of the one it relies on fails at run time.
    /// </summary>
    private PlaneLoft _fuselage = null!;
    private PlaneSurface _wingRight = null!;
    private PlaneSurface _wingLeft = null!;
    /// <summary>
    /// Stays null unless the shape has two wings.
    /// </summary>
    private PlaneSurface? _lowerRight;
    private PlaneSurface? _lowerLeft;
    private Node _aileronLeft = null!;
    private Node _aileronRight = null!;
    private Node _elevatorLeft = null!;
    private Node _elevatorRight = null!;
    private Node _rudder = null!;

    public PlaneAirframeBuilder(PlaneBuildContext ctx) => _ctx = ctx;

    private PlaneDefinition Plane => _ctx.Plane;

    private PlaneShape Shape => _ctx.Shape;

    private PlanePartWriter Parts => _ctx.Parts;

    private float R => _ctx.R;

    private float L => _ctx.L;

    private float Semi => _ctx.Semi;

    private Rgba Main => _ctx.Main;

    private Rgba Trim => _ctx.Trim;

    private Rgba Accent => _ctx.Accent;

    private float RootChord => _ctx.RootChord;

    public PlaneAirframe Build()
    {
        BuildFuselage();
        BuildWings();
        BuildTail();
        return new PlaneAirframe
        {
            Fuselage = _fuselage,
            WingRight = _wingRight,
            WingLeft = _wingLeft,
            AileronLeft = _aileronLeft,
            AileronRight = _aileronRight,
            ElevatorLeft = _elevatorLeft,
            ElevatorRight = _elevatorRight,
            Rudder = _rudder,
        };
    }

    private void BuildFuselage()
    {
        // The plane's length runs from spinner to tail tip: the fuselage gives way to both.
        float spinner = _ctx.NoseProp ? Shape.SpinnerLength * R : 0f;
        // With L at 8, a spinner of 0.3 and an overhang of 0.2, the fuselage gets 7.5, and the
        // complete plane still measures 8.
        float length = L - spinner - TailOverhang();
        float noseZ = CentreOfMassFromNose(length);
        var stations = new PlaneStation[Shape.Fuselage.Length];
        for (int i = 0; i < stations.Length; i++)
        {
            // Station sizes are given in units of R, so one shape can serve planes of different
            // girth.
            stations[i] = Shape.Fuselage[i].Scaled(R);
        }

        _fuselage = new PlaneLoft(new Vector3(0f, 0f, noseZ), length, stations, Main, Shape.FuselageSegments);
        // Paint goes on before the loft's Write is handed over, so the bands are there whenever it
        // runs.
        PaintFuselage(_fuselage);
        Parts.WriteRaw(_fuselage.Write, hull: true);
        _ctx.Volumes.Add(_fuselage);
    }

    /// <summary>Where the nose goes so that the origin sits at the wing's quarter mean chord, near the centre of mass.</summary>
    private float CentreOfMassFromNose(float length)
    {
        float taper = Shape.WingTaper;
        float root = RootChord;
        // Mean aerodynamic chord of a straight-tapered wing. A root of 1.5 gives 1.5 at taper 1
        // and about 1.17 at taper 0.5.
        float mac = 2f / 3f * root * (1f + taper + taper * taper) / (1f + taper);
        // Distance out from the centre line to that mean chord: half of Semi at taper 1, and 0.44
        // of it at taper 0.5. Sweep moves the chord back in proportion to this distance.
        float macSpan = (1f + 2f * taper) / (3f * (1f + taper)) * Semi;
        // For an unswept, untapered wing with WingRootT 0.25, length 8 and root 1.5, this is 2 + 0
        // + 0.375 = 2.375. The nose then goes to z = 2.375 and the wing's quarter chord falls on
        // the origin.
        float fromNose = Shape.WingRootT * length + macSpan * MathF.Tan(Rad(Shape.WingSweep)) + 0.25f * mac;
        if (Shape.TwoWings)
        {
            // The upper wing sits forward by the full stagger, so the pair's middle is half of it
            // ahead of the lower wing: 0.3 for a stagger of 0.4 and a root of 1.5.
            fromNose -= 0.5f * Shape.WingStagger * root;
        }

        return fromNose;
    }

    /// <summary>How far a swept fin's tip (or a swept tailplane's tips) reaches behind the fuselage.</summary>
    private float TailOverhang()
    {
        float f = Plane.FinHeight;
        float finRoot = Shape.FinRootChord * f;
        // Sweep carries the tip back, taper pulls its trailing edge forward, and the last term is
        // the room between the fin's root and the tail end. With f 2, sweep 45 degrees, root 2,
        // taper 0.5, FinEndT 0.95 and L 10, that is 2 - 1 - 0.5 = 0.5 of overhang. L stands in for
        // the fuselage length, which depends on this result.
        float fin = f * MathF.Tan(Rad(Shape.FinSweep)) - finRoot * (1f - Shape.FinTaper) - (1f - Shape.FinEndT) * L;
        float tail = 0f;
        // A tailplane on top of the fin is left out of the sum, so its term stays 0 and the fin
        // alone decides.
        if (!Shape.TTail)
        {
            float root = Shape.TailRootChord * Plane.TailSpan;
            tail = 0.5f * Plane.TailSpan * MathF.Tan(Rad(Shape.TailSweep)) - root * (1f - Shape.TailTaper) - (1f - Shape.TailEndT) * L;
        }

        // A negative reach means the surface ends ahead of the tail, and the zero keeps that from
        // lengthening the fuselage.
        return MathF.Max(0f, MathF.Max(fin, tail));
    }

    /// <summary>
    /// Each band gives a start and end along the fuselage, then a lower and upper height from -1 at
    /// the belly to 1 at the top. Order matters where bands overlap, because later ones cover
    /// earlier ones.
    /// </summary>
    private void PaintFuselage(PlaneLoft f)
    {
        if (Shape.IsAirliner)
        {
            // Passenger doors fore and aft of the cabin, under the cheatline.
            Rgba door = Rgba.Lerp(Main, DarkMetal, 0.12f);
            // Band positions are shares of the length, so the door's 0.5 R is divided by it. R 2
            // on a 40 m fuselage gives 0.025, which puts the usual front door at 0.095 to 0.12 and
            // the aft one at 0.765 to 0.79.
            float doorLength = 0.5f * R / f.Length;
            float front = Plane.Layout == PlaneShape.AirlinerHighwing ? 0.12f : 0.095f;
            f.Paint(new PlanePaint(front, front + doorLength, -0.3f, 0.62f, door));
            f.Paint(new PlanePaint(0.79f - doorLength, 0.79f, -0.3f, 0.62f, door));
            f.Paint(new PlanePaint(0f, 1f, -1f, -0.55f, Rgba.Lerp(Main, Grey, 0.35f)));
            f.Paint(new PlanePaint(0.06f, 0.97f, -0.2f, 0.12f, Trim));
            f.Paint(new PlanePaint(0.08f, 0.95f, -0.3f, -0.2f, Accent));
            if (Plane.Layout != PlaneShape.Widebody)
            {
                f.Paint(new PlanePaint(0.034f, 0.072f, 0.2f, 0.62f, Glass));
            }

            return;
        }

        // Light aircraft: a trim stripe with an accent pinstripe, and glass.
        f.Paint(new PlanePaint(0.03f, 0.985f, -0.42f, -0.16f, Trim));
        f.Paint(new PlanePaint(0.03f, 0.985f, -0.16f, -0.08f, Accent));
        switch (Plane.Layout)
        {
            case PlaneShape.Highwing:
                f.Paint(new PlanePaint(0.125f, 0.4f, 0.12f, 0.8f, Glass));
                f.Paint(new PlanePaint(0.125f, 0.19f, 0.8f, 1f, Glass));
                f.Paint(new PlanePaint(0.41f, 0.47f, 0.12f, 0.8f, Glass));
                break;
            case PlaneShape.Biplane:
                f.Paint(new PlanePaint(0f, 0.11f, -1f, 1f, Accent));
                f.Paint(new PlanePaint(0.36f, 0.46f, 0.78f, 1f, OpenCockpit));
                break;
            default:
                f.Paint(new PlanePaint(0f, 0.02f, -1f, 1f, Accent));
                break;
        }
    }

    private void BuildWings()
    {
        float root = RootChord;
        float tip = root * Shape.WingTaper;
        float leZ = _fuselage.ZAt(Shape.WingRootT);
        float y;
        if (Shape.HighWing)
        {
            // On the cabin roof: the lower side, a third back, just sunk into it.
            float roof = _fuselage.TopY(_fuselage.TAt(leZ - 0.3f * root));
            // LowerAt is negative below the chord line, so subtracting it raises the wing until
            // its underside at 30% chord is 0.03 R under the roof. With roof 0.7, R 0.6, root 1.5
            // and an offset of -0.04, y is 0.7 - 0.018 + 0.06 = 0.742, and the underside there is
            // at 0.682.
            y = roof - 0.03f * R - root * LowerAt(0.3f, Shape.WingThickness, Shape.WingCamber);
        }
        else
        {
            y = _fuselage.CenterY(Shape.WingRootT) + Shape.WingY * R;
        }

        Rgba wingColor = Shape.IsAirliner && Plane.IsJet ? Rgba.Lerp(Main, Grey, 0.3f) : Main;
        float upperY = y;
        float upperLe = leZ;
        if (Shape.TwoWings)
        {
            // The lower wing at the given height; the upper one a gap above and staggered forward.
            float lowerSemi = Semi * Shape.LowerSpan;
            _lowerRight = Wing(new Vector3(0f, y, leZ), lowerSemi, root, tip, Shape.WingDihedral, 1);
            _lowerLeft = Wing(new Vector3(0f, y, leZ), lowerSemi, root, tip, Shape.WingDihedral, -1);
            // The lower wings carry no ailerons, so they are written whole here; the upper pair
            // goes out through ControlSurface further down.
            Parts.WriteSurface(_lowerRight, wingColor, Trim, Shape.WingTipPaint);
            Parts.WriteSurface(_lowerLeft, wingColor, Trim, Shape.WingTipPaint);
            _ctx.Volumes.Add(_lowerRight);
            _ctx.Volumes.Add(_lowerLeft);
            upperY = y + Shape.WingGap * root;
            upperLe = leZ + Shape.WingStagger * root;
        }

        // On a biplane the shape's dihedral applies to the lower wing, and the upper one gets a
        // fixed 1 degree.
        float dihedral = Shape.TwoWings ? 1f : Shape.WingDihedral;
        _wingRight = Wing(new Vector3(0f, upperY, upperLe), Semi, root, tip, dihedral, 1);
        _wingLeft = Wing(new Vector3(0f, upperY, upperLe), Semi, root, tip, dihedral, -1);
        _ctx.Volumes.Add(_wingRight);
        _ctx.Volumes.Add(_wingLeft);
        (float, Rgba)[] bands = Shape.WingTipPaint < 1f ? [(0f, wingColor), (Shape.WingTipPaint, Trim)] : [(0f, wingColor)];
        // Each colour band starts at its span share and runs to the next one, so a WingTipPaint of
        // 1 or more leaves the wing without a tip band.
        _aileronRight = Parts.ControlSurface("AileronRight", _wingRight, bands, Shape.AileronStart, Shape.AileronEnd, Shape.AileronHinge, vertical: false, hull: true);
        _aileronLeft = Parts.ControlSurface("AileronLeft", _wingLeft, bands, Shape.AileronStart, Shape.AileronEnd, Shape.AileronHinge, vertical: false, hull: true);

        if (Shape.WingStruts)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                PlaneSurface wing = side > 0 ? _wingRight : _wingLeft;
                float strutZ = leZ - 0.35f * root;
                Vector3 foot = _fuselage.PointAtHeight(_fuselage.TAt(strutZ), -0.45f, side);
                // Lifts the strut's end 0.01 into the wing so that no gap shows at the joint.
                Vector3 head = wing.Lower(0.56f, 0.32f) + new Vector3(0f, 0.01f, 0f);
                Parts.Rod(foot, head, 0.045f * R, 2.6f, 8, Main);
            }
        }

        if (Shape.TwoWings)
        {
            BuildBiplaneRigging();
        }
    }

    /// <summary>
    /// Both halves start from the same leading-edge point on the centre line, and side mirrors X
    /// alone. A half span of 5 with 5 degrees of dihedral and 25 of sweep puts the tip 0.44 higher
    /// and 2.33 further back.
    /// </summary>
    private PlaneSurface Wing(Vector3 rootLe, float semi, float root, float tip, float dihedral, int side)
    {
        var tipLe = new Vector3(
            side * semi,
            rootLe.Y + semi * MathF.Tan(Rad(dihedral)),
            rootLe.Z - semi * MathF.Tan(Rad(Shape.WingSweep)));
        return new PlaneSurface(rootLe, tipLe, root, tip, Shape.WingThickness, Shape.WingCamber, Vector3.UnitY);
    }

    /// <summary>
    /// Measures a throwaway wing of chord 1, so the result is a share of the chord for the caller
    /// to multiply by the real one. The real wing cannot be asked, because its height depends on
    /// this answer.
    /// </summary>
    private static float LowerAt(float u, float thickness, float camber)
    {
        var probe = new PlaneSurface(Vector3.Zero, Vector3.UnitX, 1f, 1f, thickness, camber, Vector3.UnitY);
        return probe.LowerOffset(u);
    }

    /// <summary>
    /// Needs all four wing halves, so it runs at the end of BuildWings and just for shapes with two
    /// wings, where the lower fields are set.
    /// </summary>
    private void BuildBiplaneRigging()
    {
        PlaneSurface lowerR = _lowerRight!;
        float lowerSemi = Semi * Shape.LowerSpan;
        Rgba strut = Trim;
        for (int side = -1; side <= 1; side += 2)
        {
            PlaneSurface upper = side > 0 ? _wingRight : _wingLeft;
            PlaneSurface lower = side > 0 ? lowerR : _lowerLeft!;

            // Interplane struts, front and rear spar.
            float x = 0.74f * lowerSemi;
            float sl = x / lowerSemi;
            // The same distance out is a different share of each wing. With Semi 5 and LowerSpan
            // 0.8, x is 2.96, which is 0.74 of the lower wing and 0.592 of the upper, so the
            // struts stand upright seen from the front.
            float su = x / Semi;
            Vector3 frontLow = lower.Upper(sl, 0.18f);
            Vector3 frontHigh = upper.Lower(su, 0.18f);
            Vector3 rearLow = lower.Upper(sl, 0.72f);
            Vector3 rearHigh = upper.Lower(su, 0.72f);
            Parts.Rod(frontLow, frontHigh, 0.04f * R, 2.5f, 8, strut);
            Parts.Rod(rearLow, rearHigh, 0.04f * R, 2.5f, 8, strut);

            // Cabane struts from the fuselage's shoulders up to the centre section.
            float cx = 0.5f * R / Semi;
            for (int k = 0; k < 2; k++)
            {
                float u = k == 0 ? 0.2f : 0.7f;
                Vector3 top = upper.Lower(cx, u);
                // The foot is looked up at the top's own Z, so seen from the side the strut rises
                // straight from the fuselage.
                Vector3 foot = _fuselage.PointAtHeight(_fuselage.TAt(top.Z), 0.7f, side);
                Parts.Rod(foot, top, 0.035f * R, 2f, 6, strut);
            }

            // Flying and landing wires across the bay.
            Vector3 lowRoot = lower.Upper(0.9f * R / lowerSemi, 0.35f);
            Vector3 highRoot = upper.Lower(cx, 0.35f);
            // The two wires cross: this one climbs from the lower root to the upper strut line,
            // and the next drops from the upper root to the lower strut line.
            Parts.Rod(lowRoot, upper.Lower(su, 0.35f), 0.012f * R, 1f, 4, Wire);
            Parts.Rod(highRoot, lower.Upper(sl, 0.35f), 0.012f * R, 1f, 4, Wire);
        }
    }

    private void BuildTail()
    {
        float f = Plane.FinHeight;
        float finRoot = Shape.FinRootChord * f;
        float finTip = finRoot * Shape.FinTaper;
        // FinEndT marks the root's trailing edge, so the leading edge is one root chord ahead of
        // it. The tailplane's TailEndT is used the same way.
        float finLe = _fuselage.ZAt(Shape.FinEndT) + finRoot;
        float finMidT = _fuselage.TAt(finLe - 0.5f * finRoot);
        PlaneStation section = _fuselage.SectionAt(finMidT);
        // Sinks the root into the fuselage so that the join stays closed where the body narrows
        // towards the tail. The tip is measured from the fuselage top instead, so the full
        // FinHeight remains visible.
        float finBase = _fuselage.TopY(finMidT) - 0.35f * section.HalfHeight;
        var rootLe = new Vector3(0f, finBase, finLe);
        var tipLe = new Vector3(0f, _fuselage.TopY(finMidT) + f, finLe - f * MathF.Tan(Rad(Shape.FinSweep)));
        var fin = new PlaneSurface(rootLe, tipLe, finRoot, finTip, 0.12f, 0f, Vector3.UnitX);

        (float, Rgba)[] finBands = Shape.IsAirliner
            ? [(0f, Trim), (0.55f, Accent), (0.68f, Trim)]
            : [(0f, Main), (0.42f, Trim), (0.6f, Accent), (0.68f, Main)];
        // Skips the buried part of the fin so the rudder starts just above the body. With
        // HalfHeight 0.5 and a fin height of 1.5, 0.175 of 1.675 is buried, giving 0.104 + 0.02 =
        // 0.124.
        float rudderStart = 0.35f * section.HalfHeight / (tipLe.Y - rootLe.Y) + 0.02f;
        _rudder = Parts.ControlSurface("Rudder", fin, finBands, rudderStart, Shape.RudderEnd, Shape.RudderHinge, vertical: true, hull: false);

        float span = Plane.TailSpan;
        float semi = span * 0.5f;
        float root = Shape.TailRootChord * span;
        float tip = root * Shape.TailTaper;
        Vector3 tailRoot;
        float elevatorStart;
        if (Shape.TTail)
        {
            tailRoot = new Vector3(0f, tipLe.Y - 0.02f * R, tipLe.Z + 0.12f * root);
            // The fin is 0.12 of its chord thick, so this starts the elevators clear of its tip: a
            // finTip of 2 and a semi of 5 give 0.048 + 0.02 = 0.068.
            elevatorStart = 0.12f * finTip / semi + 0.02f;
        }
        else
        {
            float le = _fuselage.ZAt(Shape.TailEndT) + root;
            float midT = _fuselage.TAt(le - 0.5f * root);
            tailRoot = new Vector3(0f, _fuselage.CenterY(midT) - (Shape.IsAirliner ? 0.06f * R : 0f), le);
            // Starts the elevator outside the fuselage: a half width of 0.3 on a semi of 1.6 gives
            // 0.1875 + 0.03, about 0.22.
            elevatorStart = _fuselage.SectionAt(midT).HalfWidth / semi + 0.03f;
        }

        // The same choice as the wing colour in BuildWings; change both together to keep wings and
        // tail matching.
        Rgba tailColor = Shape.IsAirliner && Plane.IsJet ? Rgba.Lerp(Main, Grey, 0.3f) : Main;
        for (int side = -1; side <= 1; side += 2)
        {
            var tailTip = new Vector3(
                side * semi,
                tailRoot.Y + semi * MathF.Tan(Rad(Shape.TailDihedral)),
                tailRoot.Z - semi * MathF.Tan(Rad(Shape.TailSweep)));
            var tail = new PlaneSurface(tailRoot, tailTip, root, tip, 0.1f, 0f, Vector3.UnitY);
            // Each half is its own surface with its own node, so the elevators can be turned
            // separately. Tail surfaces are written with hull off and, unlike the wings, are not
            // added to Volumes.
            Node elevator = Parts.ControlSurface(side > 0 ? "ElevatorRight" : "ElevatorLeft", tail, [(0f, tailColor)], elevatorStart, 0.97f, Shape.ElevatorHinge, vertical: false, hull: false);
            if (side > 0)
            {
                _elevatorRight = elevator;
            }
            else
            {
                _elevatorLeft = elevator;
            }
        }
    }
}
