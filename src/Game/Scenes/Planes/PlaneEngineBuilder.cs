/*
 * Builds a plane's engines from its definition and the finished airframe, and hands back what
 * later steps need to know about them. Build picks the engine kind and calls a nacelle method per
 * wing position, or Propeller directly for the nose; turboprop nacelles call Propeller themselves.
 * Fixed geometry goes to the shared part writer, while nodes, nacelle sizes, the lowest point and
 * the fire point gather in fields until Build packs them into a PlaneEngines. The gear builder
 * takes that result, so engines must come before gear.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using static SkyRoute.Game.Scenes.PlaneColors;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds a plane model's engines: a nose propeller, turboprop nacelles or jet nacelles under the
/// wings, with their propellers, blur discs and exhaust points, and notes where the gear and the
/// fire go.
/// </summary>
internal sealed class PlaneEngineBuilder
{
    private readonly PlaneBuildContext _ctx;
    private readonly PlaneAirframe _air;
    /// <summary>
    /// These lists are only added to, so a second Build on the same instance would append every
    /// engine again.
    /// </summary>
    private readonly List<Node> _propellers = new();
    private readonly List<Node> _blurs = new();
    private readonly List<Node> _exhausts = new();
    /// <summary>
    /// Filled in step with the radii below: one index means one nacelle in both. A nose propeller
    /// adds to neither.
    /// </summary>
    private readonly List<Vector3> _nacelleFronts = new();
    private readonly List<float> _nacelleRadii = new();
    private Vector3 _firePoint;
    /// <summary>
    /// Starts at the largest float so that the first engine's bottom replaces it.
    /// </summary>
    private float _lowestEngine = float.MaxValue;

    public PlaneEngineBuilder(PlaneBuildContext ctx, PlaneAirframe airframe)
    {
        _ctx = ctx;
        _air = airframe;
    }

    private PlaneDefinition Plane => _ctx.Plane;

    private PlaneShape Shape => _ctx.Shape;

    private PlanePartWriter Parts => _ctx.Parts;

    private float R => _ctx.R;

    private Rgba Main => _ctx.Main;

    private Rgba Trim => _ctx.Trim;

    private Rgba Accent => _ctx.Accent;

    public PlaneEngines Build()
    {
        switch (Plane.Engines)
        {
            case PlaneShape.NoseProp:
            {
                var hub = new Vector3(0f, _air.Fuselage.CenterY(0f), _air.Fuselage.FrontZ + 0.005f * R);
                Propeller(hub, Shape.PropRadius * R, Shape.SpinnerRadius * R, Shape.SpinnerLength * R, 0);
                // On top of the nose, 8% of the way back; PlaneAssembly places the fire mount here
                // if the plane has fire.
                _firePoint = new Vector3(0f, _air.Fuselage.TopY(0.08f) + 0.02f * R, _air.Fuselage.ZAt(0.08f));
                break;
            }

            case PlaneShape.WingProps:
                for (int side = 1; side >= -1; side -= 2)
                {
                    TurbopropNacelle(side > 0 ? _air.WingRight : _air.WingLeft, 0.3f, side);
                }

                break;
            default:
            {
                // Two jets sit at 0.34 of the way out along the wings; four sit at 0.33 and 0.62.
                float[] spots = Plane.Engines == PlaneShape.WingJets4 ? [0.33f, 0.62f] : [0.34f];
                for (int side = 1; side >= -1; side -= 2)
                {
                    for (int i = 0; i < spots.Length; i++)
                    {
                        string name = (side > 0 ? "Right" : "Left") + (i > 0 ? "Outer" : string.Empty);
                        // The fire goes to the right wing's inner jet, so the other jets leave the
                        // point alone.
                        JetNacelle(side > 0 ? _air.WingRight : _air.WingLeft, spots[i], side, name, fire: side > 0 && i == 0);
                    }
                }

                break;
            }
        }

        // The arrays are copies taken after the last engine. Exhaust points are empty for
        // propeller planes, and propellers and blurs are empty for jets.
        return new PlaneEngines
        {
            Propellers = _propellers.ToArray(),
            PropellerBlurs = _blurs.ToArray(),
            ExhaustPoints = _exhausts.ToArray(),
            NacelleFronts = _nacelleFronts.ToArray(),
            NacelleRadii = _nacelleRadii.ToArray(),
            LowestPoint = _lowestEngine,
            FirePoint = _firePoint,
        };
    }

    private void TurbopropNacelle(PlaneSurface wing, float s, int side)
    {
        float rn = Shape.NacelleRadius * R;
        Vector3 le = wing.LeadingEdge(s);
        float chord = wing.Chord(s);
        // The axis is 0.2 radii under the wing's lower surface, less than the nacelle's own half
        // height, so the wing passes through it and no pylon is needed.
        float centreY = wing.Lower(s, 0.3f).Y - 0.2f * rn;
        var front = new Vector3(le.X, centreY, le.Z + 0.95f * chord);
        PlaneStation[] stations =
        [
            new(0f, 0f, 0.08f, 0.08f), new(0.004f, 0f, 0.55f, 0.55f), new(0.06f, 0f, 0.82f, 0.88f),
            new(0.2f, -0.02f, 1f, 1.08f), new(0.55f, 0f, 0.96f, 1.04f), new(0.8f, 0.12f, 0.62f, 0.68f),
            new(0.99f, 0.28f, 0.16f, 0.16f), new(1f, 0.28f, 0.02f, 0.02f),
        ];
        for (int i = 0; i < stations.Length; i++)
        {
            stations[i] = stations[i].Scaled(rn);
        }

        var nacelle = new PlaneLoft(front, 2.1f * chord, stations, Main, 14);
        nacelle.Paint(new PlanePaint(0.004f, 0.06f, -1f, 1f, Trim));
        // The nacelle is written with hull false, unlike the upper deck, as PlaneAssembly takes
        // the collider's size from the hull bounds.
        Parts.WriteRaw(nacelle.Write, hull: false);
        _ctx.Volumes.Add(nacelle);
        _lowestEngine = MathF.Min(_lowestEngine, nacelle.BottomY(0.2f));
        _nacelleFronts.Add(front);
        _nacelleRadii.Add(rn);
        if (side > 0)
        {
            _firePoint = new Vector3(front.X, nacelle.TopY(0.3f) + 0.02f * R, nacelle.ZAt(0.3f));
        }

        // The spinner is 0.56 of the nacelle radius, nearly the same as the 0.55 station just
        // behind the front, so the two shapes run into each other.
        Propeller(front + new Vector3(0f, 0f, 0.005f * rn), Shape.PropRadius * R, 0.56f * rn, 1.1f * rn, side);
    }

    private void JetNacelle(PlaneSurface wing, float s, int side, string name, bool fire)
    {
        float rn = Shape.NacelleRadius * R;
        float length = 4.3f * rn;
        Vector3 le = wing.LeadingEdge(s);
        float centreY = le.Y - 1.15f * rn;
        // With the length at 4.3 radii, the intake is about 3.1 radii ahead of the leading edge
        // and the back about 1.2 behind it.
        var front = new Vector3(le.X, centreY, le.Z + 0.72f * length);
        PlaneStation[] stations =
        [
            new(0f, 0f, 0.86f, 0.86f), new(0.03f, 0f, 0.97f, 0.97f), new(0.12f, 0f, 1f, 1f),
            new(0.72f, 0f, 0.86f, 0.86f), new(0.88f, 0f, 0.7f, 0.7f),
            new(0.997f, 0f, 0.5f, 0.5f), new(1f, 0f, 0.05f, 0.05f),
        ];
        for (int i = 0; i < stations.Length; i++)
        {
            stations[i] = stations[i].Scaled(rn);
        }

        var nacelle = new PlaneLoft(front, length, stations, Main, 14);
        nacelle.Paint(new PlanePaint(0f, 0.05f, -1f, 1f, Lip));
        nacelle.Paint(new PlanePaint(0.72f, 1f, -1f, 1f, DarkMetal));
        nacelle.Paint(new PlanePaint(0.997f, 1f, -1f, 1f, FanFace));
        Parts.WriteRaw(nacelle.Write, hull: false);
        _ctx.Volumes.Add(nacelle);
        _lowestEngine = MathF.Min(_lowestEngine, nacelle.BottomY(0.1f));
        _nacelleFronts.Add(front);
        _nacelleRadii.Add(rn);

        // Fan face and spinner just inside the intake; the core's plug behind.
        float fanZ = front.Z - 0.035f * length;
        // A cone only 0.001 radii high serves as a flat disc. It stands about 0.15 radii behind
        // the front.
        Parts.Body.AddCone(0.87f * rn, 0.001f * rn, 14, MeshBuilder.Pose(new Vector3(front.X, centreY, fanZ), new Vector3(90f, 0f, 0f)), FanFace);
        Parts.Body.AddCone(0.28f * rn, 0.42f * rn, 10, MeshBuilder.Pose(new Vector3(front.X, centreY, fanZ + 0.21f * rn), new Vector3(90f, 0f, 0f)), Metal);
        float back = nacelle.BackZ;
        Parts.Body.AddCone(0.32f * rn, 0.5f * rn, 10, MeshBuilder.Pose(new Vector3(front.X, centreY, back - 0.25f * rn), new Vector3(-90f, 0f, 0f)), DarkMetal);

        // Pylon up to the wing.
        float pylonFront = front.Z - 0.3f * length;
        // The pylon runs from 0.3 to 0.88 of the nacelle's length. At 0.88 the nacelle's radius is
        // 0.7, just where the pylon's bottom lies.
        float pylonBack = back + 0.12f * length;
        float bottom = centreY + 0.7f * rn;
        // Goes 0.05 radii up into the wing so that the joint is closed.
        float top = wing.Lower(s, 0.25f).Y + 0.05f * rn;
        // If the wing's underside is 0.1 radii below the leading edge, top is 0.05 and bottom 0.45
        // below it, giving a pylon 0.4 radii high.
        Parts.Body.AddBox(
            new Vector3(front.X, 0.5f * (bottom + top), 0.5f * (pylonFront + pylonBack)),
            new Vector3(0.22f * rn, MathF.Max(0.1f * rn, top - bottom), pylonFront - pylonBack),
            Main);

        var exhaust = new SceneObject("Exhaust" + name, true, Parts.Root);
        // Parented to the model's root, so the position is in the model's frame, at the tip of the
        // plug.
        exhaust.Node.LocalPosition = new Vector3(front.X, centreY, back - 0.5f * rn);
        exhaust.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _exhausts.Add(exhaust.Node);
        if (fire)
        {
            _firePoint = new Vector3(front.X, nacelle.TopY(0.75f) + 0.02f * rn, nacelle.ZAt(0.75f));
        }
    }

    private void Propeller(Vector3 hub, float radius, float spinnerRadius, float spinnerLength, int side)
    {
        var props = new MeshBuilder();
        props.AddCone(spinnerRadius, spinnerLength, 14, MeshBuilder.Pose(new Vector3(0f, 0f, 0.5f * spinnerLength), new Vector3(90f, 0f, 0f)), Accent);
        // A thin plate just behind the hub plane that closes the spinner's open side.
        props.AddCylinder(spinnerRadius, 0.06f * spinnerLength, 14, MeshBuilder.Pose(new Vector3(0f, 0f, -0.03f * spinnerLength), new Vector3(90f, 0f, 0f)), Accent);
        int blades = Shape.PropBlades;
        float inner = 0.45f * spinnerRadius;
        float bladeLength = radius - inner;
        // Propellers with more than three blades get narrower ones: 0.075 of the radius instead of
        // 0.095.
        float width = (blades > 3 ? 0.075f : 0.095f) * radius;
        float thickness = 0.022f * radius;
        // The left propeller's blades sit half a blade round from the right one's, so a twin does not look cloned.
        for (int k = 0; k < blades; k++)
        {
            // The left side's extra angle is half the gap between blades: 60 degrees for three, 45
            // for four.
            Matrix4x4 spoke = Matrix4x4.CreateRotationZ(2f * MathF.PI * k / blades + (side < 0 ? MathF.PI / blades : 0f));
            Matrix4x4 twist = Matrix4x4.CreateRotationY(Rad(22f));
            float tipLength = 0.08f * bladeLength;
            // With radius 1 and spinner radius 0.2, inner is 0.09 and the blade 0.91 long. The tip
            // takes 0.073, leaving a box 0.837 long centred 0.509 from the hub.
            props.AddBox(new Vector3(width, bladeLength - tipLength, thickness),
                twist * Matrix4x4.CreateTranslation(0f, inner + 0.5f * (bladeLength - tipLength), 0.2f * spinnerLength) * spoke, Blade);
            props.AddBox(new Vector3(width, tipLength, thickness),
                twist * Matrix4x4.CreateTranslation(0f, radius - 0.5f * tipLength, 0.2f * spinnerLength) * spoke, Accent == Main ? Trim : Accent);
        }

        Mesh mesh = props.ToMesh(Plane.Name + " Propeller");
        string where = side > 0 ? "Right" : side < 0 ? "Left" : string.Empty;
        Node node = Parts.Part("Propeller" + where, hub, Quaternion.Identity, mesh, Parts.Material, active: true);
        _propellers.Add(node);
        Parts.Include(mesh, Matrix4x4.CreateTranslation(hub));
        // The blade tips' lowest reach as they turn, whatever angle the blades are built at.
        _lowestEngine = MathF.Min(_lowestEngine, hub.Y - radius);

        // One flat fan: its material draws both sides.
        var fan = new PlaneMeshWriter();
        int centre = fan.Vertex(Vector3.Zero, Vector3.UnitZ, Rgba.White);
        const int Rim = 28;
        for (int k = 0; k <= Rim; k++)
        {
            float a = 2f * MathF.PI * k / Rim;
            fan.Vertex(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f), Vector3.UnitZ, Rgba.White);
        }

        for (int k = 0; k < Rim; k++)
        {
            // Vertices are numbered in the order they were added, so the rim starts right after
            // the centre. For k = 0 the triangle is centre, centre + 1, centre + 2.
            fan.Triangle(centre, centre + 1 + k, centre + 2 + k);
        }

        var disc = new MeshBuilder();
        fan.FlushInto(disc, Matrix4x4.Identity);
        // Created inactive, so a new model shows its blades and not the disc.
        Node blur = Parts.Part("PropellerBlur" + where, hub + new Vector3(0f, 0f, 0.2f * spinnerLength), Quaternion.Identity, disc.ToMesh(Plane.Name + " Propeller Blur"), Parts.BlurMaterial, active: false);
        _blurs.Add(blur);
    }
}
