/*
 * Fills the current world with a fixed demonstration scene when Build is called. Build sets the
 * sky, fog and ambient light first, adds the sun, then runs one private builder per part of the
 * scene. BuildPlane returns the exhaust emitter and the engine sound it made, and Build passes
 * both to ShowcasePanel. Objects made of many shapes are gathered in a MeshBuilder, and the Model
 * helper turns a mesh and a material into a scene object. Tree positions come from Next with a
 * constant seed, so the layout repeats from run to run.
 */
using System.Numerics;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Showcase;

/// <summary>
/// A small scene that shows what the engine draws: a lit plane built from parts over a
/// grass field with a runway, a forest merged into one mesh, hills fading into fog, a sky
/// gradient, exhaust smoke, a beacon fire and clouds, an engine hum, and a panel with a title,
/// a button and a slider. The window test looks at its screenshot.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "showcase";

    public static readonly Rgba SkyTop = new(52, 108, 196, 255);
    public static readonly Rgba SkyHorizon = new(196, 218, 236, 255);
    public static readonly Rgba SkyBottom = new(150, 160, 170, 255);

    /// <summary>Lays the scene out in the current world.</summary>
    public static void Build()
    {
        SceneLook look = SceneLook.Current;
        // Reset comes before the settings below; called after them it would undo them.
        look.Reset();
        look.Sky = new SkyMaterial { TopColor = SkyTop, HorizonColor = SkyHorizon, BottomColor = SkyBottom, Exponent = 0.55f };
        look.FogMode = FogMode.ExponentialSquared;
        // Fog colour stays close to SkyHorizon, so that distant hills melt into the sky instead of
        // ending in a visible edge. Change the two together.
        look.FogColor = new Rgba(192, 212, 230, 255);
        look.FogDensity = 0.0011f;
        look.AmbientColor = new Rgba(112, 122, 142, 255);

        var sun = new SceneObject("Sun");
        sun.Node.EulerAngles = new Vector3(42f, 35f, 0f);
        sun.AddComponent(new Light { Color = new Rgba(255, 242, 222, 255), Intensity = 1.05f });

        BuildGround();
        BuildForestAndHills();
        Vector3 planeAt = new(0f, 6f, 0f);
        (ParticleEmitter smoke, AudioSource engine) = BuildPlane(planeAt);
        BuildRings();
        BuildEffects();
        ShowcasePanel.Build(smoke, engine);

        var camera = new SceneObject("Main Camera");
        // The far plane must lie beyond the hills: the farthest one is centred at z = 1700 and
        // reaches 0.8 × 460 = 368 further, to about 2068.
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 4000f });
        // The orbit centre is taken from planeAt, so moving the plane moves the camera with it.
        // Here it is (0, 7.5, 3), a little above the plane's origin and towards its nose.
        camera.AddComponent(new ShowcaseOrbit { Target = planeAt + new Vector3(0f, 1.5f, 3f), Radius = 19f, Height = 3f, Angle = 40f, Speed = -2f });
    }

    private static void BuildGround()
    {

        var grass = new Material("Grass") { MainTexture = ProceduralTextures.Grass(), MainTextureScale = new Vector2(240f, 240f) };
        Model("Ground", Mesh.CreatePlane(6000f, 6000f), grass, Vector3.Zero).GetComponent<Model>()!.DrawOrder = 10;

        var asphalt = new Material("Runway") { MainTexture = ProceduralTextures.Asphalt(), MainTextureScale = new Vector2(4f, 60f), Specular = 0.08f };
        // Boxes are centred on their position: 0.1 thick at y = 0.05 puts the underside on the
        // ground and the top at 0.1. Along z the runway covers 250 ± 350, from -100 to 600.
        Model("Runway", Mesh.CreateBox(new Vector3(36f, 0.1f, 700f)), asphalt, new Vector3(0f, 0.05f, 250f));

        var marks = new Material("Runway marks")
        {
            MainTexture = ProceduralTextures.Stripes(128, 1, Rgba.White, new Rgba(70, 70, 74, 255), duty: 0.55f),
            MainTextureScale = new Vector2(1f, 35f),
        };
        // The strip spans y = 0.10 to 0.12, so it rests on the runway's top. At the same height as
        // the asphalt, the two surfaces would flicker through each other.
        Model("Centre line", Mesh.CreateBox(new Vector3(0.9f, 0.02f, 700f)), marks, new Vector3(0f, 0.11f, 250f));

        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(30f, 9f, 22f), Matrix4x4.CreateTranslation(0f, 4.5f, 0f), new Rgba(176, 180, 186, 255));
        builder.AddCylinder(11f, 29.6f, 24, MeshBuilder.Pose(new Vector3(0f, 9f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.45f)), new Rgba(140, 62, 52, 255));
        // The wall's face is at z = -11 and the door spans -11.25 to -10.95, so it stands proud of
        // the wall while its back is sunk into it.
        builder.AddBox(new Vector3(18f, 7f, 0.3f), Matrix4x4.CreateTranslation(0f, 3.5f, -11.1f), new Rgba(70, 76, 86, 255));
        var hangar = new Material("Hangar") { Specular = 0.15f, Shininess = 20f };
        Model("Hangar", builder.ToMesh("Hangar"), hangar, new Vector3(-60f, 0f, 60f), new Vector3(0f, 90f, 0f));
    }

    private static void BuildForestAndHills()
    {
        // Every tree in one mesh: one draw call for the whole forest.
        var forest = new MeshBuilder();
        // The state must not start at zero, because Next would then return 0 for ever and stack
        // the trees on one spot.
        uint seed = 20240611u;
        int trees = 0;
        // Counts planted trees, not attempts, so the forest has exactly 160 however many spots are
        // refused.
        while (trees < 160)
        {
            float x = (Next(ref seed) * 2f - 1f) * 500f;
            float z = Next(ref seed) * 900f - 250f;
            // Keeps trees off the runway strip (|x| < 40), out of a 60-unit square round the
            // hangar at (-60, 60), and out of a circle of radius 60 round the plane. A draw of 0.5
            // for x gives x = 0 and is refused. If the runway, hangar or plane moves, these
            // numbers must follow.
            if (MathF.Abs(x) < 40f || (MathF.Abs(x + 60f) < 30f && MathF.Abs(z - 60f) < 30f) || (x * x + z * z) < 60f * 60f)
            {
                continue;
            }

            // A tree's size and colour use four more draws from the same sequence. Adding,
            // removing or reordering a draw changes the trees that come after it.
            float h = 7f + Next(ref seed) * 8f;
            var green = new Rgba((byte)(36 + Next(ref seed) * 24), (byte)(84 + Next(ref seed) * 40), (byte)(36 + Next(ref seed) * 18), 255);
            // Trunk and cone meet at 0.3h. For h = 10 the trunk runs from 0 to 3 and the cone, 8
            // tall and centred at 7, from 3 to 11, so a tree stands 1.1h high.
            forest.AddCylinder(0.35f, h * 0.3f, 6, Matrix4x4.CreateTranslation(x, h * 0.15f, z), new Rgba(96, 70, 48, 255));
            forest.AddCone(h * 0.28f, h * 0.8f, 10, Matrix4x4.CreateTranslation(x, h * 0.3f + h * 0.4f, z), green);
            trees++;
        }

        Model("Forest", forest.ToMesh("Forest"), new Material("Foliage"), Vector3.Zero);

        var hills = new MeshBuilder();
        ReadOnlySpan<Vector4> spots =
        [
            new(-700f, 0f, 900f, 260f), new(-250f, 0f, 1300f, 380f), new(420f, 0f, 1100f, 320f),
            new(900f, 0f, 700f, 300f), new(-1100f, 0f, 400f, 340f), new(150f, 0f, 1700f, 460f),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            Vector4 s = spots[i];
            var tint = new Rgba((byte)(88 + i * 6), (byte)(116 + i * 4), (byte)(70 + i * 3), 255);
            // Each hill is a unit sphere stretched by W and sunk below the ground, so just a cap
            // shows. The centre is at -0.35W and the half-height is 0.55W, which leaves a peak of
            // 0.2W: 92 units for W = 460.
            hills.AddSphere(1f, 24, 12, MeshBuilder.Pose(new Vector3(s.X, -s.W * 0.35f, s.Z), Vector3.Zero, new Vector3(s.W, s.W * 0.55f, s.W * 0.8f)), tint);
        }

        Model("Hills", hills.ToMesh("Hills"), new Material("Hillside"), Vector3.Zero);
    }

    private static (ParticleEmitter Smoke, AudioSource Engine) BuildPlane(Vector3 at)
    {
        var white = new Rgba(238, 240, 244, 255);
        var red = new Rgba(204, 44, 40, 255);
        var dark = new Rgba(40, 48, 64, 255);
        var b = new MeshBuilder();
        // Cylinders are built along Y; this quarter turn lays them along Z with their upper end
        // towards the nose at +Z. In the products below the rotation stands on the left, so it is
        // applied before the move; swapped, it would swing the offset round too.
        Matrix4x4 alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddCylinder(0.62f, 6.4f, 28, alongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.2f), white);
        // Turned the other way, so the narrow end points aft. It spans z = -5.6 to -3.0 and meets
        // the fuselage (-3.0 to 3.4) at the same radius, 0.62; the nose piece likewise starts at
        // 3.4.
        b.AddFrustum(0.62f, 0.18f, 2.6f, 28, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.05f, -4.3f), white);
        b.AddFrustum(0.62f, 0.32f, 0.9f, 28, alongZ * Matrix4x4.CreateTranslation(0f, 0f, 3.85f), red);
        b.AddSphere(0.34f, 20, 10, Matrix4x4.CreateTranslation(0f, 0f, 4.35f), dark);
        b.AddBox(new Vector3(11f, 0.16f, 1.7f), Matrix4x4.CreateTranslation(0f, -0.1f, 0.8f), white);
        // The red tips overlap the white wing and are 0.01 thicker and deeper, which keeps their
        // faces clear of the wing's and avoids flicker.
        b.AddBox(new Vector3(1.2f, 0.17f, 1.71f), Matrix4x4.CreateTranslation(5.0f, -0.1f, 0.8f), red);
        b.AddBox(new Vector3(1.2f, 0.17f, 1.71f), Matrix4x4.CreateTranslation(-5.0f, -0.1f, 0.8f), red);
        b.AddBox(new Vector3(3.8f, 0.1f, 0.9f), Matrix4x4.CreateTranslation(0f, 0.15f, -5.1f), white);
        b.AddBox(new Vector3(0.12f, 1.5f, 1.1f), MeshBuilder.Pose(new Vector3(0f, 0.85f, -5.2f), new Vector3(-12f, 0f, 0f)), red);
        b.AddSphere(1f, 24, 12, MeshBuilder.Pose(new Vector3(0f, 0.5f, 1.1f), Vector3.Zero, new Vector3(0.45f, 0.38f, 0.95f)), new Rgba(60, 90, 130, 255));
        b.AddCylinder(0.06f, 0.9f, 8, Matrix4x4.CreateTranslation(1.6f, -0.6f, 1.2f), dark);
        b.AddCylinder(0.06f, 0.9f, 8, Matrix4x4.CreateTranslation(-1.6f, -0.6f, 1.2f), dark);
        b.AddCylinder(0.28f, 0.16f, 16, MeshBuilder.Pose(new Vector3(1.6f, -1.05f, 1.2f), new Vector3(0f, 0f, 90f)), dark);
        b.AddCylinder(0.28f, 0.16f, 16, MeshBuilder.Pose(new Vector3(-1.6f, -1.05f, 1.2f), new Vector3(0f, 0f, 90f)), dark);

        var paint = new Material("Plane paint") { Specular = 0.45f, Shininess = 40f };
        SceneObject plane = Model("Showcase plane", b.ToMesh("Showcase plane"), paint, at, new Vector3(-3f, 0f, 0f));
        plane.AddComponent<ShowcaseHover>();

        var blades = new MeshBuilder();
        blades.AddBox(new Vector3(0.22f, 3.1f, 0.06f), Matrix4x4.Identity, dark);
        blades.AddBox(new Vector3(3.1f, 0.22f, 0.06f), Matrix4x4.Identity, dark);
        // The propeller is an object of its own because ShowcaseSpin turns a whole node; as part
        // of the plane's mesh it could not spin alone. Model writes Position, so the local offset
        // has to be set afterwards.
        SceneObject prop = Model("Propeller", blades.ToMesh("Propeller"), new Material("Propeller") { Specular = 0.3f }, Vector3.Zero, parent: plane.Node);
        prop.Node.LocalPosition = new Vector3(0f, 0f, 4.55f);
        prop.AddComponent(new ShowcaseSpin { DegreesPerSecond = new Vector3(0f, 0f, 900f) });

        var exhaust = new SceneObject("Exhaust", parent: plane.Node);
        exhaust.Node.LocalPosition = new Vector3(0.5f, -0.3f, 3.2f);
        // Half a turn about Y points the exhaust node's own +Z towards the tail.
        exhaust.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        ParticleEmitter smoke = exhaust.AddComponent(new ParticleEmitter
        {
            MaxParticles = 96,
            EmissionRate = 20f,
            Lifetime = 1.8f,
            StartSize = 0.35f,
            EndSize = 2f,
            StartColor = new Rgba(200, 200, 205, 150),
            EndColor = new Rgba(235, 235, 240, 0),
            Velocity = new Vector3(0f, 0f, 9f),
            Spread = 7f,
            Drag = 0.6f,
            Acceleration = new Vector3(0f, 0.5f, 0f),
            AngularVelocity = 40f,
            Texture = ProceduralTextures.Puff(),
            Seed = 5,
            PrewarmSeconds = 3f,
        });

        AudioSource engine = plane.AddComponent(new AudioSource { Clip = AudioSynth.EngineHum(), Loop = true, Volume = 0.35f, PlayOnStart = true });
        // A starting pitch; ShowcasePitch.Apply replaces it with the slider's value.
        engine.Pitch = 1.1f;
        return (smoke, engine);
    }

    private static void BuildRings()
    {
        var gold = new Material("Checkpoint") { Color = new Rgba(244, 190, 48, 255), Specular = 0.8f, Shininess = 48f };
        // The three rings share one mesh and one material, so a change to either shows on all of
        // them. The torus lies flat, and the 90 degree tilt stands it up with its hole along the
        // runway.
        Mesh ring = Mesh.CreateTorus(6f, 0.45f, 48, 12);
        Model("Ring 1", ring, gold, new Vector3(0f, 9f, 70f), new Vector3(90f, 0f, 0f));
        Model("Ring 2", ring, gold, new Vector3(18f, 14f, 150f), new Vector3(90f, 12f, 0f));
        Model("Ring 3", ring, gold, new Vector3(-8f, 12f, 240f), new Vector3(90f, -10f, 0f));

        var glass = new Material("Marker glass") { Color = new Rgba(120, 200, 255, 110), Transparent = true, Specular = 0.9f, Shininess = 64f };
        Model("Marker", Mesh.CreateSphere(1.6f, 32, 16), glass, new Vector3(14f, 2.2f, 18f));
        var post = new Material("Marker post") { Color = new Rgba(230, 230, 235, 255) };
        // The post ends at y = 2, inside the glass ball, which spans 0.6 to 3.8, so its top shows
        // through the glass.
        Model("Marker post", Mesh.CreateCylinder(0.2f, 2f, 12), post, new Vector3(14f, 1f, 18f));
    }

    private static void BuildEffects()
    {
        var beacon = new SceneObject("Beacon fire");
        beacon.Node.Position = new Vector3(24f, 0.2f, 30f);
        beacon.AddComponent(new ParticleEmitter
        {
            MaxParticles = 120,
            EmissionRate = 60f,
            Lifetime = 0.9f,
            StartSize = 1.4f,
            EndSize = 0.3f,
            StartColor = new Rgba(255, 170, 60, 230),
            EndColor = new Rgba(200, 40, 10, 0),
            Velocity = new Vector3(0f, 3.2f, 0f),
            Spread = 18f,
            EmitRadius = 0.5f,
            Space = SimulationSpace.Local,
            Blend = ParticleBlend.Additive,
            Seed = 9,
            PrewarmSeconds = 1f,
        });
        var stones = new Material("Stones") { Color = new Rgba(110, 104, 98, 255) };
        Model("Fire ring", Mesh.CreateTorus(1f, 0.3f, 24, 8), stones, new Vector3(24f, 0.15f, 30f));

        var clouds = new SceneObject("Clouds");
        clouds.Node.Position = new Vector3(0f, 90f, 900f);
        // About 0.32 × 90 = 29 clouds are alive at a time, just under the limit of 30, so rate,
        // lifetime and limit should change together. The prewarm supplies some 25 of them at the
        // start; without it the sky would gain one roughly every three seconds.
        clouds.AddComponent(new ParticleEmitter
        {
            MaxParticles = 30,
            EmissionRate = 0.32f,
            Lifetime = 90f,
            LifetimeVariation = 0.1f,
            StartSize = 150f,
            EndSize = 170f,
            SizeVariation = 0.35f,
            StartColor = new Rgba(255, 255, 255, 235),
            EndColor = new Rgba(255, 255, 255, 235),
            Velocity = new Vector3(1.5f, 0f, 0f),
            Spread = 0f,
            EmitBox = new Vector3(2400f, 50f, 900f),
            Texture = ProceduralTextures.Puff(),
            Seed = 17,
            PrewarmSeconds = 80f,
        });
    }

    /// <summary>
    /// Position and angles are written through Position and EulerAngles, not their local forms,
    /// even when a parent is given. With no euler the node keeps its initial rotation. The object
    /// is returned so that callers can add components to it.
    /// </summary>
    private static SceneObject Model(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Node? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        o.Node.Position = position;
        if (euler is { } e)
        {
            o.Node.EulerAngles = e;
        }

        o.AddComponent(new Model(mesh, material));
        return o;
    }

    /// <summary>
    /// Advances a xorshift state in place and returns a number from 0 up to but not including 1.
    /// Just the top 24 bits are used, since a float holds them exactly; scaling all 32 could round
    /// up to 1 and break the callers' ranges.
    /// </summary>
    private static float Next(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) * (1f / 16777216f);
    }
}
