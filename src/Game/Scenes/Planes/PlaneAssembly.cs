using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds one plane model from its definition and layout proportions, step by step, each step a
/// builder of its own sharing one <see cref="PlaneBuildContext"/>: airframe (fuselage, wings,
/// tail), engines, details, then the gear down to the ground line it settles, and the camera and
/// fire mounts. Everything fixed lands in one merged mesh; moving parts get their own small
/// meshes on their own nodes.
/// </summary>
internal sealed class PlaneAssembly
{
    private readonly PlaneDefinition _plane;
    private readonly PlaneShape _shape;
    private readonly Node _parent;

    public PlaneAssembly(PlaneDefinition plane, PlaneShape shape, Node parent)
    {
        _plane = plane;
        _shape = shape;
        _parent = parent;
    }

    public PlaneParts Build()
    {
        Node root = new SceneObject(_plane.Name + " Model", true, _parent).Node;
        var material = new Material(_plane.Name + " Paint") { Specular = 0.35f, Shininess = 24f, MainTexture = PlaneSkin.Texture };
        var blurMaterial = new Material(_plane.Name + " Propeller Blur")
        {
            Color = new Rgba(38, 38, 42, 96),
            Lit = false,
            Transparent = true,
            DoubleSided = true,
        };

        var parts = new PlanePartWriter(_plane.Name, root, material, blurMaterial) { PanelSize = 1.5f * _plane.Radius };
        var ctx = new PlaneBuildContext(_plane, _shape, parts, new PlaneVolumes(_plane.Radius));

        PlaneAirframe airframe = new PlaneAirframeBuilder(ctx).Build();
        PlaneEngines engines = new PlaneEngineBuilder(ctx, airframe).Build();
        new PlaneDetailsBuilder(ctx, airframe).Build();
        PlaneGear gear = new PlaneGearBuilder(ctx, airframe, engines).Build();
        Node? gearCam = _plane.HasGearCam ? GearCamMount(ctx, airframe, gear) : null;
        Node? fire = _plane.HasFire ? FireMount(root, engines) : null;
        Model body = parts.FinishBody();

        PlaneBounds all = parts.All;
        PlaneBounds hull = parts.Hull;
        return new PlaneParts
        {
            Root = root,
            Body = body,
            Propellers = engines.Propellers,
            PropellerBlurs = engines.PropellerBlurs,
            AileronLeft = airframe.AileronLeft,
            AileronRight = airframe.AileronRight,
            ElevatorLeft = airframe.ElevatorLeft,
            ElevatorRight = airframe.ElevatorRight,
            Rudder = airframe.Rudder,
            GearLegs = gear.Legs,
            ExhaustPoints = engines.ExhaustPoints,
            GearCamMount = gearCam,
            FireMount = fire,
            Length = all.Size.Z,
            Span = all.Size.X,
            Height = all.Max.Y - gear.GroundY,
            GroundY = gear.GroundY,
            ColliderCenter = hull.Center,
            ColliderSize = hull.Size,
        };
    }

    /// <summary>Under the belly, far enough behind the main gear to see both legs, looking forward and down.</summary>
    private static Node GearCamMount(PlaneBuildContext ctx, PlaneAirframe airframe, PlaneGear gear)
    {
        PlaneLoft fuselage = airframe.Fuselage;
        float back = MathF.Max(0.13f * ctx.L, 1.3f * gear.MainTrack);
        float z = MathF.Max(gear.MainGearZ - back, fuselage.ZAt(0.72f));
        // Far enough below the skin that the belly is seen at an angle, not edge-on.
        float y = fuselage.BottomY(fuselage.TAt(z)) - 0.3f * ctx.R;
        var mount = new SceneObject("GearCamMount", true, ctx.Parts.Root);
        mount.Node.LocalPosition = new Vector3(0f, y, z);
        mount.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(10f));
        return mount.Node;
    }

    private static Node FireMount(Node root, PlaneEngines engines)
    {
        var mount = new SceneObject("FireMount", true, root);
        mount.Node.LocalPosition = engines.FirePoint;
        return mount.Node;
    }
}
