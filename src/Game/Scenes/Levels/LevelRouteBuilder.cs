using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;

namespace SkyRoute.Game.Scenes;

/// <summary>The route's trigger volumes and the airfield's solid ground; see <see cref="LevelSceneryBuilder.BuildRoute"/>.</summary>
internal static class LevelRouteBuilder
{
    public const float RingRadius = 24f;
    public const float RingTube = 1.9f;

    /// <summary>Depth of a ring's trigger along its axis: several physics steps even at full speed.</summary>
    public const float RingDepth = 18f;

    public const float GateWidth = 80f;
    public const float GateHeight = 60f;
    public const float GateDepth = 24f;

    /// <summary>Thickness of the out-of-bounds volumes: far more than a fast plane covers in one step.</summary>
    public const float BoundsThickness = 500f;

    /// <summary>The out-of-bounds walls reach down below the sea floor.</summary>
    public const float BoundsFloor = -200f;

    public const float RunwayTriggerHeight = 60f;
    public const float RunwayApproachCover = 600f;

    /// <summary>Beyond this from the finish gate its posts' balls are drawn coarse: a few pixels across, they look the same.</summary>
    private const float GateDetailRange = 1200f;

    /// <summary>Where each of a ring's levels of detail hands over to the next, metres from the ring.</summary>
    private static readonly float[] RingRanges = [350f, 1200f];

    // The ring is unlit, one flat colour per tube: only its outline shows, so the tube needs few
    // sides; the segments keep the outline smooth at each level's nearest.
    private static readonly Mesh[] RingMeshes = [RingMesh(56, 10, 6), RingMesh(24, 6, 4), RingMesh(16, 4, 3)];

    public static LevelRoute Build(LevelDefinition level, Node parent)
    {
        var root = new SceneObject("Route", parent: parent);
        SceneObject checkPoints = BuildCheckPoints(level, root.Node);
        SceneObject finish = BuildFinish(level, root.Node);
        SceneObject[] outBounds = BuildBounds(level, root.Node);
        LevelAirfield field = LevelAirfield.For(level);
        (SceneObject runway, SceneObject runwayGround, SceneObject airfieldGround) = BuildAirfieldVolumes(field, root.Node);
        return new LevelRoute(checkPoints, finish, outBounds, runway, runwayGround, airfieldGround);
    }

    private static SceneObject BuildCheckPoints(LevelDefinition level, Node parent)
    {
        var root = new SceneObject("CheckPoints", parent: parent) { Tag = Tags.CheckPoints };
        var material = new Material("Ring") { Lit = false };

        Vector3[] points = level.Checkpoints;
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 prev = i == 0 ? level.PlaneSpawnPos : points[i - 1];
            Vector3 next = i == points.Length - 1 ? level.Finish : points[i + 1];
            var cp = new SceneObject("CheckPoint " + (i + 1), parent: root.Node);
            cp.Node.Position = points[i];
            cp.Node.Rotation = MathX.LookRotation(Facing(next - prev), Vector3.UnitY);
            AddRingModels(cp, material);
            var trigger = cp.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f * (RingRadius + RingTube), 2f * (RingRadius + RingTube), RingDepth);
            cp.AddComponent<CheckPoint>();
        }

        return root;
    }

    /// <summary>
    /// A ring's models: the full ring on the checkpoint itself near by, and on a child, rings of
    /// fewer segments farther off, where the next ring is usually seen from and a smooth one
    /// would cost thousands of triangles for a few dozen pixels.
    /// </summary>
    private static void AddRingModels(SceneObject checkPoint, Material material)
    {
        checkPoint.AddComponent(new Model(RingMeshes[0], material) { MaxDrawDistance = RingRanges[0] });
        for (int lod = 1; lod < RingMeshes.Length; lod++)
        {
            var coarse = new SceneObject("Ring LOD" + lod, parent: checkPoint.Node);
            float to = lod < RingRanges.Length ? RingRanges[lod] : 0f;
            coarse.AddComponent(new Model(RingMeshes[lod], material) { MinDrawDistance = RingRanges[lod - 1], MaxDrawDistance = to });
        }
    }

    private static Mesh RingMesh(int segments, int sides, int innerSides)
    {
        var ringBuilder = new MeshBuilder();
        Matrix4x4 upright = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        ringBuilder.AddTorus(RingRadius, RingTube, segments, sides, upright, new Rgba(255, 190, 36, 255));
        ringBuilder.AddTorus(RingRadius - RingTube - 0.9f, 0.55f, segments, innerSides, upright, new Rgba(255, 250, 235, 255));
        return ringBuilder.ToMesh("Ring " + segments);
    }

    private static SceneObject BuildFinish(LevelDefinition level, Node parent)
    {
        Vector3[] points = level.Checkpoints;
        Vector3 from = points.Length > 0 ? points[^1] : level.PlaneSpawnPos;
        Vector3 dir = level.Finish - from;
        dir.Y = 0f;

        var gate = new SceneObject("FinishLine", parent: parent) { Tag = Tags.FinishLine };
        gate.Node.Position = level.Finish;
        gate.Node.Rotation = MathX.LookRotation(Facing(dir), Vector3.UnitY);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(GateWidth + 10f, GateHeight + 10f, GateDepth);
        gate.AddComponent<FinishLine>();

        // Striped posts and a cross beam carrying a chequered banner on both faces; from afar the
        // same with coarse balls on the posts, a few pixels across there.
        var frame = new MeshBuilder();
        var farFrame = new MeshBuilder();
        float post = GateWidth * 0.5f + 2.5f;
        const int stripes = 7;
        float total = GateHeight + 6f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < stripes; k++)
            {
                float y = -total * 0.5f + (k + 0.5f) * total / stripes;
                var stripe = new Vector3(side * post, y, 0f);
                var stripeSize = new Vector3(5f, total / stripes, 5f);
                Rgba color = k % 2 == 0 ? new Rgba(220, 40, 36, 255) : new Rgba(245, 245, 240, 255);
                // Above the lowest, a stripe's underside lies on the one below.
                foreach (MeshBuilder mb in new[] { frame, farFrame })
                {
                    if (k == 0)
                    {
                        mb.AddBox(stripe, stripeSize, color);
                    }
                    else
                    {
                        SceneryShapes.AddBlock(mb, stripe, stripeSize, color);
                    }
                }
            }

            Matrix4x4 ball = Matrix4x4.CreateTranslation(side * post, total * 0.5f + 3f, 0f);
            frame.AddSphere(3.4f, 10, 6, ball, new Rgba(255, 214, 40, 255));
            farFrame.AddSphere(3.4f, 6, 3, ball, new Rgba(255, 214, 40, 255));
        }

        float bannerY = GateHeight * 0.5f + 2f;
        frame.AddBox(new Vector3(0f, bannerY, 0f), new Vector3(GateWidth, 10f, 1.2f), new Rgba(24, 24, 28, 255));
        farFrame.AddBox(new Vector3(0f, bannerY, 0f), new Vector3(GateWidth, 10f, 1.2f), new Rgba(24, 24, 28, 255));
        var gateMaterial = new Material("Finish Gate");
        var visual = new SceneObject("Gate", parent: gate.Node);
        visual.AddComponent(new Model(frame.ToMesh("Finish Gate"), gateMaterial) { MaxDrawDistance = GateDetailRange });
        var farVisual = new SceneObject("Gate far", parent: gate.Node);
        farVisual.AddComponent(new Model(farFrame.ToMesh("Finish Gate far"), gateMaterial) { MinDrawDistance = GateDetailRange });

        var banner = new MeshWriter();
        float hw = GateWidth * 0.5f;
        float repeats = GateWidth / 10f;
        for (int face = -1; face <= 1; face += 2)
        {
            float z = face * 0.66f;
            banner.AddQuad(
                new Vector3(-hw, bannerY - 5f, z), new Vector3(hw, bannerY - 5f, z), new Vector3(hw, bannerY + 5f, z), new Vector3(-hw, bannerY + 5f, z),
                new Vector2(0f, 0f), new Vector2(repeats, 0f), new Vector2(repeats, 1f), new Vector2(0f, 1f),
                new Vector3(0f, 0f, face), Rgba.White);
        }

        var bannerObject = new SceneObject("Banner", parent: gate.Node);
        bannerObject.AddComponent(new Model(banner.ToMesh("Finish Banner")!, new Material("Finish Banner")
        {
            MainTexture = ProceduralTextures.Checker(64, 2, Rgba.White, new Rgba(20, 20, 24, 255)),
            Lit = false,
        }));
        return gate;
    }

    private static SceneObject[] BuildBounds(LevelDefinition level, Node parent)
    {
        var root = new SceneObject("OutOfBounds", parent: parent);
        Vector2 min = level.BoundsMin;
        Vector2 max = level.BoundsMax;
        float t = BoundsThickness;
        float bottom = BoundsFloor;
        float top = level.Ceiling + t;
        float midY = (bottom + top) * 0.5f;
        float height = top - bottom;
        float width = max.X - min.X;
        float depth = max.Y - min.Y;
        return
        [
            Volume(root.Node, "OutBound West", new Vector3(min.X - t * 0.5f, midY, (min.Y + max.Y) * 0.5f), new Vector3(t, height, depth + 2f * t)),
            Volume(root.Node, "OutBound East", new Vector3(max.X + t * 0.5f, midY, (min.Y + max.Y) * 0.5f), new Vector3(t, height, depth + 2f * t)),
            Volume(root.Node, "OutBound South", new Vector3((min.X + max.X) * 0.5f, midY, min.Y - t * 0.5f), new Vector3(width, height, t)),
            Volume(root.Node, "OutBound North", new Vector3((min.X + max.X) * 0.5f, midY, max.Y + t * 0.5f), new Vector3(width, height, t)),
            Volume(root.Node, "OutBound Ceiling", new Vector3((min.X + max.X) * 0.5f, level.Ceiling + t * 0.5f, (min.Y + max.Y) * 0.5f), new Vector3(width, t, depth)),
        ];
    }

    private static SceneObject Volume(Node parent, string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name, parent: parent) { Tag = Tags.OutBound };
        obj.Node.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    private static (SceneObject Runway, SceneObject Ground, SceneObject Airfield) BuildAirfieldVolumes(LevelAirfield field, Node parent)
    {
        Quaternion heading = MathX.LookRotation(field.Forward, Vector3.UnitY);
        Vector3 center = field.CenterOnSurface;

        // Over the runway and out along the approach, so a landing is not pushed back up.
        var runway = new SceneObject("Runway", parent: parent) { Tag = Tags.Runway };
        runway.Node.SetPositionAndRotation(center, heading);
        var trigger = runway.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float back = field.Length * 0.5f + RunwayApproachCover;
        float ahead = field.Length * 0.5f + 200f;
        trigger.Center = new Vector3(0f, (RunwayTriggerHeight - 10f) * 0.5f, (ahead - back) * 0.5f * field.LandingSign);
        trigger.Size = new Vector3(field.Width + 160f, RunwayTriggerHeight + 10f, back + ahead);

        var ground = new SceneObject("RunwayGround", parent: parent);
        ground.Node.SetPositionAndRotation(center, heading);
        var solid = ground.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, -3f, 0f);
        solid.Size = new Vector3(field.Width + 4f, 6f, field.Length + 4f);

        // The rest of the paving at the same height, and the pad's grass a little lower.
        var airfield = new SceneObject("AirfieldGround", parent: parent);
        airfield.Node.SetPositionAndRotation(center, heading);
        float sideSign = Vector3.Dot(field.Side, Vector3.Transform(Vector3.UnitX, heading)) >= 0f ? 1f : -1f;
        float tw = LevelAirfield.TaxiwayWidth;
        AddGround(airfield.Node, "Taxiway", sideSign, field.TaxiwayCenterA, 0f, tw, 2f * field.TaxiwayHalfLength + tw, 0f);
        float linkA0 = field.Width * 0.5f;
        float linkA1 = field.TaxiwayCenterA - tw * 0.5f;
        foreach (float s in SceneryAirportBuilder.LinkPositions(field))
        {
            AddGround(airfield.Node, "Link", sideSign, (linkA0 + linkA1) * 0.5f, s, linkA1 - linkA0, tw, 0f);
        }

        AddGround(airfield.Node, "Apron", sideSign, (field.ApronMinA + field.ApronMaxA) * 0.5f, 0f, LevelAirfield.ApronDepth, 2f * LevelAirfield.ApronHalfLength, 0f);
        AddGround(airfield.Node, "Pad", sideSign, (field.PadMinA + field.PadMaxA) * 0.5f, (field.PadMinS + field.PadMaxS) * 0.5f, field.PadMaxA - field.PadMinA, field.PadMaxS - field.PadMinS, -LevelAirfield.PadDrop);
        return (runway, ground, airfield);
    }

    private static void AddGround(Node parent, string name, float sideSign, float a, float s, float across, float along, float top)
    {
        var obj = new SceneObject(name, parent: parent);
        obj.Node.LocalPosition = new Vector3(a * sideSign, top, s);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -3f, 0f);
        box.Size = new Vector3(across, 6f, along);
    }

    /// <summary>A facing direction with its climb or dive limited, so rings never lie flat.</summary>
    private static Vector3 Facing(Vector3 dir)
    {
        var level = new Vector3(dir.X, 0f, dir.Z);
        float flat = level.Length();
        if (flat < 1e-3f)
        {
            return Vector3.UnitZ;
        }

        float maxRise = flat * 0.45f;
        return Vector3.Normalize(new Vector3(dir.X, Math.Clamp(dir.Y, -maxRise, maxRise), dir.Z));
    }
}
