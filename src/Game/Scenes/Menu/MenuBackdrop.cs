/*
 * Sets the shared scene look and builds the menu's scenery in one pass, which MenuScene.Build runs
 * before the screens because the controller needs the objects it returns. Build writes sky, fog
 * and light first, has BuildGround lay out the fixed surroundings through Place, then hangs the
 * scaled planes on the turntable and adds the cameras. The Result hands over what the menu
 * switches or attaches to; the wide camera is left out of it. The turning afterwards is done by
 * MenuTurntable components.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The menu's 3D backdrop: sky, sun, a grass field with an apron and a runway, a hangar, and the
/// planes' display models on a slowly turning stand. Three cameras: a wide view that is always on
/// (behind the other screens), the main camera on the stand, and the loading camera on a second
/// anchor where the loading panel shows the chosen plane.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Where the stand stands; the main camera looks at it.</summary>
    public static readonly Vector3 StandAt = new(0f, 0f, 0f);

    /// <summary>Where the loading panel shows the plane, well away from the stand.</summary>
    public static readonly Vector3 LoadingAt = new(0f, 60f, 400f);

    /// <summary>The larger of span and length of every display model, metres.</summary>
    public const float DisplaySize = 20f;

    /// <summary>
    /// PlaneModels keeps the order of content.Planes, so one index means the same plane in both.
    /// The plane models and LoadingCamera are created inactive and have to be activated to be seen;
    /// MainCamera starts active.
    /// </summary>
    public sealed record Result(SceneObject MainCamera, SceneObject LoadingCamera, SceneObject[] PlaneModels, Node LoadingAnchor);

    public static Result Build(GameContent content)
    {
        SceneLook look = SceneLook.Current;
        // Reset has to come before the assignments, which it would otherwise undo; whatever is not
        // set below stays as Reset leaves it.
        look.Reset();
        look.Sky = new SkyMaterial
        {
            TopColor = new Rgba(46, 104, 196, 255),
            HorizonColor = new Rgba(200, 222, 240, 255),
            BottomColor = new Rgba(150, 164, 176, 255),
            Exponent = 0.55f,
        };
        look.FogMode = FogMode.ExponentialSquared;
        look.FogColor = new Rgba(196, 216, 234, 255);
        // Squared exponential fog leaves exp(-(0.0016 d)²) of a surface's own colour: about 99% at
        // the stand, some 47 m from the main camera, but 8% at 1000 m, so the far hills fade into
        // the haze.
        look.FogDensity = 0.0016f;
        look.AmbientColor = new Rgba(118, 126, 146, 255);

        var sun = new SceneObject("Sun");
        sun.Node.EulerAngles = new Vector3(40f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Rgba(255, 244, 226, 255), Intensity = 1.05f });

        BuildGround();

        // The stand: a low turntable the display model sits on; the model turns with it.
        var stand = new SceneObject("Stand");
        stand.Node.Position = StandAt;
        var standMaterial = new Material("Stand") { Specular = 0.25f, Shininess = 24f };
        // Three stacked discs with radii of 12.6, 12 and 11.5 m leave a half-metre orange rim
        // showing round the top. The stand itself keeps still; its child turntable does the
        // turning.
        var plinth = new MeshBuilder();
        plinth.AddCylinder(12.6f, 0.6f, 48, Matrix4x4.CreateTranslation(0f, 0.3f, 0f), new Rgba(58, 66, 80, 255));
        plinth.AddCylinder(12f, 0.08f, 48, Matrix4x4.CreateTranslation(0f, 0.64f, 0f), new Rgba(245, 166, 35, 255));
        plinth.AddCylinder(11.5f, 0.1f, 48, Matrix4x4.CreateTranslation(0f, 0.66f, 0f), new Rgba(86, 96, 112, 255));
        stand.AddComponent(new Model(plinth.ToMesh("Stand"), standMaterial));
        var turntable = new SceneObject("Turntable", parent: stand.Node);
        turntable.Node.LocalPosition = new Vector3(0f, 0.7f, 0f);
        turntable.AddComponent(new MenuTurntable { DegreesPerSecond = 12f });

        var models = new SceneObject[content.Planes.Length];
        for (int i = 0; i < models.Length; i++)
        {
            PlaneDefinition def = content.Planes[i];
            var holder = new SceneObject("Plane model " + def.Number, active: false, parent: turntable.Node);

            // Every plane shows at about the same size: a light plane and a wide-body both fill the stand.
            var fit = new SceneObject("Fit", parent: holder.Node);
            // A plane of 40 m span and 30 m length gets 20 / 40 = 0.5, one of 10 m gets 2. A
            // definition with both sizes at zero keeps scale 1 instead of dividing by zero.
            float size = MathF.Max(def.Span, def.Length);
            float scale = size > 0f ? DisplaySize / size : 1f;
            fit.Node.LocalScale = new Vector3(scale);
            PlaneParts parts = PlaneModelBuilder.Build(def, fit.Node);
            // GroundY is the model's ground line in its own unscaled metres. The shift lies under
            // "Fit" and shrinks or grows with the plane: with GroundY -2 and scale 0.5 the root
            // rises 2 local units, 1 m in the scene, which brings the wheels to the turntable's
            // height.
            parts.Root.LocalPosition = new Vector3(0f, -parts.GroundY, 0f);
            models[i] = holder;
        }

        // Wide view behind the screens that hide the main camera.
        var wide = new SceneObject("Backdrop camera");
        wide.Node.Position = new Vector3(-70f, 14f, -60f);
        wide.Node.LookAt(new Vector3(10f, 4f, 40f), Vector3.UnitY);
        // The lowest depth of the three puts this view behind the main (1) and loading (2)
        // cameras, so it is what remains when they are off.
        wide.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 5000f, Depth = -1f });

        var main = new SceneObject("Main camera");
        main.Node.Position = new Vector3(2.5f, 9.2f, -46f);
        // Aims 3.3 m to one side of the stand's centre, so the plane stands off the middle of the
        // picture. Both points are plain world coordinates: changing StandAt does not move this
        // camera.
        main.Node.LookAt(new Vector3(-3.3f, 3f, 0f), Vector3.UnitY);
        main.AddComponent(new Camera { FieldOfView = 42f, NearClip = 0.5f, FarClip = 5000f, Depth = 1f });

        var anchor = new SceneObject("Loading plane anchor");
        anchor.Node.Position = LoadingAt;
        anchor.AddComponent(new MenuTurntable { DegreesPerSecond = 20f });
        var loading = new SceneObject("Loading camera", active: false);
        // Placed relative to LoadingAt, so it follows if that moves. From about 42 m, a 40 degree
        // field of view covers roughly 31 m of height at the anchor, which leaves room round a 20
        // m plane.
        loading.Node.Position = LoadingAt + new Vector3(0f, 6f, -42f);
        loading.Node.LookAt(LoadingAt + new Vector3(0f, 1f, 0f), Vector3.UnitY);
        loading.AddComponent(new Camera { FieldOfView = 40f, NearClip = 0.5f, FarClip = 5000f, Depth = 2f });

        return new Result(main, loading, models, anchor.Node);
    }

    private static void BuildGround()
    {
        var grass = new Material("Menu grass") { MainTexture = ProceduralTextures.Grass(), MainTextureScale = new Vector2(200f, 200f) };
        // The high draw order puts the grass after the models standing on it, so the parts they
        // hide need not be shaded.
        Place("Ground", Mesh.CreatePlane(5000f, 5000f), grass, Vector3.Zero).DrawOrder = 10;

        var asphalt = new Material("Menu apron") { MainTexture = ProceduralTextures.Asphalt(), MainTextureScale = new Vector2(12f, 12f), Specular = 0.08f };
        // A 0.1 m slab centred at 0.05 has its top at 0.1, clear of the grass at 0, so the two
        // surfaces do not flicker through each other. The runway uses the same heights.
        Place("Apron", Mesh.CreateBox(new Vector3(140f, 0.1f, 120f)), asphalt, new Vector3(0f, 0.05f, 20f));
        var runway = new Material("Menu runway") { MainTexture = ProceduralTextures.Asphalt(), MainTextureScale = new Vector2(4f, 80f), Specular = 0.08f };
        Place("Runway", Mesh.CreateBox(new Vector3(40f, 0.1f, 1600f)), runway, new Vector3(130f, 0.05f, 300f));
        var marks = new Material("Menu runway marks")
        {
            MainTexture = ProceduralTextures.Stripes(128, 1, Rgba.White, new Rgba(70, 70, 74, 255), duty: 0.55f),
            MainTextureScale = new Vector2(1f, 60f),
        };
        // Spans 0.10 to 0.12 in height, resting on the runway's top face; X and Z must match the
        // runway's.
        Place("Centre line", Mesh.CreateBox(new Vector3(1f, 0.02f, 1600f)), marks, new Vector3(130f, 0.11f, 300f));

        var b = new MeshBuilder();
        b.AddBox(new Vector3(60f, 16f, 40f), Matrix4x4.CreateTranslation(0f, 8f, 0f), new Rgba(180, 184, 190, 255));
        b.AddCylinder(20f, 59.6f, 32, MeshBuilder.Pose(new Vector3(0f, 16f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.4f)), new Rgba(150, 58, 48, 255));
        // The door's back lies on the front wall at z = -20 and it stands 0.4 m proud, toward the
        // cameras.
        b.AddBox(new Vector3(40f, 13f, 0.4f), Matrix4x4.CreateTranslation(0f, 6.5f, -20.2f), new Rgba(62, 70, 82, 255));
        b.AddBox(new Vector3(6f, 30f, 6f), Matrix4x4.CreateTranslation(46f, 15f, 10f), new Rgba(210, 212, 216, 255));
        // Starts at 30 m, exactly where the tower's shaft ends (33 - 6 / 2).
        b.AddBox(new Vector3(12f, 6f, 12f), Matrix4x4.CreateTranslation(46f, 33f, 10f), new Rgba(90, 150, 190, 255));
        Place("Hangar", b.ToMesh("Menu hangar"), new Material("Menu hangar") { Specular = 0.15f, Shininess = 20f }, new Vector3(-60f, 0f, 200f));

        var hills = new MeshBuilder();
        ReadOnlySpan<Vector4> spots =
        [
            new(-600f, 0f, 900f, 280f), new(-150f, 0f, 1300f, 380f), new(450f, 0f, 1100f, 320f),
            new(900f, 0f, 600f, 300f), new(-1000f, 0f, 300f, 340f),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            Vector4 s = spots[i];
            var tint = new Rgba((byte)(88 + i * 6), (byte)(118 + i * 4), (byte)(72 + i * 3), 255);
            // W sizes the hill, and the centre is sunk by 0.35 W while the half-height is 0.5 W,
            // so 0.15 W shows above ground: 42 m for W = 280. The Y of a spot is not read.
            hills.AddSphere(1f, 20, 10, MeshBuilder.Pose(new Vector3(s.X, -s.W * 0.35f, s.Z), Vector3.Zero, new Vector3(s.W, s.W * 0.5f, s.W * 0.8f)), tint);
        }

        Place("Hills", hills.ToMesh("Menu hills"), new Material("Menu hillside"), Vector3.Zero);
    }

    /// <summary>
    /// The object gets no parent, so the position is in world space. The model is returned for
    /// callers that need to adjust it, as the grass does with its draw order.
    /// </summary>
    private static Model Place(string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        return o.AddComponent(new Model(mesh, material));
    }
}
