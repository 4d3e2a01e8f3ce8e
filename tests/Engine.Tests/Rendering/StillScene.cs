/*
 * Builds the fixed scene that the view tests draw and then disturb. Build fills it, mostly through
 * Add, and hands back as properties the parts a test changes directly; the crate, the paint and
 * the sea stay reachable through the scene itself. It writes to SceneLook.Current, so it has to
 * run inside a host's scene build. Each call makes new objects, which lets a test load the scene a
 * second time.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

/// <summary>
/// A small scene with every kind of thing the 3D view draws: sky, fog, a light, lit, textured,
/// glossy and see-through models, the sea and particles. Built inside a scene build.
/// </summary>
internal sealed class StillScene
{
    public Camera Camera { get; private set; } = null!;

    public Model Box { get; private set; } = null!;

    public Model Glass { get; private set; } = null!;

    public Light Light { get; private set; } = null!;

    public ParticleEmitter Smoke { get; private set; } = null!;

    public static StillScene Build()
    {
        var scene = new StillScene();
        // The sky hangs on the look of the scene being built, not on an object; tests reach it
        // later through SceneLook.For(world).
        SceneLook.Current.Sky = new SkyMaterial();
        var sun = new SceneObject("sun");
        sun.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        scene.Light = sun.AddComponent(new Light());

        var eye = new SceneObject("camera");
        eye.Node.Position = new Vector3(0f, 4f, -6f);
        eye.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        scene.Camera = eye.AddComponent(new Camera { FieldOfView = 60f, FarClip = 500f });

        scene.Box = Add("box", new Vector3(-2f, 1f, 10f), Mesh.CreateBox(2f), new Material { Color = new Rgba(200, 80, 60, 255) });
        Add("crate", new Vector3(2.5f, 1f, 12f), Mesh.CreateBox(2f), new Material { MainTexture = ProceduralTextures.Checker(64, 8) });
        Add("paint", new Vector3(0f, 2f, 16f), Mesh.CreateSphere(1.5f, 16, 8), new Material { Specular = 0.8f, Shininess = 40f });
        scene.Glass = Add("glass", new Vector3(0.5f, 1.5f, 8f), Mesh.CreateSphere(1f, 16, 8), new Material { Transparent = true, Color = new Rgba(120, 200, 255, 120) });
        Add("sea", new Vector3(0f, 0f, 40f), Mesh.CreatePlane(200f, 200f, 4, new Vector2(20f, 20f)),
            new SeaMaterial { MainTexture = ProceduralTextures.Water(64), Transparent = true, Color = new Rgba(40, 110, 150, 200) });

        var smoke = new SceneObject("smoke");
        smoke.Node.Position = new Vector3(-1f, 2f, 9f);
        // With Emitting off no particles join by themselves, and the fixed seed gives the same
        // smoke in each run.
        scene.Smoke = smoke.AddComponent(new ParticleEmitter { Emitting = false, Seed = 5, StartColor = new Rgba(240, 240, 240, 200) });
        // The particles must exist before Simulate, which then ages these twelve by half a second.
        scene.Smoke.Emit(12);
        scene.Smoke.Simulate(0.5f);
        return scene;
    }

    private static Model Add(string name, Vector3 position, Mesh mesh, Material material)
    {
        var go = new SceneObject(name);
        go.Node.Position = position;
        return go.AddComponent(new Model(mesh, material));
    }
}
