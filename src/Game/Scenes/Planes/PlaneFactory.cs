using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Makes one flyable plane object (inactive) from its definition: rigid body, flight controller
/// with its tuning, input script or autopilot, animator, colliders tagged for the route, the
/// model, the aircraft kit's presentation scripts, the gear camera and the fire effect.
/// </summary>
internal static class PlaneFactory
{
    public static SceneObject Create(PlaneDefinition def)
    {
        var plane = new SceneObject("Plane " + def.Number + " " + def.Name, active: false) { Tag = Tags.Player };

        var body = plane.AddComponent<RigidBody>();
        body.Mass = def.Mass;
        body.Drag = def.Drag;
        body.AngularDrag = def.AngularDrag;
        body.InertiaTensor = def.Inertia;
        body.Interpolate = true;

        var controller = plane.AddComponent<AeroplaneController>();
        ApplyTuning(controller, def.Tuning);

        var animator = plane.AddComponent<Animator>();
        animator.SetInteger("GearState", (int)GearState.Lowered);

        if (App.Autopilot && !App.ModelPlayer)
        {
            plane.AddComponent<Autopilot>().MinTurnSpeed = SlowestTurnSpeed(def);
        }
        else
        {
            plane.AddComponent<FourAxisInput>();
        }

        if (App.Autopilot && App.ModelPlayer)
        {
            // Flies by the keys through the same input script a person's presses reach.
            plane.AddComponent<ModelPlayer>().View = new HudPilotView();
        }

        PlaneParts parts = PlaneModelBuilder.Build(def, plane.Node);
        var info = plane.AddComponent<PlaneInfo>();
        info.WheelClearance = -parts.GroundY;
        info.Length = parts.Length;
        info.Span = parts.Span;

        // Its own object under the plane: it goes with the plane, but is posed on the ground each frame.
        var shadow = new SceneObject("Shadow", parent: plane.Node).AddComponent<PlaneShadow>();
        shadow.Span = parts.Span;
        shadow.Length = parts.Length;
        shadow.WheelClearance = info.WheelClearance;
        shadow.MakeModel();

        // The collider that passes checkpoints; the plane's root carries the "Player" tag the cameras look for.
        var hull = new SceneObject("Hull collider", parent: plane.Node) { Tag = Tags.PlayerCollider };
        var box = hull.AddComponent<BoxCollider>();
        box.Center = parts.ColliderCenter;
        box.Size = parts.ColliderSize;

        controller.propellors = parts.Propellers.Length > 0 ? parts.Propellers : null;

        // Hillsides and buildings are solid: a hard hit throws up dust and shakes the camera.
        var impacts = plane.AddComponent<PlaneImpacts>();
        var puff = new SceneObject("Impact puff", parent: plane.Node);
        impacts.Puff = puff.AddComponent<ParticleEmitter>();
        EffectPresets.ImpactPuff(impacts.Puff, def.Radius);

        var surfaces = plane.AddComponent<ControlSurfaces>();
        surfaces.AileronLeft = parts.AileronLeft;
        surfaces.AileronRight = parts.AileronRight;
        surfaces.Elevator = parts.ElevatorLeft;
        surfaces.ElevatorRight = parts.ElevatorRight;
        surfaces.Rudder = parts.Rudder;

        var gear = plane.AddComponent<LandingGearAnimation>();
        var wheels = new SceneObject("Wheels", parent: plane.Node);
        for (int i = 0; i < parts.GearLegs.Count; i++)
        {
            PlaneGearLeg leg = parts.GearLegs[i];
            gear.AddLeg(leg.Node, leg.Lowered, leg.Raised);
            var wheel = wheels.AddComponent<WheelCollider>();
            wheel.Radius = leg.WheelRadius;
            wheel.Center = leg.WheelCenter;
        }

        if (parts.Propellers.Length > 0)
        {
            var blur = plane.AddComponent<PropellerBlur>();
            for (int i = 0; i < parts.Propellers.Length; i++)
            {
                blur.AddPropeller(parts.Propellers[i], i < parts.PropellerBlurs.Length ? parts.PropellerBlurs[i] : null);
            }
        }

        var exhaust = plane.AddComponent<JetExhaust>();
        for (int i = 0; i < parts.ExhaustPoints.Length; i++)
        {
            exhaust.AddNozzle(AttachExhaust(parts.ExhaustPoints[i], def));
        }

        var engine = plane.AddComponent<EngineSound>();
        engine.IsJet = def.IsJet;
        engine.MakeSource();

        if (def.HasGearCam && parts.GearCamMount != null)
        {
            var cam = new SceneObject("Gear camera", active: false, parent: parts.GearCamMount);
            Camera camera = cam.AddComponent<Camera>();
            camera.Depth = 5f;
            camera.FieldOfView = 70f;
            camera.NearClip = 0.1f;
            camera.FarClip = 12000f;
            cam.AddComponent<GearCamTimer>();
            controller.gearCam = cam;
        }

        if (def.HasFire && parts.FireMount != null)
        {
            var fire = new SceneObject("Fire", active: false, parent: parts.FireMount);
            ParticleEmitter flames = fire.AddComponent<ParticleEmitter>();
            EffectPresets.Fire(flames, def.Radius);
            controller.fire = fire;
        }

        return plane;
    }

    /// <summary>
    /// The slowest forward speed at which the plane's lift, banked 30 degrees, still carries a
    /// little more than its weight: the autopilot slows to it for tight turns and no further.
    /// </summary>
    internal static float SlowestTurnSpeed(PlaneDefinition def)
    {
        float lift = def.Tuning[1];
        float zeroLift = def.Tuning[2];
        float needed = 1.15f * 9.81f * def.Mass / MathF.Cos(30f * MathF.PI / 180f);
        for (float v = 20f; v < zeroLift; v += 1f)
        {
            if (v * v * lift * (1f - v / zeroLift) >= needed)
            {
                return v;
            }
        }

        return 0.5f * zeroLift;
    }

    private static ParticleEmitter AttachExhaust(Node nozzle, PlaneDefinition def)
    {
        ParticleEmitter emitter = nozzle.SceneObject.AddComponent<ParticleEmitter>();
        EffectPresets.JetExhaust(emitter, def.Radius);
        return emitter;
    }

    private static void ApplyTuning(AeroplaneController c, float[] t)
    {
        c.m_MaxEnginePower = t[0];
        c.m_Lift = t[1];
        c.m_ZeroLiftSpeed = t[2];
        c.m_RollEffect = t[3];
        c.m_PitchEffect = t[4];
        c.m_YawEffect = t[5];
        c.m_BankedTurnEffect = t[6];
        c.m_AerodynamicEffect = t[7];
        c.m_AutoTurnPitch = t[8];
        c.m_AutoRollLevel = t[9];
        c.m_AutoPitchLevel = t[10];
        c.m_AirBrakesEffect = t[11];
        c.m_ThrottleChangeSpeed = t[12];
        c.m_DragIncreaseFactor = t[13];
    }
}
