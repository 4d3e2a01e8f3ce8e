using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds one plane model, step by step, from its definition and layout proportions: fuselage,
/// wings, tail, engines, details, then the gear down to the ground line it settles. Everything
/// fixed lands in one merged mesh; moving parts get their own small meshes on their own nodes.
/// </summary>
internal sealed partial class PlaneAssembly
{
    private static readonly Rgba Glass = new(26, 34, 46, 255);
    private static readonly Rgba OpenCockpit = new(22, 22, 24, 255);
    private static readonly Rgba Tyre = new(30, 30, 33, 255);
    private static readonly Rgba Metal = new(176, 180, 186, 255);
    private static readonly Rgba DarkMetal = new(78, 80, 86, 255);
    private static readonly Rgba FanFace = new(34, 36, 40, 255);
    private static readonly Rgba Lip = new(206, 209, 214, 255);
    private static readonly Rgba Blade = new(46, 46, 50, 255);
    private static readonly Rgba Wire = new(60, 60, 64, 255);
    private static readonly Rgba Grey = new(150, 156, 164, 255);

    private readonly PlaneDefinition _plane;
    private readonly PlaneShape _shape;
    private readonly Node _parent;
    private readonly MeshBuilder _body = new();
    private readonly PlaneMeshWriter _raw = new();
    private readonly List<Node> _propellers = new();
    private readonly List<Node> _blurs = new();
    private readonly List<Node> _exhausts = new();
    private readonly List<PlaneGearLeg> _gear = new();
    private readonly List<Vector3> _nacelleFronts = new();
    private readonly List<float> _nacelleRadii = new();
    private readonly List<PlaneLoft> _lofts = new();
    private readonly List<PlaneSurface> _wings = new();
    private readonly float _r;
    private readonly float _l;

    private PlaneBounds _hull;
    private PlaneBounds _all;
    private Node _root = null!;
    private Material _material = null!;
    private Material _blurMaterial = null!;
    private PlaneLoft _fuselage = null!;
    private PlaneSurface _wingRight = null!;
    private PlaneSurface _wingLeft = null!;
    private PlaneSurface? _lowerRight;
    private PlaneSurface? _lowerLeft;
    private Node _aileronLeft = null!;
    private Node _aileronRight = null!;
    private Node _elevatorLeft = null!;
    private Node _elevatorRight = null!;
    private Node _rudder = null!;
    private Node? _gearCam;
    private Node? _fire;
    private Vector3 _firePoint;
    private float _lowestEngine = float.MaxValue;
    private float _groundY;
    private float _mainGearZ;
    private float _mainTrack;

    public PlaneAssembly(PlaneDefinition plane, PlaneShape shape, Node parent)
    {
        _plane = plane;
        _shape = shape;
        _parent = parent;
        _r = plane.Radius;
        _l = plane.Length;
    }

    private Rgba Main => _plane.MainColor;

    private Rgba Trim => _plane.TrimColor;

    private Rgba Accent => _plane.AccentColor;

    private float Semi => _plane.Span * 0.5f;

    private bool NoseProp => _plane.Engines == PlaneShape.NoseProp;

    public PlaneParts Build()
    {
        _root = new SceneObject(_plane.Name + " Model", true, _parent).Node;
        _material = new Material(_plane.Name + " Paint") { Specular = 0.35f, Shininess = 24f };
        _blurMaterial = new Material(_plane.Name + " Propeller Blur")
        {
            Color = new Rgba(38, 38, 42, 96),
            Lit = false,
            Transparent = true,
            DoubleSided = true,
        };

        BuildFuselage();
        BuildWings();
        BuildTail();
        BuildEngines();
        BuildDetails();
        BuildGear();
        BuildMounts();

        Mesh bodyMesh = _body.ToMesh(_plane.Name + " Body");
        var bodyObject = new SceneObject("Body", true, _root);
        Model body = bodyObject.AddComponent(new Model(bodyMesh, _material));
        _all.Include(bodyMesh, Matrix4x4.Identity);

        return new PlaneParts
        {
            Root = _root,
            Body = body,
            Propellers = _propellers.ToArray(),
            PropellerBlurs = _blurs.ToArray(),
            AileronLeft = _aileronLeft,
            AileronRight = _aileronRight,
            ElevatorLeft = _elevatorLeft,
            ElevatorRight = _elevatorRight,
            Rudder = _rudder,
            GearLegs = _gear.ToArray(),
            ExhaustPoints = _exhausts.ToArray(),
            GearCamMount = _gearCam,
            FireMount = _fire,
            Length = _all.Size.Z,
            Span = _all.Size.X,
            Height = _all.Max.Y - _groundY,
            GroundY = _groundY,
            ColliderCenter = _hull.Center,
            ColliderSize = _hull.Size,
        };
    }

    // ---- Fuselage -------------------------------------------------------------------------

    private void BuildFuselage()
    {
        // The plane's length runs from spinner to tail tip: the fuselage gives way to both.
        float spinner = NoseProp ? _shape.SpinnerLength * _r : 0f;
        float length = _l - spinner - TailOverhang();
        float noseZ = CentreOfMassFromNose(length);
        var stations = new PlaneStation[_shape.Fuselage.Length];
        for (int i = 0; i < stations.Length; i++)
        {
            stations[i] = _shape.Fuselage[i].Scaled(_r);
        }

        _fuselage = new PlaneLoft(new Vector3(0f, 0f, noseZ), length, stations, Main, _shape.FuselageSegments);
        PaintFuselage(_fuselage);
        WriteRaw(_fuselage.Write, hull: true);
        _lofts.Add(_fuselage);
    }

    /// <summary>Where the nose goes so that the origin sits at the wing's quarter mean chord, near the centre of mass.</summary>
    private float CentreOfMassFromNose(float length)
    {
        float taper = _shape.WingTaper;
        float root = RootChord;
        float mac = 2f / 3f * root * (1f + taper + taper * taper) / (1f + taper);
        float macSpan = (1f + 2f * taper) / (3f * (1f + taper)) * Semi;
        float fromNose = _shape.WingRootT * length + macSpan * MathF.Tan(Rad(_shape.WingSweep)) + 0.25f * mac;
        if (_shape.TwoWings)
        {
            fromNose -= 0.5f * _shape.WingStagger * root;
        }

        return fromNose;
    }

    private float RootChord => 2f * _plane.Chord / (1f + _shape.WingTaper);

    /// <summary>How far a swept fin's tip (or a swept tailplane's tips) reaches behind the fuselage.</summary>
    private float TailOverhang()
    {
        float f = _plane.FinHeight;
        float finRoot = _shape.FinRootChord * f;
        float fin = f * MathF.Tan(Rad(_shape.FinSweep)) - finRoot * (1f - _shape.FinTaper) - (1f - _shape.FinEndT) * _l;
        float tail = 0f;
        if (!_shape.TTail)
        {
            float root = _shape.TailRootChord * _plane.TailSpan;
            tail = 0.5f * _plane.TailSpan * MathF.Tan(Rad(_shape.TailSweep)) - root * (1f - _shape.TailTaper) - (1f - _shape.TailEndT) * _l;
        }

        return MathF.Max(0f, MathF.Max(fin, tail));
    }

    private void PaintFuselage(PlaneLoft f)
    {
        if (_shape.IsAirliner)
        {
            // Passenger doors fore and aft of the cabin, under the cheatline.
            Rgba door = Rgba.Lerp(Main, DarkMetal, 0.12f);
            float doorLength = 0.5f * _r / f.Length;
            float front = _plane.Layout == PlaneShape.AirlinerHighwing ? 0.12f : 0.095f;
            f.Paint(new PlanePaint(front, front + doorLength, -0.3f, 0.62f, door));
            f.Paint(new PlanePaint(0.79f - doorLength, 0.79f, -0.3f, 0.62f, door));
            f.Paint(new PlanePaint(0f, 1f, -1f, -0.55f, Rgba.Lerp(Main, Grey, 0.35f)));
            f.Paint(new PlanePaint(0.06f, 0.97f, -0.2f, 0.12f, Trim));
            f.Paint(new PlanePaint(0.08f, 0.95f, -0.3f, -0.2f, Accent));
            if (_plane.Layout != PlaneShape.Widebody)
            {
                f.Paint(new PlanePaint(0.034f, 0.072f, 0.2f, 0.62f, Glass));
            }

            return;
        }

        // Light aircraft: a trim stripe with an accent pinstripe, and glass.
        f.Paint(new PlanePaint(0.03f, 0.985f, -0.42f, -0.16f, Trim));
        f.Paint(new PlanePaint(0.03f, 0.985f, -0.16f, -0.08f, Accent));
        switch (_plane.Layout)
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

    // ---- Wings ----------------------------------------------------------------------------

    private void BuildWings()
    {
        float root = RootChord;
        float tip = root * _shape.WingTaper;
        float leZ = _fuselage.ZAt(_shape.WingRootT);
        float y;
        if (_shape.HighWing)
        {
            // On the cabin roof: the lower side, a third back, just sunk into it.
            float roof = _fuselage.TopY(_fuselage.TAt(leZ - 0.3f * root));
            y = roof - 0.03f * _r - root * LowerAt(0.3f, _shape.WingThickness, _shape.WingCamber);
        }
        else
        {
            y = _fuselage.CenterY(_shape.WingRootT) + _shape.WingY * _r;
        }

        Rgba wingColor = _shape.IsAirliner && _plane.IsJet ? Rgba.Lerp(Main, Grey, 0.3f) : Main;
        float upperY = y;
        float upperLe = leZ;
        if (_shape.TwoWings)
        {
            // The lower wing at the given height; the upper one a gap above and staggered forward.
            float lowerSemi = Semi * _shape.LowerSpan;
            _lowerRight = Wing(new Vector3(0f, y, leZ), lowerSemi, root, tip, _shape.WingDihedral, 1);
            _lowerLeft = Wing(new Vector3(0f, y, leZ), lowerSemi, root, tip, _shape.WingDihedral, -1);
            WriteSurface(_lowerRight, wingColor, Trim, _shape.WingTipPaint);
            WriteSurface(_lowerLeft, wingColor, Trim, _shape.WingTipPaint);
            _wings.Add(_lowerRight);
            _wings.Add(_lowerLeft);
            upperY = y + _shape.WingGap * root;
            upperLe = leZ + _shape.WingStagger * root;
        }

        float dihedral = _shape.TwoWings ? 1f : _shape.WingDihedral;
        _wingRight = Wing(new Vector3(0f, upperY, upperLe), Semi, root, tip, dihedral, 1);
        _wingLeft = Wing(new Vector3(0f, upperY, upperLe), Semi, root, tip, dihedral, -1);
        _wings.Add(_wingRight);
        _wings.Add(_wingLeft);
        (float, Rgba)[] bands = _shape.WingTipPaint < 1f ? [(0f, wingColor), (_shape.WingTipPaint, Trim)] : [(0f, wingColor)];
        _aileronRight = ControlSurface("AileronRight", _wingRight, bands, _shape.AileronStart, _shape.AileronEnd, _shape.AileronHinge, vertical: false, hull: true);
        _aileronLeft = ControlSurface("AileronLeft", _wingLeft, bands, _shape.AileronStart, _shape.AileronEnd, _shape.AileronHinge, vertical: false, hull: true);

        if (_shape.WingStruts)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                PlaneSurface wing = side > 0 ? _wingRight : _wingLeft;
                float strutZ = leZ - 0.35f * root;
                Vector3 foot = _fuselage.PointAtHeight(_fuselage.TAt(strutZ), -0.45f, side);
                Vector3 head = wing.Lower(0.56f, 0.32f) + new Vector3(0f, 0.01f, 0f);
                Rod(foot, head, 0.045f * _r, 2.6f, 8, Main);
            }
        }

        if (_shape.TwoWings)
        {
            BuildBiplaneRigging();
        }
    }

    private PlaneSurface Wing(Vector3 rootLe, float semi, float root, float tip, float dihedral, int side)
    {
        var tipLe = new Vector3(
            side * semi,
            rootLe.Y + semi * MathF.Tan(Rad(dihedral)),
            rootLe.Z - semi * MathF.Tan(Rad(_shape.WingSweep)));
        return new PlaneSurface(rootLe, tipLe, root, tip, _shape.WingThickness, _shape.WingCamber, Vector3.UnitY);
    }

    private static float LowerAt(float u, float thickness, float camber)
    {
        var probe = new PlaneSurface(Vector3.Zero, Vector3.UnitX, 1f, 1f, thickness, camber, Vector3.UnitY);
        return probe.LowerOffset(u);
    }

    private void BuildBiplaneRigging()
    {
        PlaneSurface lowerR = _lowerRight!;
        float lowerSemi = Semi * _shape.LowerSpan;
        Rgba strut = Trim;
        for (int side = -1; side <= 1; side += 2)
        {
            PlaneSurface upper = side > 0 ? _wingRight : _wingLeft;
            PlaneSurface lower = side > 0 ? lowerR : _lowerLeft!;

            // Interplane struts, front and rear spar.
            float x = 0.74f * lowerSemi;
            float sl = x / lowerSemi;
            float su = x / Semi;
            Vector3 frontLow = lower.Upper(sl, 0.18f);
            Vector3 frontHigh = upper.Lower(su, 0.18f);
            Vector3 rearLow = lower.Upper(sl, 0.72f);
            Vector3 rearHigh = upper.Lower(su, 0.72f);
            Rod(frontLow, frontHigh, 0.04f * _r, 2.5f, 8, strut);
            Rod(rearLow, rearHigh, 0.04f * _r, 2.5f, 8, strut);

            // Cabane struts from the fuselage's shoulders up to the centre section.
            float cx = 0.5f * _r / Semi;
            for (int k = 0; k < 2; k++)
            {
                float u = k == 0 ? 0.2f : 0.7f;
                Vector3 top = upper.Lower(cx, u);
                Vector3 foot = _fuselage.PointAtHeight(_fuselage.TAt(top.Z), 0.7f, side);
                Rod(foot, top, 0.035f * _r, 2f, 6, strut);
            }

            // Flying and landing wires across the bay.
            Vector3 lowRoot = lower.Upper(0.9f * _r / lowerSemi, 0.35f);
            Vector3 highRoot = upper.Lower(cx, 0.35f);
            Rod(lowRoot, upper.Lower(su, 0.35f), 0.012f * _r, 1f, 4, Wire);
            Rod(highRoot, lower.Upper(sl, 0.35f), 0.012f * _r, 1f, 4, Wire);
        }
    }

    // ---- Tail -----------------------------------------------------------------------------

    private void BuildTail()
    {
        float f = _plane.FinHeight;
        float finRoot = _shape.FinRootChord * f;
        float finTip = finRoot * _shape.FinTaper;
        float finLe = _fuselage.ZAt(_shape.FinEndT) + finRoot;
        float finMidT = _fuselage.TAt(finLe - 0.5f * finRoot);
        PlaneStation section = _fuselage.SectionAt(finMidT);
        float finBase = _fuselage.TopY(finMidT) - 0.35f * section.HalfHeight;
        var rootLe = new Vector3(0f, finBase, finLe);
        var tipLe = new Vector3(0f, _fuselage.TopY(finMidT) + f, finLe - f * MathF.Tan(Rad(_shape.FinSweep)));
        var fin = new PlaneSurface(rootLe, tipLe, finRoot, finTip, 0.12f, 0f, Vector3.UnitX);

        (float, Rgba)[] finBands = _shape.IsAirliner
            ? [(0f, Trim), (0.55f, Accent), (0.68f, Trim)]
            : [(0f, Main), (0.42f, Trim), (0.6f, Accent), (0.68f, Main)];
        float rudderStart = 0.35f * section.HalfHeight / (tipLe.Y - rootLe.Y) + 0.02f;
        _rudder = ControlSurface("Rudder", fin, finBands, rudderStart, _shape.RudderEnd, _shape.RudderHinge, vertical: true, hull: false);

        float span = _plane.TailSpan;
        float semi = span * 0.5f;
        float root = _shape.TailRootChord * span;
        float tip = root * _shape.TailTaper;
        Vector3 tailRoot;
        float elevatorStart;
        if (_shape.TTail)
        {
            tailRoot = new Vector3(0f, tipLe.Y - 0.02f * _r, tipLe.Z + 0.12f * root);
            elevatorStart = 0.12f * finTip / semi + 0.02f;
        }
        else
        {
            float le = _fuselage.ZAt(_shape.TailEndT) + root;
            float midT = _fuselage.TAt(le - 0.5f * root);
            tailRoot = new Vector3(0f, _fuselage.CenterY(midT) - (_shape.IsAirliner ? 0.06f * _r : 0f), le);
            elevatorStart = _fuselage.SectionAt(midT).HalfWidth / semi + 0.03f;
        }

        Rgba tailColor = _shape.IsAirliner && _plane.IsJet ? Rgba.Lerp(Main, Grey, 0.3f) : Main;
        for (int side = -1; side <= 1; side += 2)
        {
            var tailTip = new Vector3(
                side * semi,
                tailRoot.Y + semi * MathF.Tan(Rad(_shape.TailDihedral)),
                tailRoot.Z - semi * MathF.Tan(Rad(_shape.TailSweep)));
            var tail = new PlaneSurface(tailRoot, tailTip, root, tip, 0.1f, 0f, Vector3.UnitY);
            Node elevator = ControlSurface(side > 0 ? "ElevatorRight" : "ElevatorLeft", tail, [(0f, tailColor)], elevatorStart, 0.97f, _shape.ElevatorHinge, vertical: false, hull: false);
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

    // ---- Shared pieces --------------------------------------------------------------------

    private void WriteRaw(Action<PlaneMeshWriter> write, bool hull)
    {
        write(_raw);
        Flush(hull);
    }

    /// <summary>Moves what the raw writer holds into the body; the hull's parts also size the collider.</summary>
    private void Flush(bool hull)
    {
        if (hull)
        {
            _hull.Include(_raw.Bounds());
        }

        _raw.FlushInto(_body, Matrix4x4.Identity);
    }

    /// <summary>A fixed wing with a painted tip and no moving part.</summary>
    private void WriteSurface(PlaneSurface surface, Rgba color, Rgba tipColor, float tipStart)
    {
        (float, Rgba)[] bands = tipStart < 1f ? [(0f, color), (tipStart, tipColor)] : [(0f, color)];
        WriteBands(surface, bands, 0f, 0f, 0f, null);
        Flush(hull: true);
    }

    /// <summary>
    /// Writes a surface into the body, less the piece behind <paramref name="hinge"/> between span
    /// fractions <paramref name="c0"/> and <paramref name="c1"/>, which becomes a node of its own
    /// pivoting on the hinge line.
    /// </summary>
    private Node ControlSurface(string name, PlaneSurface surface, (float Start, Rgba Color)[] bands, float c0, float c1, float hinge, bool vertical, bool hull)
    {
        var moving = new PlaneMeshWriter();
        WriteBands(surface, bands, c0, c1, hinge, moving);
        Flush(hull);

        // The hinge axis points right (or up) on both sides, so a turn means the same on either
        // wing; the pivot sits at the hinge's left (or lower) end and the surface runs on from it.
        Vector3 a = surface.Hinge(c0, hinge);
        Vector3 b = surface.Hinge(c1, hinge);
        Vector3 axis = Vector3.Normalize(b - a);
        if (vertical ? axis.Y < 0f : axis.X < 0f)
        {
            axis = -axis;
            a = b;
        }

        Matrix4x4 frame;
        if (vertical)
        {
            Vector3 z = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, axis));
            frame = Basis(Vector3.Cross(axis, z), axis, z, a);
        }
        else
        {
            Vector3 z = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
            frame = Basis(axis, Vector3.Cross(z, axis), z, a);
        }

        Matrix4x4.Invert(frame, out Matrix4x4 toLocal);
        var mesh = new MeshBuilder();
        moving.FlushInto(mesh, toLocal);
        Mesh built = mesh.ToMesh(_plane.Name + " " + name);
        _all.Include(built, frame);
        return Part(name, a, Quaternion.CreateFromRotationMatrix(frame), built, _material, active: true);
    }

    private static void WriteBandsInto(PlaneSurface surface, (float Start, Rgba Color)[] bands, float c0, float c1, float hinge, PlaneMeshWriter fixedPart, PlaneMeshWriter? moving)
    {
        var cuts = new List<float> { 0f, 1f };
        for (int i = 0; i < bands.Length; i++)
        {
            AddCut(cuts, bands[i].Start);
        }

        if (moving != null)
        {
            AddCut(cuts, c0);
            AddCut(cuts, c1);
        }

        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float p = cuts[i];
            float q = cuts[i + 1];
            float mid = 0.5f * (p + q);
            Rgba color = bands[0].Color;
            for (int k = 0; k < bands.Length; k++)
            {
                if (mid >= bands[k].Start)
                {
                    color = bands[k].Color;
                }
            }

            bool inside = moving != null && mid > c0 && mid < c1;
            bool besideStart = moving != null && MathF.Abs(q - c0) < 1e-5f;
            bool besideEnd = moving != null && MathF.Abs(p - c1) < 1e-5f;
            surface.Write(fixedPart, p, q, 0f, inside ? hinge : 1f, color, besideEnd, q >= 1f || besideStart);
            if (inside)
            {
                surface.Write(moving!, p, q, hinge, 1f, color, MathF.Abs(p - c0) < 1e-5f, MathF.Abs(q - c1) < 1e-5f);
            }
        }
    }

    private void WriteBands(PlaneSurface surface, (float Start, Rgba Color)[] bands, float c0, float c1, float hinge, PlaneMeshWriter? moving) =>
        WriteBandsInto(surface, bands, c0, c1, hinge, _raw, moving);

    private static void AddCut(List<float> cuts, float s)
    {
        if (s <= 0f || s >= 1f)
        {
            return;
        }

        for (int i = 0; i < cuts.Count; i++)
        {
            if (MathF.Abs(cuts[i] - s) < 1e-5f)
            {
                return;
            }
        }

        cuts.Add(s);
    }

    private Node Part(string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material, bool active)
    {
        var obj = new SceneObject(name, active, _root);
        obj.Node.LocalPosition = position;
        obj.Node.LocalRotation = rotation;
        obj.AddComponent(new Model(mesh, material));
        return obj.Node;
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/>, flattened to a fairing <paramref name="stretch"/> times as deep along the flow.</summary>
    private void Rod(Vector3 a, Vector3 b, float radius, float stretch, int segments, Rgba color) =>
        Rod(_body, a, b, radius, stretch, segments, color);

    private static void Rod(MeshBuilder builder, Vector3 a, Vector3 b, float radius, float stretch, int segments, Rgba color)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
        {
            return;
        }

        Vector3 y = d / length;
        Vector3 hint = MathF.Abs(y.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 x = Vector3.Normalize(Vector3.Cross(y, hint));
        Vector3 z = Vector3.Cross(x, y);
        Matrix4x4 frame = Basis(x, y, z, 0.5f * (a + b));
        builder.AddCylinder(1f, 1f, segments, Matrix4x4.CreateScale(radius, length, radius * stretch) * frame, color);
    }

    /// <summary>A pose whose local axes are the given (orthonormal) directions, at <paramref name="origin"/>.</summary>
    private static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 origin) =>
        new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
