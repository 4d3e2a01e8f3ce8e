/*
 * Checks what SceneDraw.Collect picks from a scene for drawing: what is culled, how opaque,
 * transparent and particle items are ordered, and the totals written to FrameDrawStats. Tests
 * build a scene with the three Add helpers and call Collect directly, without running a frame. The
 * camera stands at the origin and, until one test turns it, looks along +z, so an object's z is
 * its distance. Expected totals depend on the shared Box mesh and on emitters that make particles
 * only on request.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class DrawListTests
{
    /// <summary>
    /// Two metres a side, so its bounding sphere has a radius of √3, about 1.73 m, and the culling
    /// rows turn on that. At z 502 the nearest point is 500.27, past the clip. At y 14 the centre
    /// is 2.45 m above the view's edge, which is 2.12 m from the slanted plane and still out of
    /// reach.
    /// </summary>
    private static readonly Mesh Box = Mesh.CreateBox(2f);

    // The camera stands at the origin looking along +z (60 degrees high, 16:9, far clip 500 m).
    [Theory]
    [InlineData(0f, 0f, 20f, true)] // straight ahead
    [InlineData(0f, 0f, -20f, false)] // behind the eye
    [InlineData(0f, 0f, 0.1f, true)] // around the eye: the sphere reaches past the near plane
    [InlineData(0f, 0f, 502f, false)] // past the far clip by more than its radius
    [InlineData(0f, 0f, 500.5f, true)] // straddling the far clip
    [InlineData(40f, 0f, 20f, false)] // right of the view (half-width at 20 m is about 20.5 m)
    [InlineData(21f, 0f, 20f, true)] // just beyond the edge, but its corner reaches in
    [InlineData(0f, 14f, 20f, false)] // above the view (half-height at 20 m is about 11.5 m)
    [InlineData(0f, -12f, 20f, true)]
    public void Culling_KeepsWhatTheViewCanReach(float x, float y, float z, bool drawn)
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            AddCamera(Vector3.Zero, Quaternion.Identity);
            AddModel("box", new Vector3(x, y, z), new Material());
        });

        var stats = new FrameDrawStats();
        DrawList list = SceneDraw.Collect(host.World, stats);

        Assert.Equal(drawn ? 1 : 0, list.Opaque.Count);
        // A box is either listed or counted as culled, and a culled one adds no triangles and no
        // draw call.
        Assert.Equal(drawn ? 0 : 1, stats.Culled);
        Assert.Equal(drawn ? Box.TriangleCount : 0, stats.Triangles);
        Assert.Equal(drawn ? 1 : 0, stats.DrawCalls);
    }

    [Fact]
    public void TurningTheCamera_ChangesWhatIsCulled()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Build(() =>
        {
            camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            AddModel("ahead", new Vector3(0f, 0f, 30f), new Material());
            AddModel("behind", new Vector3(0f, 0f, -30f), new Material());
        });

        var stats = new FrameDrawStats();
        Assert.Equal("ahead", Assert.Single(SceneDraw.Collect(host.World, stats).Opaque).Model.SceneObject.Name);

        // Half a turn about up faces −z. The second Collect must read this rotation directly, as
        // no frame runs in between.
        camera.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal("behind", Assert.Single(SceneDraw.Collect(host.World, stats).Opaque).Model.SceneObject.Name);
    }

    [Fact]
    public void KnownScene_CountsSkyModelsAndParticleBatches()
    {
        using var host = new HeadlessHost();
        Mesh sphere = Mesh.CreateSphere(1f, 8, 4);
        ParticleEmitter smoke = null!;
        ParticleEmitter sparks = null!;
        ParticleEmitter idle = null!;
        host.Build(() =>
        {
            SceneLook.Current.Sky = new SkyMaterial();
            AddCamera(Vector3.Zero, Quaternion.Identity);
            AddModel("box", new Vector3(0f, 0f, 10f), new Material());
            AddModel("glass", new Vector3(2f, 0f, 12f), new Material { Transparent = true }, sphere);
            // It stands in full view and would be opaque, so being inactive is the one reason it
            // may be missing from the list.
            AddModel("hidden", new Vector3(2f, 0f, 12f), new Material()).SceneObject.SetActive(false);
            smoke = AddEmitter("smoke", ParticleBlend.Alpha);
            sparks = AddEmitter("sparks", ParticleBlend.Additive);
            idle = AddEmitter("idle", ParticleBlend.Alpha);
        });
        smoke.Emit(5);
        sparks.Emit(3);
        // Two emitters sharing the texture and blend draw in one batch.
        idle.Emit(0);

        var stats = new FrameDrawStats();
        DrawList list = SceneDraw.Collect(host.World, stats);

        Assert.True(list.HasSky);
        Assert.Single(list.Opaque);
        Assert.Equal("glass", Assert.Single(list.Transparent).Model.SceneObject.Name);
        // The idle emitter has no live particles and is left out. The other two differ in blend,
        // so they cannot share a batch.
        Assert.Equal(2, list.Emitters.Count);
        // Sky 1, box and glass 2, particle batches 2: five calls.
        Assert.Equal(1 + 2 + 2, stats.DrawCalls);
        // A particle is a quad of two triangles, so 5 + 3 particles add 16.
        Assert.Equal(DrawList.SkyDome.TriangleCount + Box.TriangleCount + sphere.TriangleCount + 2 * 8, stats.Triangles);
        Assert.Equal(8, stats.Particles);
    }

    [Fact]
    public void ParticleBatches_BreakOnlyWhereTheTextureOrBlendChanges()
    {
        using var host = new HeadlessHost();
        var emitters = new List<ParticleEmitter>();
        host.Build(() =>
        {
            AddCamera(Vector3.Zero, Quaternion.Identity);
            // Farthest first: alpha, alpha (one batch), additive, alpha again.
            emitters.Add(AddEmitter("a", ParticleBlend.Alpha, 40f));
            emitters.Add(AddEmitter("b", ParticleBlend.Alpha, 30f));
            emitters.Add(AddEmitter("c", ParticleBlend.Additive, 20f));
            emitters.Add(AddEmitter("d", ParticleBlend.Alpha, 10f));
        });
        foreach (ParticleEmitter e in emitters)
        {
            // The helper creates emitters switched off, so each needs a live particle before it is
            // listed at all.
            e.Emit(1);
        }

        var stats = new FrameDrawStats();
        DrawList list = SceneDraw.Collect(host.World, stats);

        Assert.Equal(["a", "b", "c", "d"], list.Emitters.Select(e => e.Emitter.SceneObject.Name));
        // a and b merge, c and d stand alone. Joining d to the first batch would save a call but
        // draw it before c, which lies behind it.
        Assert.Equal(3, stats.DrawCalls);
    }

    [Fact]
    public void DrawDistance_CullsWhatLiesWhollyBeyondIt()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            AddCamera(Vector3.Zero, Quaternion.Identity);
            AddModel("near", new Vector3(0f, 0f, 100f), new Material());
            AddModel("far", new Vector3(0f, 0f, 300f), new Material());
            // Big, centred far off, but reaching back inside the distance: kept (the ground under the plane).
            AddModel("ground", new Vector3(0f, 0f, 300f), new Material()).Node.LocalScale = new Vector3(200f);
        });

        var stats = new FrameDrawStats();
        // All three are within the 500 m far clip, so whatever disappears below is due to the draw
        // distance.
        Assert.Equal(3, SceneDraw.Collect(host.World, stats).Opaque.Count);

        // The far box begins at 300 − 1.73 = 298.3 m and is dropped. Scaled by 200, the ground's
        // sphere has a radius of about 346 m and reaches back past the camera.
        RenderSettings.For(host.World).DrawDistance = 200f;
        DrawList list = SceneDraw.Collect(host.World, stats);
        // Names are sorted, so this checks which models remain and not their drawing order.
        Assert.Equal(["ground", "near"], list.Opaque.Select(i => i.Model.SceneObject.Name).Order());
        Assert.Equal(1, stats.Culled);
    }

    [Fact]
    public void Opaque_GroupsByOrderThenStateThenNearestFirst_Transparent_FarthestFirst()
    {
        using var host = new HeadlessHost();
        var texture = ProceduralTextures.SoftCircle();
        host.Build(() =>
        {
            AddCamera(Vector3.Zero, Quaternion.Identity);
            // Models share these two instances, which gives exactly two opaque states to group by.
            var plain = new Material();
            var textured = new Material { MainTexture = texture };
            AddModel("plain far", new Vector3(0f, 0f, 40f), plain);
            AddModel("textured near", new Vector3(0f, 0f, 10f), textured);
            AddModel("plain near", new Vector3(0f, 0f, 20f), plain);
            AddModel("textured far", new Vector3(0f, 0f, 30f), textured);
            // It is the nearest model and uses the plain material, so distance or state alone
            // would put it among the first; DrawOrder has to outrank both.
            AddModel("sea", new Vector3(0f, 0f, 5f), plain).DrawOrder = 10;
            AddModel("glass near", new Vector3(0f, 0f, 15f), new Material { Transparent = true });
            AddModel("glass far", new Vector3(0f, 0f, 35f), new Material { Transparent = true });
        });

        DrawList list = SceneDraw.Collect(host.World, new FrameDrawStats());
        string[] opaque = list.Opaque.Select(i => i.Model.SceneObject.Name).ToArray();

        // Each material's models run together, nearest first; the higher order comes last whatever its distance.
        Assert.Equal("sea", opaque[^1]);
        // Which material comes first is left open, so the expected pair follows from the first
        // name found.
        string[] firstGroup = opaque[0].StartsWith("plain", StringComparison.Ordinal) ? ["plain near", "plain far"] : ["textured near", "textured far"];
        Assert.Equal(firstGroup, opaque[..2]);
        // The first five letters, "plain" or "textu", tell the materials apart, so the second pair
        // must belong to the other one.
        Assert.NotEqual(opaque[0][..5], opaque[2][..5]);
        Assert.True(opaque[2].EndsWith("near", StringComparison.Ordinal) && opaque[3].EndsWith("far", StringComparison.Ordinal));
        // Blending mixes with what is already drawn, so the glass at 35 m has to come before the
        // one at 15 m.
        Assert.Equal(["glass far", "glass near"], list.Transparent.Select(i => i.Model.SceneObject.Name));
    }

    [Fact]
    public void NoCamera_GivesAnEmptyList()
    {
        using var host = new HeadlessHost();
        host.Build(() => AddModel("box", new Vector3(0f, 0f, 10f), new Material()));
        var stats = new FrameDrawStats();

        // The pattern accepts either a null result or a list whose Camera is null.
        Assert.False(SceneDraw.Collect(host.World, stats) is { Camera: not null });
        Assert.Equal(0, stats.DrawCalls);
    }

    private static Camera AddCamera(Vector3 position, Quaternion rotation)
    {
        var go = new SceneObject("camera");
        go.Node.Position = position;
        go.Node.Rotation = rotation;
        // Field of view and far clip are set here because the distances in the tests are worked
        // out from them.
        return go.AddComponent(new Camera { FieldOfView = 60f, FarClip = 500f });
    }

    private static Model AddModel(string name, Vector3 position, Material material, Mesh? mesh = null)
    {
        var go = new SceneObject(name);
        go.Node.Position = position;
        // Without a mesh argument the shared Box is used, so its TriangleCount can be used in the
        // expected totals.
        return go.AddComponent(new Model(mesh ?? Box, material));
    }

    private static ParticleEmitter AddEmitter(string name, ParticleBlend blend, float z = 20f)
    {
        var go = new SceneObject(name);
        go.Node.Position = new Vector3(0f, 0f, z);
        // Emitting is off so that particles come from Emit calls alone and the counts stay exact.
        return go.AddComponent(new ParticleEmitter { Emitting = false, Blend = blend });
    }
}
