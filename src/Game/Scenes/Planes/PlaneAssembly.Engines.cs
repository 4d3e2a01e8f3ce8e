/*
 * Adds the engines to a plane model, then the fittings its layout calls for: canopy or windscreen,
 * cabin windows, upper deck, belly fairing and winglets. The engine type decides whether a
 * propeller goes on the nose or nacelles go on the wings, and positions are read off the fuselage
 * and wing surfaces, so those must exist first. Fixed shapes go into the shared body mesh, while
 * each propeller and its blur disc get nodes of their own. The nacelle methods also record fronts,
 * radii, the lowest point and the fire point in fields. Z grows towards the nose.
 */
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>Engines (propellers, turboprop and jet nacelles) and the layout's own details.</summary>
internal sealed partial class PlaneAssembly
{
    // ---- Engines --------------------------------------------------------------------------

    private void BuildEngines()
    {
        // Only the two propeller kinds have cases of their own; any other value reaches the
        // default and gets jets.
        switch (_plane.Engines)
        {
            case PlaneShape.NoseProp:
            {
                // The hub lies on the fuselage's centre line, a hair ahead of the front so the two
                // do not share a plane. Side 0 leaves Left and Right out of the part names.
                var hub = new Vector3(0f, _fuselage.CenterY(0f), _fuselage.FrontZ + 0.005f * _r);
                Propeller(hub, _shape.PropRadius * _r, _shape.SpinnerRadius * _r, _shape.SpinnerLength * _r, 0);
                _firePoint = new Vector3(0f, _fuselage.TopY(0.08f) + 0.02f * _r, _fuselage.ZAt(0.08f));
                break;
            }

            case PlaneShape.WingProps:
                // Runs 1 then -1, so the right wing's parts come first in the lists that the
                // nacelles fill.
                for (int side = 1; side >= -1; side -= 2)
                {
                    TurbopropNacelle(side > 0 ? _wingRight : _wingLeft, 0.3f, side);
                }

                break;
            default:
            {
                // Spots are fractions of the way from wing root to tip. The inner one must stay
                // first, because index 0 decides both the plain name and the fire.
                float[] spots = _plane.Engines == PlaneShape.WingJets4 ? [0.33f, 0.62f] : [0.34f];
                for (int side = 1; side >= -1; side -= 2)
                {
                    for (int i = 0; i < spots.Length; i++)
                    {
                        // Four jets give Right, RightOuter, Left and LeftOuter; two give just
                        // Right and Left.
                        string name = (side > 0 ? "Right" : "Left") + (i > 0 ? "Outer" : string.Empty);
                        JetNacelle(side > 0 ? _wingRight : _wingLeft, spots[i], side, name, fire: side > 0 && i == 0);
                    }
                }

                break;
            }
        }
    }

    /// <summary>
    /// Builds a nacelle that the wing runs through at fraction s, with a propeller on its nose. It
    /// starts 0.95 chords ahead of the leading edge and is 2.1 chords long, so it ends 1.15 chords
    /// behind that edge, just past the wing's trailing edge.
    /// </summary>
    private void TurbopropNacelle(PlaneSurface wing, float s, int side)
    {
        float rn = _shape.NacelleRadius * _r;
        Vector3 le = wing.LeadingEdge(s);
        float chord = wing.Chord(s);
        float centreY = wing.Lower(s, 0.3f).Y - 0.2f * rn;
        var front = new Vector3(le.X, centreY, le.Z + 0.95f * chord);
        // Each station opens with its place along the nacelle, 0 at the front and 1 at the back.
        // The sizes are in nacelle radii until the loop below scales them.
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
        WriteRaw(nacelle.Write, hull: false);
        _lofts.Add(nacelle);
        // Keeps the minimum over all engines, so build order does not matter; Propeller may lower
        // it further to its blade tips.
        _lowestEngine = MathF.Min(_lowestEngine, nacelle.BottomY(0.2f));
        _nacelleFronts.Add(front);
        _nacelleRadii.Add(rn);
        // Both sides pass through here, but the fire belongs to the right engine alone.
        if (side > 0)
        {
            _firePoint = new Vector3(front.X, nacelle.TopY(0.3f) + 0.02f * _r, nacelle.ZAt(0.3f));
        }

        Propeller(front + new Vector3(0f, 0f, 0.005f * rn), _shape.PropRadius * _r, 0.56f * rn, 1.1f * rn, side);
    }

    /// <summary>
    /// Slings a jet nacelle under the wing at fraction s, with its fan, plug, pylon and exhaust
    /// node. Being 4.3 radii long and starting 0.72 of that ahead of the leading edge, it reaches
    /// 0.28 of its length behind the edge.
    /// </summary>
    private void JetNacelle(PlaneSurface wing, float s, int side, string name, bool fire)
    {
        float rn = _shape.NacelleRadius * _r;
        float length = 4.3f * rn;
        Vector3 le = wing.LeadingEdge(s);
        // At its widest the nacelle is one radius, so its top stays 0.15 radii below the leading
        // edge.
        float centreY = le.Y - 1.15f * rn;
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
        // This range lies inside the dark metal one just painted, so keep the order of the two
        // calls.
        nacelle.Paint(new PlanePaint(0.997f, 1f, -1f, 1f, FanFace));
        WriteRaw(nacelle.Write, hull: false);
        _lofts.Add(nacelle);
        _lowestEngine = MathF.Min(_lowestEngine, nacelle.BottomY(0.1f));
        _nacelleFronts.Add(front);
        _nacelleRadii.Add(rn);

        // Fan face and spinner just inside the intake; the core's plug behind.
        float fanZ = front.Z - 0.035f * length;
        _body.AddCone(0.87f * rn, 0.001f * rn, 14, MeshBuilder.Pose(new Vector3(front.X, centreY, fanZ), new Vector3(90f, 0f, 0f)), FanFace);
        // The cone is placed by its middle, so half its 0.42 height puts the base on the fan face.
        // Turning it 90 degrees about X points its tip forward; the plug below uses -90 to point
        // aft.
        _body.AddCone(0.28f * rn, 0.42f * rn, 10, MeshBuilder.Pose(new Vector3(front.X, centreY, fanZ + 0.21f * rn), new Vector3(90f, 0f, 0f)), Metal);
        float back = nacelle.BackZ;
        _body.AddCone(0.32f * rn, 0.5f * rn, 10, MeshBuilder.Pose(new Vector3(front.X, centreY, back - 0.25f * rn), new Vector3(-90f, 0f, 0f)), DarkMetal);

        // Pylon up to the wing.
        float pylonFront = front.Z - 0.3f * length;
        float pylonBack = back + 0.12f * length;
        // Starts inside the nacelle, whose radius is 0.7 or more along the pylon's whole length,
        // so no gap shows.
        float bottom = centreY + 0.7f * rn;
        float top = wing.Lower(s, 0.25f).Y + 0.05f * rn;
        // The height is held to at least 0.1 radii, since a low wing underside could bring top
        // down to bottom or under it and turn the box flat or inside out.
        _body.AddBox(
            new Vector3(front.X, 0.5f * (bottom + top), 0.5f * (pylonFront + pylonBack)),
            new Vector3(0.22f * rn, MathF.Max(0.1f * rn, top - bottom), pylonFront - pylonBack),
            Main);

        var exhaust = new SceneObject("Exhaust" + name, true, _root);
        // Half a radius behind the nacelle is the tip of the plug cone.
        exhaust.Node.LocalPosition = new Vector3(front.X, centreY, back - 0.5f * rn);
        // Half a turn about Y makes the node's own Z axis point aft, the way the exhaust leaves.
        exhaust.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _exhausts.Add(exhaust.Node);
        if (fire)
        {
            _firePoint = new Vector3(front.X, nacelle.TopY(0.75f) + 0.02f * rn, nacelle.ZAt(0.75f));
        }
    }

    /// <summary>
    /// Builds a spinner and blades around a local origin, then a node at the hub to carry them, so
    /// turning the node about Z spins the propeller. A hidden blur disc of the same radius goes
    /// with it.
    /// </summary>
    private void Propeller(Vector3 hub, float radius, float spinnerRadius, float spinnerLength, int side)
    {
        var props = new MeshBuilder();
        props.AddCone(spinnerRadius, spinnerLength, 14, MeshBuilder.Pose(new Vector3(0f, 0f, 0.5f * spinnerLength), new Vector3(90f, 0f, 0f)), Accent);
        props.AddCylinder(spinnerRadius, 0.06f * spinnerLength, 14, MeshBuilder.Pose(new Vector3(0f, 0f, -0.03f * spinnerLength), new Vector3(90f, 0f, 0f)), Accent);
        int blades = _shape.PropBlades;
        // The blades start inside the spinner: at their height along it the cone is still 0.8 of
        // its base radius, so their roots are hidden.
        float inner = 0.45f * spinnerRadius;
        float bladeLength = radius - inner;
        float width = (blades > 3 ? 0.075f : 0.095f) * radius;
        float thickness = 0.022f * radius;
        // The left propeller's blades sit half a blade round from the right one's, so a twin does not look cloned.
        for (int k = 0; k < blades; k++)
        {
            // Four blades stand at 0, 90, 180 and 270 degrees on the right, and at 45, 135, 225
            // and 315 on the left.
            Matrix4x4 spoke = Matrix4x4.CreateRotationZ(2f * MathF.PI * k / blades + (side < 0 ? MathF.PI / blades : 0f));
            Matrix4x4 twist = Matrix4x4.CreateRotationY(Rad(22f));
            float tipLength = 0.08f * bladeLength;
            // Order matters here: the blade is twisted about its own length, moved out from the
            // hub, and only then swung round to its spoke.
            props.AddBox(new Vector3(width, bladeLength - tipLength, thickness),
                twist * Matrix4x4.CreateTranslation(0f, inner + 0.5f * (bladeLength - tipLength), 0.2f * spinnerLength) * spoke, Blade);
            // The tip fills the last 8% of the blade. Trim replaces the accent when that equals
            // the main colour, so the tips still stand out.
            props.AddBox(new Vector3(width, tipLength, thickness),
                twist * Matrix4x4.CreateTranslation(0f, radius - 0.5f * tipLength, 0.2f * spinnerLength) * spoke, Accent == Main ? Trim : Accent);
        }

        Mesh mesh = props.ToMesh(_plane.Name + " Propeller");
        string where = side > 0 ? "Right" : side < 0 ? "Left" : string.Empty;
        Node node = Part("Propeller" + where, hub, Quaternion.Identity, mesh, _material, active: true);
        _propellers.Add(node);
        // The vertices are relative to the hub, so the bounds need the same offset that the node
        // gets.
        _all.Include(mesh, Matrix4x4.CreateTranslation(hub));
        _lowestEngine = MathF.Min(_lowestEngine, hub.Y - radius);

        // One flat fan: its material draws both sides.
        var fan = new PlaneMeshWriter();
        int centre = fan.Vertex(Vector3.Zero, Vector3.UnitZ, Rgba.White);
        const int Rim = 28;
        // Runs to Rim inclusive, giving 29 rim vertices of which the last repeats the first. The
        // last triangle can then use centre + 28 and centre + 29 without wrapping.
        for (int k = 0; k <= Rim; k++)
        {
            float a = 2f * MathF.PI * k / Rim;
            fan.Vertex(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f), Vector3.UnitZ, Rgba.White);
        }

        for (int k = 0; k < Rim; k++)
        {
            fan.Triangle(centre, centre + 1 + k, centre + 2 + k);
        }

        var disc = new MeshBuilder();
        fan.FlushInto(disc, Matrix4x4.Identity);
        // The disc shares the blades' plane and starts inactive. Both lists grow once per call, so
        // a propeller and its blur have the same index.
        Node blur = Part("PropellerBlur" + where, hub + new Vector3(0f, 0f, 0.2f * spinnerLength), Quaternion.Identity, disc.ToMesh(_plane.Name + " Propeller Blur"), _blurMaterial, active: false);
        _blurs.Add(blur);
    }

    // ---- Details --------------------------------------------------------------------------

    private void BuildDetails()
    {
        switch (_plane.Layout)
        {
            case PlaneShape.Lowwing:
            {
                float t = 0.33f;
                // The centre lies 0.1 radii under the fuselage top and the half height is 0.52, so
                // 0.42 radii of canopy show.
                var centre = new Vector3(0f, _fuselage.TopY(t) - 0.1f * _r, _fuselage.ZAt(t));
                _body.AddSphere(1f, 16, 8, Matrix4x4.CreateScale(0.6f * _r, 0.52f * _r, 1.6f * _r) * Matrix4x4.CreateTranslation(centre), Glass);
                break;
            }

            case PlaneShape.Biplane:
            {
                float t = 0.345f;
                var screen = new Vector3(0f, _fuselage.TopY(t) + 0.1f * _r, _fuselage.ZAt(t));
                _body.AddBox(new Vector3(0.6f * _r, 0.26f * _r, 0.03f * _r), MeshBuilder.Pose(screen, new Vector3(-35f, 0f, 0f)), Glass);
                break;
            }

            case PlaneShape.AirlinerHighwing:
                WindowRow(_fuselage, 0.17f, 0.66f, 0.7f * _r, 0.3f, 0.3f * _r, 0.24f * _r);
                break;
            case PlaneShape.Airliner:
                WindowRow(_fuselage, 0.135f, 0.76f, 0.5f * _r, 0.33f, 0.2f * _r, 0.13f * _r);
                break;
            case PlaneShape.Widebody:
                WindowRow(_fuselage, 0.12f, 0.77f, 0.34f * _r, 0.32f, 0.13f * _r, 0.085f * _r);
                UpperDeck();
                break;
        }

        if (_shape.BellyFairing)
        {
            // Half a root chord behind the wing root's place on the fuselage, which centres the
            // fairing along the wing.
            float z = _fuselage.ZAt(_shape.WingRootT) - 0.5f * RootChord;
            float bottom = _fuselage.BottomY(_fuselage.TAt(z));
            _body.AddSphere(1f, 12, 6,
                Matrix4x4.CreateScale(0.94f * _r, 0.42f * _r, 0.62f * RootChord) * Matrix4x4.CreateTranslation(0f, bottom + 0.28f * _r, z),
                Rgba.Lerp(Main, Grey, 0.35f));
        }

        if (_shape.Winglets)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                PlaneSurface wing = side > 0 ? _wingRight : _wingLeft;
                float chord = wing.TipChord * 0.92f;
                float height = 0.09f * Semi;
                // The winglet is 0.92 of the tip chord and set back slightly, so its foot stays
                // within the wing tip.
                Vector3 root = wing.LeadingEdge(1f) + new Vector3(0f, 0.02f * chord, -0.04f * chord);
                var tip = new Vector3(root.X + side * 0.06f * height, root.Y + height, root.Z - 0.7f * chord);
                var winglet = new PlaneSurface(root, tip, chord, 0.35f * chord, 0.1f, 0f, Vector3.UnitX);
                winglet.Write(_raw, 0f, 1f, 0f, 1f, Trim, false, true);
            }

            Flush(hull: false);
        }
    }

    /// <summary>Square cabin windows on both sides at height <paramref name="h"/> of the body's section.</summary>
    private void WindowRow(PlaneLoft body, float t0, float t1, float pitch, float h, float height, float length)
    {
        // With a body ten radii long, the airliner row gives 6.25 / 0.5 = 12.5, so 12 gaps and 13
        // windows a side. A span shorter than one pitch still gets one window.
        int count = Math.Max(1, (int)MathF.Floor((t1 - t0) * body.Length / pitch) + 1);
        for (int i = 0; i < count; i++)
        {
            float t = t0 + i * pitch / body.Length;
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 p = body.PointAtHeight(t, h, side);
                Vector3 n = body.NormalAtHeight(t, h, side);
                // Takes the part of Z that lies in the skin, so each window follows the taper. It
                // needs a normal that is not parallel to Z, or nothing is left to normalize.
                Vector3 along = Vector3.Normalize(Vector3.UnitZ - n * Vector3.Dot(n, Vector3.UnitZ));
                Vector3 across = Vector3.Cross(n, along);
                Matrix4x4 frame = Basis(across, n, along, p + n * (0.012f * _r));
                _body.AddPlane(height, length, 1, Vector2.One, frame, Glass);
            }
        }
    }

    private void UpperDeck()
    {
        float start = 0.025f;
        var front = new Vector3(0f, 0f, _fuselage.ZAt(start));
        PlaneStation[] stations =
        [
            new(0f, 0.3f, 0.02f, 0.02f), new(0.04f, 0.34f, 0.35f, 0.5f), new(0.12f, 0.44f, 0.55f, 0.82f),
            new(0.25f, 0.5f, 0.62f, 0.96f), new(0.75f, 0.5f, 0.62f, 0.96f), new(0.9f, 0.42f, 0.55f, 0.82f),
            new(1f, 0.25f, 0.5f, 0.7f),
        ];
        for (int i = 0; i < stations.Length; i++)
        {
            stations[i] = stations[i].Scaled(_r);
        }

        // The deck runs from 0.025 to 0.36 of the fuselage. The window fractions below are of the
        // deck's own length, not the fuselage's.
        var deck = new PlaneLoft(front, (0.36f - start) * _fuselage.Length, stations, Main, 18);
        deck.Paint(new PlanePaint(0.045f, 0.1f, 0.15f, 0.6f, Glass));
        WriteRaw(deck.Write, hull: true);
        _lofts.Add(deck);
        WindowRow(deck, 0.2f, 0.74f, 0.34f * _r, 0.3f, 0.13f * _r, 0.085f * _r);
    }
}
