/*
 * Builds the airport's drawn models and its collision boxes from a level's airfield description.
 * Build is the entry point: it opens four batches, passes them through the runway, taxiway, light
 * and building steps, then flushes them. Textured paving gets meshes of its own, while slab sides,
 * lamps and buildings go into the shared batches. Two coordinate styles occur: most buildings are
 * laid out in the airfield's own frame and carried into the world by Frame, whereas lights,
 * windsock and control tower are placed in world coordinates directly.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The airfield: runway with painted ends and middle, parallel taxiway with links, apron with
/// parked aircraft, terminal, hangars, control tower, windsock, and the runway's edge,
/// threshold, approach and slope-indicator lights.
/// </summary>
internal static class SceneryAirportBuilder
{
    /// <summary>
    /// Colour of the thin side walls that Slab puts round the paving.
    /// </summary>
    private static readonly Rgba Skirt = new(92, 92, 96, 255);
    private static readonly Rgba EdgeLight = new(255, 238, 186, 255);
    private static readonly Rgba GreenLight = new(70, 255, 130, 255);
    private static readonly Rgba RedLight = new(255, 60, 48, 255);
    private static readonly Rgba WhiteLight = new(255, 252, 240, 255);

    /// <summary>Metres from the airfield's centre beyond which its lamps and parked aircraft are left out.</summary>
    public const float DetailRange = 1600f;

    /// <summary>
    /// The random source is drawn from only for the terminal's rooftop units, four numbers per
    /// airport whatever the level type, so changing that count shifts what a later user of the same
    /// source gets.
    /// </summary>
    public static void Build(LevelDefinition level, LevelTerrain terrain, Node parent, SceneryMaterials materials, Random random)
    {
        LevelAirfield field = terrain.Airfield;
        var root = new SceneObject("Airport", parent: parent);
        // No origin is given for these two, so SceneryBatch sets no draw limit on them: buildings
        // and slab sides stay visible from afar.
        var painted = new SceneryBatch(root.Node, materials.Painted, "Buildings");
        var glass = new SceneryBatch(root.Node, materials.Glass, "Glass");

        // Lamps, poles and parked aircraft are a pixel or less from afar: not drawn beyond DetailRange.
        Vector3 centre = field.CenterOnSurface;
        // The origin is what makes the draw limit work: SceneryBatch ignores MaxDrawDistance
        // without one. The distance is measured from the airfield's centre, not from each lamp.
        var lamps = new SceneryBatch(root.Node, materials.Lamp, "Lights", centre) { MaxDrawDistance = DetailRange };
        // Small details go sooner than the lamps, at 0.6 * 1600 = 960 m.
        var details = new SceneryBatch(root.Node, materials.Painted, "Details", centre) { MaxDrawDistance = DetailRange * 0.6f };

        BuildRunway(field, root.Node, painted);
        BuildTaxiwaysAndApron(field, root.Node, materials, painted);
        BuildLights(field, terrain, lamps, details);
        BuildBuildings(level, field, terrain, painted, glass, lamps, details, random);

        // A batch makes a model only when it fills up or is flushed, so without these calls the
        // last shapes of each would never appear. Anything added to a batch must come before this
        // point.
        painted.Flush();
        details.Flush();
        lamps.Flush();
        glass.Flush();
    }

    /// <summary>The frame of the airfield: x across towards the apron side, y up, z along the runway heading.</summary>
    public static Matrix4x4 Frame(LevelAirfield field) => new(
        field.Side.X, 0f, field.Side.Z, 0f,
        0f, 1f, 0f, 0f,
        field.Forward.X, 0f, field.Forward.Z, 0f,
        field.Center.X, 0f, field.Center.Y, 1f);

    /// <summary>
    /// Lays the runway as three textured quads, threshold, middle and far end, then closes the
    /// sides with a slab. The quads take their height from the threshold and far-end points; only
    /// the slab uses the surface height directly.
    /// </summary>
    private static void BuildRunway(LevelAirfield field, Node parent, SceneryBatch painted)
    {
        float w = field.Width;
        float y = field.SurfaceHeight;
        // Capping each end at a third of the length keeps the two ends from meeting on a short
        // runway: at least a third is left for the middle.
        float end = MathF.Min(LevelAirfield.EndSectionLength, field.Length / 3f);
        Vector3 d = field.LandingDirection;
        // The landing direction turned a quarter in the horizontal plane: a direction of (0, 0, 1)
        // gives a right of (1, 0, 0).
        Vector3 right = new(d.Z, 0f, -d.X);
        Vector3 threshold = field.Threshold;
        Vector3 far = field.FarEnd;

        var ends = new SceneObject("Runway Ends", parent: parent);
        var near = new MeshWriter();
        EndQuad(near, threshold, d, right, w, end);
        ends.AddComponent(new Model(near.ToMesh("Runway Threshold")!, new Material("RunwayEnd")
        {
            MainTexture = SceneryTextures.RunwayEnd(w, SceneryTextures.Designator(field.LandingHeadingDegrees)),
        }));

        var opposite = new SceneObject("Runway Far End", parent: parent);
        var farMesh = new MeshWriter();
        // Both directions are negated, which is a half turn and not a mirror image, so the far end
        // is painted for an aircraft arriving from the other side. Its designator uses the heading
        // plus 180 degrees for the same reason.
        EndQuad(farMesh, far, -d, -right, w, end);
        opposite.AddComponent(new Model(farMesh.ToMesh("Runway Far End")!, new Material("RunwayEnd")
        {
            MainTexture = SceneryTextures.RunwayEnd(w, SceneryTextures.Designator(field.LandingHeadingDegrees + 180f)),
        }));

        var middle = new SceneObject("Runway", parent: parent);
        var mid = new MeshWriter();
        Vector3 a = threshold + d * end;
        Vector3 b = far - d * end;
        // Number of times the middle texture repeats between the two end sections. It need not be
        // whole, so the last repeat may be cut where the far end begins.
        float span = Vector3.Distance(a, b) / SceneryTextures.MiddleRepeat;
        Vector3 h = right * (w * 0.5f);
        mid.AddQuad(a - h, a + h, b + h, b - h, new(0, 0), new(1, 0), new(1, span), new(0, span), Vector3.UnitY, Rgba.White);
        middle.AddComponent(new Model(mid.ToMesh("Runway Middle")!, new Material("RunwayMiddle") { MainTexture = SceneryTextures.RunwayMiddle(w) }));

        Slab(painted.Next(24), threshold - h, threshold + h, far + h, far - h, y);
    }

    /// <summary>
    /// Lays one end section from the runway's outer edge inwards along d. The texture is stretched
    /// once over the whole quad, its v running from 0 at the outer edge to 1 at the inner one.
    /// </summary>
    private static void EndQuad(MeshWriter mesh, Vector3 origin, Vector3 d, Vector3 right, float w, float length)
    {
        Vector3 h = right * (w * 0.5f);
        Vector3 inner = origin + d * length;
        mesh.AddQuad(origin - h, origin + h, inner + h, inner - h, new(0, 0), new(1, 0), new(1, 1), new(0, 1), Vector3.UnitY, Rgba.White);
    }

    /// <summary>The sides of a paved slab, from its surface down into the ground (its top is drawn textured).</summary>
    private static void Slab(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float top)
    {
        Vector3[] corners = [p0, p1, p2, p3];
        // The middle of the slab tells which way is out for each side, so the corners may be given
        // in either turning direction.
        Vector3 center = (p0 + p1 + p2 + p3) * 0.25f;
        for (int k = 0; k < 4; k++)
        {
            Vector3 a = corners[k];
            Vector3 b = corners[(k + 1) % 4];
            Vector3 mid = (a + b) * 0.5f;
            Vector3 along = b - a;
            float len = along.Length();
            Vector3 outward = mid - center;
            // Dropping the height keeps the shift below horizontal.
            outward.Y = 0f;
            // Turns the box's z axis, which carries its length, along this edge.
            float yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
            // The wall's top ends 5 cm under the surface, and the wall reaches PavementDepth down
            // from there. The height comes from top alone; the corners' own heights are not used
            // here.
            var pos = new Vector3(mid.X, top - 0.05f - LevelAirfield.PavementDepth * 0.5f, mid.Z);
            // The wall is 2 cm thick and moved out by 1.2 cm, so its inner face stands 2 mm clear
            // of the paving's edge.
            mb.AddBox(new Vector3(0.02f, LevelAirfield.PavementDepth, len), SceneryShapes.At(pos + Vector3.Normalize(outward) * 0.012f, yaw), Skirt);
        }
    }

    private static void BuildTaxiwaysAndApron(LevelAirfield field, Node parent, SceneryMaterials materials, SceneryBatch painted)
    {
        float y = field.SurfaceHeight;
        float w = field.Width;
        var taxi = new MeshWriter();
        float tw = LevelAirfield.TaxiwayWidth;
        float ta = field.TaxiwayCenterA;
        // Half a taxiway width is added so that the outermost links, centred on the taxiway
        // half-length, end flush with the taxiway instead of sticking out past it.
        float half = field.TaxiwayHalfLength + tw * 0.5f;

        // The parallel taxiway, u across it and v along it.
        Vector3 t0 = field.ToWorld(ta - tw * 0.5f, -half, y);
        Vector3 t1 = field.ToWorld(ta + tw * 0.5f, -half, y);
        Vector3 t2 = field.ToWorld(ta + tw * 0.5f, half, y);
        Vector3 t3 = field.ToWorld(ta - tw * 0.5f, half, y);
        float along = 2f * half / SceneryTextures.TaxiwayRepeat;
        taxi.AddQuad(t0, t1, t2, t3, new(0, 0), new(1, 0), new(1, along), new(0, along), Vector3.UnitY, Rgba.White);
        Slab(painted.Next(24), t0, t1, t2, t3, y);

        // Links from the runway edge to the taxiway, v running across the field.
        foreach (float s in LinkPositions(field))
        {
            // A link covers only the gap between the runway's edge and the taxiway's near edge, so
            // its surface does not lie on top of either one.
            Vector3 c0 = field.ToWorld(w * 0.5f, s - tw * 0.5f, y);
            Vector3 c1 = field.ToWorld(w * 0.5f, s + tw * 0.5f, y);
            Vector3 c2 = field.ToWorld(ta - tw * 0.5f, s + tw * 0.5f, y);
            Vector3 c3 = field.ToWorld(ta - tw * 0.5f, s - tw * 0.5f, y);
            float across = (ta - tw * 0.5f - w * 0.5f) / SceneryTextures.TaxiwayRepeat;
            taxi.AddQuad(c0, c1, c2, c3, new(0, 0), new(1, 0), new(1, across), new(0, across), Vector3.UnitY, Rgba.White);
            Slab(painted.Next(24), c0, c1, c2, c3, y);
        }

        var taxiObject = new SceneObject("Taxiways", parent: parent);
        taxiObject.AddComponent(new Model(taxi.ToMesh("Taxiways")!, materials.Taxiway));

        var apron = new MeshWriter();
        float rep = SceneryTextures.ApronRepeat;
        float a0 = field.ApronMinA;
        float a1 = field.ApronMaxA;
        float s0 = -LevelAirfield.ApronHalfLength;
        float s1 = LevelAirfield.ApronHalfLength;
        Vector3 q0 = field.ToWorld(a0, s0, y);
        Vector3 q1 = field.ToWorld(a1, s0, y);
        Vector3 q2 = field.ToWorld(a1, s1, y);
        Vector3 q3 = field.ToWorld(a0, s1, y);
        // Texture coordinates come from the position in the airfield's frame, not from the apron's
        // corner, so the pattern stays anchored to the field when the apron's limits change.
        apron.AddQuad(q0, q1, q2, q3, new(a0 / rep, s0 / rep), new(a1 / rep, s0 / rep), new(a1 / rep, s1 / rep), new(a0 / rep, s1 / rep), Vector3.UnitY, Rgba.White);
        Slab(painted.Next(24), q0, q1, q2, q3, y);
        var apronObject = new SceneObject("Apron", parent: parent);
        apronObject.AddComponent(new Model(apron.ToMesh("Apron")!, materials.Apron));
    }

    /// <summary>Along-runway positions of the links to the taxiway: both ends, the middle, and quarters on long runways.</summary>
    public static float[] LinkPositions(LevelAirfield field)
    {
        // Positions are measured from the airfield's centre along its forward axis. With a
        // half-length of 600 m a long runway gets links at -600, -300, 0, 300 and 600, a short one
        // only at -600, 0 and 600.
        float e = field.TaxiwayHalfLength;
        return field.Length >= 1500f ? [-e, -e * 0.5f, 0f, e * 0.5f, e] : [-e, 0f, e];
    }

    /// <summary>
    /// Places lamps in world coordinates from the threshold and landing direction. Lamp bodies go
    /// into lamps and the approach poles into details, so the poles vanish at a shorter range than
    /// the lights they carry.
    /// </summary>
    private static void BuildLights(LevelAirfield field, LevelTerrain terrain, SceneryBatch lamps, SceneryBatch details)
    {
        float y = field.SurfaceHeight;
        float w = field.Width;
        Vector3 d = field.LandingDirection;
        Vector3 right = new(d.Z, 0f, -d.X);
        Vector3 threshold = field.Threshold;
        Vector3 far = field.FarEnd;
        var lightSize = new Vector3(0.6f, 1.2f, 0.6f);

        // Edge lights every 60 m, on the grass just off the paving.
        int count = (int)(field.Length / 60f);
        for (int k = 0; k <= count; k++)
        {
            Vector3 p = threshold + d * (k * field.Length / count);
            for (int side = -1; side <= 1; side += 2)
            {
                // The block is 1.2 m high and centred 0.2 m below the runway point, so 0.4 m shows
                // above that level and the rest is sunk.
                SceneryShapes.AddBlock(lamps.Next(24), p + right * (side * (w * 0.5f + 2f)) + new Vector3(0f, -0.2f, 0f), lightSize, EdgeLight);
            }
        }

        // Threshold bar in green, runway end in red, just beyond the paving.
        for (float a = -w * 0.5f; a <= w * 0.5f + 0.01f; a += 3f)
        {
            SceneryShapes.AddBlock(lamps.Next(24), threshold - d * 2.5f + right * a + new Vector3(0f, -0.2f, 0f), lightSize, GreenLight);
            SceneryShapes.AddBlock(lamps.Next(24), far + d * 2.5f + right * a + new Vector3(0f, -0.2f, 0f), lightSize, RedLight);
        }

        // Approach lights: a centre row every 30 m with cross bars, on poles where the ground falls away.
        for (int k = 1; k <= 10; k++)
        {
            Vector3 p = threshold - d * (k * 30f);
            // Five lamps at k = 5 and 10, that is 150 m and 300 m before the threshold, and a
            // single one elsewhere.
            int bar = k % 5 == 0 ? 5 : 1;
            for (int b = 0; b < bar; b++)
            {
                // Centres the row on the approach line: five lamps stand at -8, -4, 0, 4 and 8 m,
                // a single one at 0.
                Vector3 at = p + right * ((b - (bar - 1) * 0.5f) * 4f);
                // Where the terrain lies deeper than 2 m below height zero the poles start at -2,
                // which bounds their length.
                float ground = MathF.Max(terrain.HeightAt(at.X, at.Z), -2f);
                // Lamps keep level with the runway, 0.4 m above its surface, unless rising ground
                // would come closer than 1.2 m beneath them; then they follow the ground.
                float lightY = MathF.Max(y + 0.4f, ground + 1.2f);
                lamps.Next(24).AddBox(new Vector3(at.X, lightY, at.Z), new Vector3(0.8f, 0.5f, 0.8f), WhiteLight);
                // Reaches from the ground to the underside of the 0.5 m high lamp. With the
                // surface at 10 and the ground at 4, the lamp is centred at 10.4 and the pole is
                // 6.15 m long.
                float pole = lightY - 0.25f - ground;
                if (pole > 0.3f)
                {
                    SceneryShapes.AddBlock(details.Next(24), new Vector3(at.X, ground + pole * 0.5f, at.Z), new Vector3(0.3f, pole, 0.3f), new Rgba(200, 90, 40, 255));
                }
            }
        }

        // Approach slope indicator: four units beside the touchdown zone, left of the runway.
        for (int k = 0; k < 4; k++)
        {
            // The units stand 300 m past the threshold, 15, 24, 33 and 42 m out from the runway's
            // edge.
            Vector3 p = threshold + d * 300f - right * (w * 0.5f + 15f + k * 9f);
            // The colours are fixed: the two units nearest the runway are white and the outer two
            // red, whatever the viewer's height.
            SceneryShapes.AddBlock(lamps.Next(24), p + new Vector3(0f, -0.1f, 0f), new Vector3(1.2f, 0.8f, 0.8f), k < 2 ? WhiteLight : RedLight);
        }
    }

    /// <summary>
    /// Positions here are (across, height, along) in the airfield's frame. Each is multiplied by
    /// the frame last, so sizes and local turns apply before the airfield's heading. Heights are
    /// already world heights, as the frame leaves y alone.
    /// </summary>
    private static void BuildBuildings(LevelDefinition level, LevelAirfield field, LevelTerrain terrain, SceneryBatch painted, SceneryBatch glass, SceneryBatch lamps, SceneryBatch details, Random random)
    {
        Matrix4x4 frame = Frame(field);
        // Two levels are in use: buildings stand on the pad's ground, while boarding bridges and
        // aircraft are set from the paved surface.
        float ground = field.PadGround;
        float top = field.SurfaceHeight;
        // The building line, 12 m beyond the apron's outer edge; the terminal and hangars have
        // their fronts on it.
        float aB = field.ApronMaxA + 12f;
        bool passenger = level.LevelType == Gameplay.LevelType.Passenger;
        var concrete = new Rgba(222, 220, 212, 255);

        // Terminal: long low block with a band of glass, a darker roof and rooftop plant.
        float termLength = passenger ? 200f : 120f;
        float termDepth = passenger ? 34f : 24f;
        float termHeight = passenger ? 13f : 9f;
        // The terminal runs from 20 m along the field to 220 m, or to 140 m on other than
        // passenger levels. The hangars end at -44 m, so the two groups stay apart.
        float ts0 = 20f;
        var termCenter = new Vector3(aB + termDepth * 0.5f, ground, ts0 + termLength * 0.5f);
        // Buildings stand in the ground and plant on roofs: no undersides, which nobody sees.
        SceneryShapes.AddBlock(painted.Next(), new Vector3(termDepth, termHeight + 2f, termLength), Matrix4x4.CreateTranslation(termCenter + new Vector3(0f, termHeight * 0.5f - 1f, 0f)) * frame, concrete);
        // The collider runs from 2 m below the ground to 2 m above the walls.
        SceneryColliders.Box(new Vector3(termDepth, termHeight + 4f, termLength), Matrix4x4.CreateTranslation(termCenter + new Vector3(0f, termHeight * 0.5f, 0f)) * frame);
        SceneryShapes.AddBlock(painted.Next(), new Vector3(termDepth - 2f, 0.6f, termLength - 2f), Matrix4x4.CreateTranslation(termCenter + new Vector3(0f, termHeight + 0.3f, 0f)) * frame, new Rgba(120, 124, 130, 255));
        // Being 0.6 m larger than the walls, the glass stands out 0.3 m on each side and is not
        // hidden in them. It covers the height from 36% to 74% of the terminal.
        glass.Next().AddBox(new Vector3(termDepth + 0.6f, termHeight * 0.38f, termLength + 0.6f), Matrix4x4.CreateTranslation(termCenter + new Vector3(0f, termHeight * 0.55f, 0f)) * frame, Rgba.White);
        for (int k = 0; k < 4; k++)
        {
            // Only the position across the roof is random, kept 6 m from either long edge. Along
            // the terminal the units are evenly spaced, the first and last 20 m from its ends.
            var unit = new Vector3(aB + 6f + (float)random.NextDouble() * (termDepth - 12f), ground + termHeight + 1.4f, ts0 + 20f + k * (termLength - 40f) / 3f);
            SceneryShapes.AddBlock(details.Next(), new Vector3(5f, 2.2f, 7f), Matrix4x4.CreateTranslation(unit) * frame, new Rgba(170, 172, 176, 255));
        }

        if (passenger)
        {
            // Boarding bridges reaching out over the apron.
            for (int k = 0; k < 3; k++)
            {
                // Gives 60, 120 and 180 m, the same positions as the parked airliners below;
                // change both together.
                float s = ts0 + 40f + k * 60f;
                // The bridge starts at the terminal's front and reaches 22 m out. The first 12 m
                // span the gap to the apron, the other 10 m lie above it.
                painted.Next().AddBox(new Vector3(22f, 3.4f, 3.4f), Matrix4x4.CreateTranslation(aB - 11f, top + 5.5f, s) * frame, new Rgba(200, 202, 206, 255));
                painted.Next().AddBox(new Vector3(1.2f, 5f, 1.2f), Matrix4x4.CreateTranslation(aB - 18f, top + 2f, s) * frame, new Rgba(90, 90, 96, 255));
            }
        }

        // Hangars with arched roofs, doors facing the apron.
        for (int k = 0; k < 3; k++)
        {
            // Centres at -195, -133 and -71 m; with hangars 54 m wide this leaves gaps of 8 m.
            float s = -195f + k * 62f;
            var c = new Vector3(aB + 22f, ground, s);
            var walls = new Rgba(196, 200, 206, 255);
            SceneryShapes.AddBlock(painted.Next(), new Vector3(44f, 10f, 54f), Matrix4x4.CreateTranslation(c + new Vector3(0f, 4.2f, 0f)) * frame, walls);
            // One box from 0.8 m below the ground to 20.2 m up serves for both walls and roof, so
            // the open corners beside the arch are solid as well.
            SceneryColliders.Box(new Vector3(44f, 21f, 54f), Matrix4x4.CreateTranslation(c + new Vector3(0f, 9.7f, 0f)) * frame);
            // The roof runs along the hangar's depth; its ends sit just inside the walls so they never
            // share a face. Only its upper half: the lower one would be inside the walls.
            Matrix4x4 arch = Matrix4x4.CreateScale(43.4f, 26.8f * 0.42f, 26.8f) * Matrix4x4.CreateTranslation(c + new Vector3(0f, 9.2f, 0f));
            painted.Next(200).AddMesh(SceneryShapes.Vault, arch * frame, k == 1 ? new Rgba(168, 62, 52, 255) : new Rgba(120, 130, 140, 255));
            // The door lies on the apron side and stands 0.3 m proud of the wall, with 0.1 m sunk
            // into it, so the two faces do not coincide.
            SceneryShapes.AddBlock(painted.Next(), new Vector3(0.4f, 8f, 40f), Matrix4x4.CreateTranslation(c + new Vector3(-22.1f, 4f, 0f)) * frame, new Rgba(88, 94, 104, 255));
        }

        // Fuel tanks.
        for (int k = 0; k < 2; k++)
        {
            SceneryShapes.AddColumn(painted.Next(), 6f, 9f, 14, Matrix4x4.CreateTranslation(aB + 70f + k * 16f, ground + 3.5f, -240f) * frame, new Rgba(236, 236, 230, 255));
            // A square box as wide as the tank's 12 m diameter, so its corners extend past the
            // round wall.
            SceneryColliders.Box(new Vector3(12f, 9f, 12f), Matrix4x4.CreateTranslation(aB + 70f + k * 16f, ground + 3.5f, -240f) * frame);
        }

        // Parked aircraft on the apron, noses towards the taxiway.
        int parked = passenger ? 3 : 4;
        for (int k = 0; k < parked; k++)
        {
            // Airliners line up with the boarding bridges; the smaller aircraft stand at -150,
            // -60, 30 and 120 m.
            float s = passenger ? ts0 + 40f + k * 60f : -150f + k * 90f;
            float a = passenger ? aB - 40f : field.ApronMinA + 80f;
            float length = passenger ? 34f : 9f;
            // The quarter turn carries the model's z axis to the frame's negative x, away from the
            // buildings. It must come before the translation, or the aircraft would swing round
            // the field's centre instead of turning in place.
            Matrix4x4 pose = Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(a, top, s) * frame;
            // The three colours repeat, so a fourth aircraft has the same tail as the first.
            Rgba tail = (k % 3) switch
            {
                0 => new Rgba(200, 40, 44, 255),
                1 => new Rgba(30, 80, 160, 255),
                _ => new Rgba(240, 170, 30, 255),
            };
            SceneryShapes.ParkedPlane(details.Next(900), pose, length, passenger, new Rgba(240, 240, 238, 255), tail);
        }

        // Windsock near the threshold, on the side away from the apron.
        Vector3 sock = field.Threshold + field.LandingDirection * 120f - field.Side * (field.Width * 0.5f + 45f);
        // The point was derived from the runway's threshold; its height is replaced so that the
        // pole starts at the pad's ground.
        sock.Y = ground;
        details.Next().AddCylinder(0.15f, 7f, 6, Matrix4x4.CreateTranslation(sock + new Vector3(0f, 3.5f, 0f)), new Rgba(230, 230, 230, 255));
        // The sock is tipped onto the world's x axis and runs from the pole to 4 m out. No
        // airfield frame is applied, so it does not turn with the runway.
        details.Next().AddFrustum(0.6f, 0.3f, 4f, 8, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(sock + new Vector3(2f, 6.8f, 0f)), new Rgba(250, 110, 30, 255));

        BuildControlTower(field, terrain, painted, glass, lamps);
    }

    /// <summary>
    /// Stacks the tower in world coordinates, aligned with the world's axes and not with the
    /// runway. Each part's height is counted from the shaft's top at 32 m, so changing that
    /// constant moves the cab, roof, mast and lamp together.
    /// </summary>
    private static void BuildControlTower(LevelAirfield field, LevelTerrain terrain, SceneryBatch painted, SceneryBatch glass, SceneryBatch lamps)
    {
        Vector2 at = field.TowerPosition;
        // The tower stands on the terrain at its own spot, not on the pad's ground level; the
        // second component of its position is world z.
        float ground = terrain.HeightAt(at.X, at.Y);
        var baseCenter = new Vector3(at.X, ground, at.Y);
        var concrete = new Rgba(226, 224, 218, 255);
        const float shaft = 32f;
        SceneryShapes.AddBlock(painted.Next(), new Vector3(22f, 8f, 16f), Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, 2.5f, 0f)), new Rgba(210, 206, 196, 255));
        SceneryColliders.Box(baseCenter + new Vector3(0f, 2.5f, 0f), new Vector3(22f, 8f, 16f));
        SceneryColliders.Box(baseCenter + new Vector3(0f, shaft * 0.5f, 0f), new Vector3(7.2f, shaft, 7.2f));
        // The box is as wide as the glass at its widest, twice 6.6 m, and spans 32 to 40.8 m above
        // the base. The mast and its lamp rise above it without a collider.
        SceneryColliders.Box(baseCenter + new Vector3(0f, shaft + 4.4f, 0f), new Vector3(13.2f, 8.8f, 13.2f));
        // The shaft's foot is in the base and its top under the cab; the glass sits between floor and roof: no caps.
        painted.Next().AddOpenFrustum(3.6f, 3.6f, shaft + 2f, 12, Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, shaft * 0.5f - 1f, 0f)), concrete);
        painted.Next().AddFrustum(4.2f, 6.2f, 2.2f, 8, Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, shaft + 1.1f, 0f)), concrete);
        // The glass fills 34.2 to 38.6 m, from the top of the flared floor to just inside the
        // roof, which begins at 38.55 m.
        glass.Next().AddOpenFrustum(5.6f, 6.6f, 4.4f, 8, Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, shaft + 4.4f, 0f)), new Rgba(120, 150, 180, 255));
        painted.Next().AddCylinder(7.2f, 0.9f, 8, Matrix4x4.CreateTranslation(baseCenter + new Vector3(0f, shaft + 7.0f, 0f)), new Rgba(240, 240, 236, 255));
        painted.Next().AddCylinder(0.2f, 6f, 4, Matrix4x4.CreateTranslation(baseCenter + new Vector3(1.5f, shaft + 10.4f, 0f)), new Rgba(190, 190, 190, 255));
        // The lamp's underside is 0.1 m below the mast's top at 45.4 m, so no gap shows. As part
        // of the lamps batch it also disappears beyond DetailRange, though the tower stays.
        lamps.Next().AddBox(baseCenter + new Vector3(1.5f, shaft + 13.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f), RedLight);
    }
}
