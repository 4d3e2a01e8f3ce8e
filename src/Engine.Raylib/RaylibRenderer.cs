using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMaterial = SkyRoute.Engine.Rendering.Material;
using EngineMesh = SkyRoute.Engine.Rendering.Mesh;
using EngineModel = SkyRoute.Engine.Rendering.Model;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Draws a world's 3D view from its draw list (what the main camera sees, worked out by the
/// engine): the opaque models, the sky behind them, the transparent ones farthest first, then
/// the particles.
/// Nothing here allocates per frame. The per-model and per-particle loops are compiled fully
/// optimised at once, so the first frames do not stutter while the JIT warms up.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // Upload time per frame while a new scene is readied: the loading panel still moves at about 30 frames a second.
    private const double PreloadSecondsPerFrame = 0.025;

    private readonly RaylibGpuCache _cache;
    private readonly DrawList _list = new();
    private readonly Camera3D _placeholder = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly Texture2D _white;
    private readonly RaylibShaderProgram _lit;
    private readonly RaylibShaderProgram _vertexLit;
    private readonly RaylibShaderProgram _vertexLitTextured;
    private readonly RaylibShaderProgram _vertexLitWaterline;
    private readonly RaylibShaderProgram _vertexLitTexturedWaterline;
    private readonly RaylibShaderProgram _unlit;
    private readonly RaylibShaderProgram _unlitTextured;
    private readonly RaylibShaderProgram _sea;
    private readonly RaylibShaderProgram _sky;
    private readonly RaylibShaderProgram _particles;
    private Raylib_cs.Material _material;
    private bool _culling;
    private RaylibShaderProgram? _current;
    private uint _boundTexture;
    private int _preparedLoad = -1;
    private long _preparedFrom;
    private bool _defaultColorSet;
    private float _waterLevel;
    private long _collectedFrame = -1;
    private bool _hasCamera;

    private float _near;
    private float _far;

    /// <param name="blendMipLevels">
    /// Whether textures blend between mipmap levels; without it each pixel samples the nearest
    /// level, which halves the texture reads a software rasteriser makes for every pixel.
    /// </param>
    public RaylibRenderer(bool blendMipLevels = true)
    {
        _cache = new RaylibGpuCache(blendMipLevels);
        _lit = new RaylibShaderProgram(RaylibShaders.Lit);
        _vertexLit = new RaylibShaderProgram(RaylibShaders.VertexLit);
        _vertexLitTextured = new RaylibShaderProgram(RaylibShaders.VertexLitTextured);
        _vertexLitWaterline = new RaylibShaderProgram(RaylibShaders.VertexLitWaterline);
        _vertexLitTexturedWaterline = new RaylibShaderProgram(RaylibShaders.VertexLitTexturedWaterline);
        _unlit = new RaylibShaderProgram(RaylibShaders.Unlit);
        _unlitTextured = new RaylibShaderProgram(RaylibShaders.UnlitTextured);
        _sea = new RaylibShaderProgram(RaylibShaders.Sea);
        _sky = new RaylibShaderProgram(RaylibShaders.Sky);
        _particles = new RaylibShaderProgram(RaylibShaders.Particle);
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>What the last frame submitted: triangles and draw calls of the sky, the models and the particles.</summary>
    public FrameDrawStats Stats => _list.Stats;

    /// <summary>Meshes and textures uploaded so far.</summary>
    public int Uploads => _cache.Uploads;

    /// <summary>Particles drawn last frame (live ones wholly faded out are skipped).</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Preparation work of the scene outside the renderer (the UI's fonts) still to do: the scene stays in preparation until it is done too.</summary>
    public int OtherPreparationLeft { get; set; }

    /// <summary>The draw list of the last frame: what was seen, and what was submitted.</summary>
    public DrawList List => _list;

    /// <summary>
    /// Draws the 3D view of <paramref name="world"/> into the current target: <paramref name="width"/>
    /// by <paramref name="height"/> screen units (for the view's shape), <paramref name="pixelsWide"/>
    /// by <paramref name="pixelsHigh"/> pixels.
    /// </summary>
    public void Draw(World world, long frame, int width, int height, int pixelsWide, int pixelsHigh)
    {
        ParticlesDrawn = 0;
        RenderRegistry registry = RenderRegistry.For(world);
        if (Prepare(world, registry, frame))
        {
            return;
        }

        if (_collectedFrame != frame)
        {
            CollectList(world, registry, frame, width, height);
        }

        if (!_hasCamera)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        Camera camera = _list.Camera!;
        SceneLook look = _list.Look!;
        SkyMaterial? sky = look.Sky;
        Raylib.ClearBackground(ToColor(sky?.HorizonColor ?? camera.BackgroundColor));

        Vector3 eye = _list.Eye;
        float fov = _list.FieldOfView;
        float aspect = _list.Aspect;
        _near = _list.Near;
        _far = _list.Far;
        Matrix4x4 view = RaylibSpace.View(eye, _list.Right, _list.Up, _list.Forward);
        float tanHalfV = _list.TanHalfVertical;
        float tanHalfH = _list.TanHalfHorizontal;

        Raylib.BeginMode3D(_placeholder);
        Matrix4x4 projection = RaylibSpace.Perspective(fov, aspect, _near, _far);
        Rlgl.SetMatrixProjection(projection);
        Matrix4x4 viewProjection = view * Matrix4x4.Transpose(projection);
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        var viewRay = new Vector4(2f * tanHalfH / pixelsWide, 2f * tanHalfV / pixelsHigh, -tanHalfH, -tanHalfV);
        SetFrameUniforms(look, _list.Light, viewProjection, eye, viewRay, frame);
        _defaultColorSet = false;
        Rlgl.SetCullFace(RaylibSpace.CullFront);
        Rlgl.EnableBackfaceCulling();
        _culling = true;

        DrawOpaque(frame);
        if (sky != null)
        {
            DrawSky(eye, frame);
        }

        // Hand the opaque scene to the GPU now: a software rasteriser's threads start on it while the rest is sent.
        RaylibDisplay.Flush();
        DrawTransparent(frame);
        EndModels();
        DrawParticles(_list.Right, _list.Up, frame);

        SetCulling(true);
        Rlgl.SetCullFace(RaylibSpace.CullBack);
        Raylib.EndMode3D();
        _cache.Sweep(frame);
    }

    /// <summary>
    /// Works out this frame's draw list ahead of <see cref="Draw"/> (called with the same
    /// <paramref name="frame"/> and view size, it draws this list). False, and nothing done, while a
    /// scene is being readied or when the world has no camera.
    /// </summary>
    public bool Collect(World world, long frame, int width, int height)
    {
        if (world.Scenes.IsPreparing)
        {
            return false;
        }

        CollectList(world, RenderRegistry.For(world), frame, width, height);
        return _hasCamera;
    }

    private void CollectList(World world, RenderRegistry registry, long frame, int width, int height)
    {
        // Out of view or not, a model in the scene keeps its GPU copies: uploaded on its first frame, never re-uploaded on a turn of the camera.
        KeepResident(registry.Models, frame);
        _hasCamera = _list.Collect(world, width / (float)Math.Max(1, height));
        _collectedFrame = frame;
    }

    /// <summary>
    /// While a newly loaded scene is being readied: uploads the next slice of its meshes and
    /// textures, reports how far it got and draws no 3D (the scene's loading panel is over it).
    /// False once the scene is ready, so the frame is drawn as usual, this one included.
    /// </summary>
    private bool Prepare(World world, RenderRegistry registry, long frame)
    {
        SceneList scenes = world.Scenes;
        if (!scenes.IsPreparing)
        {
            return false;
        }

        if (scenes.LoadCount != _preparedLoad)
        {
            _preparedLoad = scenes.LoadCount;
            _preparedFrom = frame;
            _cache.BeginPreload();
        }

        // Drawn by every scene: kept through the preparation.
        _cache.Get(DrawList.SkyDome, frame);

        // A scene without a loading panel (laid out at once) goes up in its first frame and is drawn in it.
        double budget = scenes.ActiveIsStaged ? PreloadSecondsPerFrame : double.PositiveInfinity;
        int left = _cache.Preload(registry.Models, registry.Upcoming, registry.Emitters, frame, budget) + OtherPreparationLeft;
        scenes.ReportPreparation(_cache.Preloaded, left);
        if (!scenes.IsPreparing)
        {
            // They are switched on in play, all in one frame: the list they join has room for them now.
            ReferenceList.Reserve(registry.Models, registry.Upcoming.Count);
            registry.Upcoming.Clear();

            // What only the scene before drew goes now, while its loading panel is still up.
            _cache.ReleaseUnusedSince(_preparedFrom);
            return false;
        }

        Raylib.ClearBackground(ToColor(SceneLook.For(world).Sky?.HorizonColor ?? registry.MainCamera()?.BackgroundColor ?? new Rgba(0, 0, 0, 255)));
        return true;
    }

    public void Dispose()
    {
        _cache.Dispose();

        // Unloading the material also unloads its shader and any texture left in its maps: leave Raylib's own ones there.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _lit.Dispose();
        _vertexLit.Dispose();
        _vertexLitTextured.Dispose();
        _vertexLitWaterline.Dispose();
        _vertexLitTexturedWaterline.Dispose();
        _unlit.Dispose();
        _unlitTextured.Dispose();
        _sea.Dispose();
        _sky.Dispose();
        _particles.Dispose();
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(Rgba c, float scale = 1f) => new Vector3(c.R, c.G, c.B) * (scale / 255f);

    /// <summary>
    /// The water's GL texture coordinates as linear functions of world x and z (u = U.x x + U.y z + U.z),
    /// read off its mesh's first triangle and its material's scale and offset.
    /// </summary>
    private static void WaterCoordinates(EngineMesh mesh, in Matrix4x4 world, EngineMaterial material, out Vector3 u, out Vector3 v)
    {
        u = Vector3.Zero;
        v = Vector3.Zero;
        ReadOnlySpan<ushort> indices = mesh.Indices;
        if (indices.Length < 3)
        {
            return;
        }

        Vector3 p0 = Vector3.Transform(mesh.Positions[indices[0]], world);
        Vector3 p1 = Vector3.Transform(mesh.Positions[indices[1]], world);
        Vector3 p2 = Vector3.Transform(mesh.Positions[indices[2]], world);
        Vector2 t0 = mesh.TexCoords[indices[0]];
        Vector2 t1 = mesh.TexCoords[indices[1]];
        Vector2 t2 = mesh.TexCoords[indices[2]];
        float det = (p1.X - p0.X) * (p2.Z - p0.Z) - (p2.X - p0.X) * (p1.Z - p0.Z);
        if (MathF.Abs(det) < 1e-9f)
        {
            return;
        }

        // Solve t = a x + b z + c through the three corners, for u and for v.
        static Vector3 Fit(Vector3 p0, Vector3 p1, Vector3 p2, float t0, float t1, float t2, float det)
        {
            float a = ((t1 - t0) * (p2.Z - p0.Z) - (t2 - t0) * (p1.Z - p0.Z)) / det;
            float b = ((p1.X - p0.X) * (t2 - t0) - (p2.X - p0.X) * (t1 - t0)) / det;
            return new Vector3(a, b, t0 - a * p0.X - b * p0.Z);
        }

        Vector2 scale = material.MainTextureScale;
        Vector2 offset = material.MainTextureOffset;
        Vector3 fu = Fit(p0, p1, p2, t0.X, t1.X, t2.X, det);
        Vector3 fv = Fit(p0, p1, p2, t0.Y, t1.Y, t2.Y, det);

        // As the shaders do: scaled, offset, and v turned to start at the image's top row.
        u = new Vector3(fu.X * scale.X, fu.Y * scale.X, fu.Z * scale.X + offset.X);
        v = new Vector3(-fv.X * scale.Y, -fv.Y * scale.Y, 1f - (fv.Z * scale.Y + offset.Y));
    }

    private void SetFrameUniforms(SceneLook look, Light? light, in Matrix4x4 viewProjection, Vector3 eye, Vector4 viewRay, long frame)
    {
        SkyMaterial? sky = look.Sky;
        Vector3 lightDirection = light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        Vector3 lightColor = light != null ? ToVector(light.Color, Math.Max(0f, light.Intensity)) : Vector3.Zero;
        Vector3 ambient = ToVector(look.AmbientColor);

        // The water line, and how what lies below it is seen: through the water's texture, tint and light (no highlight).
        Vector4 waterLit = Vector4.Zero;
        Vector3 waterU = Vector3.Zero;
        Vector3 waterV = Vector3.Zero;
        _waterLevel = float.NegativeInfinity;
        if (_list.Water is { Mesh: { } waterMesh } water && water.DrawnMaterial is SeaMaterial sea)
        {
            Rgba tint = sea.Color;
            Vector3 lit = ambient + lightColor * MathF.Max(0f, -lightDirection.Y);
            waterLit = new Vector4(ToVector(tint) * lit, tint.A / 255f);
            _waterLevel = water.Node.Position.Y;
            WaterCoordinates(waterMesh, water.Node.WorldMatrix, sea, out waterU, out waterV);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(sea.MainTexture != null ? _cache.Get(sea.MainTexture, frame).Id : _white.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        var f = new RaylibShaderProgram.FrameUniforms(
            viewProjection,
            eye,
            lightDirection,
            lightColor,
            ambient,
            ToVector(look.FogColor),
            RaylibFog.Terms(look, _list.DrawDistance),
            viewRay,
            sky != null ? ToVector(sky.TopColor) : Vector3.Zero,
            sky != null ? ToVector(sky.HorizonColor) : Vector3.Zero,
            sky != null ? ToVector(sky.BottomColor) : Vector3.Zero,
            sky?.Exponent ?? 1f,
            waterLit,
            _waterLevel,
            waterU,
            waterV);
        _lit.SetFrame(f);
        _vertexLit.SetFrame(f);
        _vertexLitTextured.SetFrame(f);
        _vertexLitWaterline.SetFrame(f);
        _vertexLitTexturedWaterline.SetFrame(f);
        _unlit.SetFrame(f);
        _unlitTextured.SetFrame(f);
        _sea.SetFrame(f);
        _sky.SetFrame(f);
        _particles.SetFrame(f);
    }

    private void DrawSky(Vector3 eye, long frame)
    {
        UseProgram(_sky);
        SetCulling(false);
        Rlgl.DisableDepthMask();
        float radius = (_near + _far) * 0.5f;
        BindTexture(_white.Id);
        _sky.SetModel(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye));
        Raylib_cs.Mesh gpu = _cache.Get(DrawList.SkyDome, frame);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        Rlgl.EnableDepthMask();
    }

    private void KeepResident(List<EngineModel> models, long frame)
    {
        for (int i = 0; i < models.Count; i++)
        {
            EngineModel model = models[i];
            if (model.Mesh is not { } mesh || model.DrawnMaterial is not { } material || !model.IsActiveAndEnabled)
            {
                continue;
            }

            _cache.Get(mesh, frame);
            if (material.MainTexture is { } texture)
            {
                _cache.Get(texture, frame);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawOpaque(long frame)
    {
        List<DrawItem> opaque = _list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            EngineModel model = opaque[i].Model;
            DrawModel(model.Mesh!, model.DrawnMaterial!, model.Node.WorldMatrix, frame);
        }
    }

    private void DrawTransparent(long frame)
    {
        List<DrawItem> transparent = _list.Transparent;
        if (transparent.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            EngineModel model = transparent[i].Model;
            DrawModel(model.Mesh!, model.DrawnMaterial!, model.Node.WorldMatrix, frame);
        }

        Rlgl.EnableDepthMask();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawModel(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, long frame)
    {
        // Straight through rlgl rather than Raylib's mesh drawing, which switches the program off
        // and back on, rebinds every texture slot and re-sends every matrix for each model: a
        // software GL revalidates its whole pipeline on each of those changes. Only what changed
        // since the last draw is sent; the draw list is sorted so that little does.
        RaylibShaderProgram program = Program(material);
        if (program == _vertexLit || program == _vertexLitTextured)
        {
            if (LowestPoint(mesh, world) < _waterLevel)
            {
                program = program == _vertexLit ? _vertexLitWaterline : _vertexLitTexturedWaterline;
            }
        }

        UseProgram(program);
        Vector2 scale = material.MainTextureScale;
        Vector2 offset = material.MainTextureOffset;
        program.SetTexTransform(new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        program.SetSurface(new Vector4(material.Specular, material.Shininess, material.Fog ? 1f : 0f, material.DoubleSided ? 1f : 0f));
        Rgba c = material.Color;
        program.SetColor(new Vector4(c.R, c.G, c.B, c.A) * (1f / 255f));
        if (material is SeaMaterial sea)
        {
            Rgba d = sea.DeepColor;
            program.SetDeep(new Vector4(d.R, d.G, d.B, d.A) * (1f / 255f), new Vector4(0f, 0f, sea.FloorDepth, 0f));
        }

        SetCulling(!material.DoubleSided);
        Rendering.Texture? texture = material.MainTexture;
        BindTexture(texture != null ? _cache.Get(texture, frame).Id : _white.Id);

        Raylib_cs.Mesh gpu = _cache.Get(mesh, frame);
        if (mesh.HasVertexColors)
        {
            // A mesh's colour array leaves the attribute's default value undefined once drawn.
            _defaultColorSet = false;
        }
        else if (!_defaultColorSet)
        {
            program.SetDefaultVertexColor();
            _defaultColorSet = true;
        }

        program.SetModel(world);
        if (program.UsesNormals)
        {
            program.SetNormalScale(NormalScale(world));
        }

        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
    }

    /// <summary>The lowest world height of a mesh's bounding box under <paramref name="m"/>.</summary>
    private static float LowestPoint(EngineMesh mesh, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        Vector3 e = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        return c.Y - (MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z);
    }

    /// <summary>One over the square of the model's scale along each of its axes; exactly (1, 1, 1) when the scale is uniform, so it is seldom re-sent.</summary>
    private static Vector3 NormalScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float tolerance = 1e-4f * x;
        if (MathF.Abs(x - y) <= tolerance && MathF.Abs(x - z) <= tolerance)
        {
            return Vector3.One;
        }

        return new Vector3(1f / MathF.Max(x, 1e-12f), 1f / MathF.Max(y, 1e-12f), 1f / MathF.Max(z, 1e-12f));
    }

    private void UseProgram(RaylibShaderProgram program)
    {
        if (program != _current)
        {
            Rlgl.EnableShader(program.Shader.Id);
            _current = program;
        }
    }

    private void BindTexture(uint textureId)
    {
        if (textureId != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            _boundTexture = textureId;
        }
    }

    /// <summary>Leaves rlgl as Raylib's own drawing expects it after a run of <see cref="DrawModel"/>.</summary>
    private void EndModels()
    {
        if (_current == null)
        {
            return;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _current = null;
        _boundTexture = 0;
    }

    /// <summary>
    /// The variant for a material: lit per pixel only where there is a highlight to place (the
    /// sea, glass, paintwork), lit per vertex otherwise; untextured surfaces skip the texture.
    /// </summary>
    private RaylibShaderProgram Program(EngineMaterial material)
    {
        if (material is SeaMaterial)
        {
            return _sea;
        }

        bool textured = material.MainTexture != null;
        if (!material.Lit)
        {
            return textured ? _unlitTextured : _unlit;
        }

        if (material.Specular > 0f)
        {
            return _lit;
        }

        return textured ? _vertexLitTextured : _vertexLit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawParticles(Vector3 right, Vector3 up, long frame)
    {
        List<EmitterDrawItem> emitters = _list.Emitters;
        if (emitters.Count == 0)
        {
            return;
        }

        SetCulling(false);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_particles.Shader);
        ParticleBlend? blend = null;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter emitter = emitters[i].Emitter;
            if (emitter.Blend != blend)
            {
                // Queued quads use the uniforms current when the batch is drawn: draw them before switching.
                Rlgl.DrawRenderBatchActive();
                bool additive = emitter.Blend == ParticleBlend.Additive;
                Rlgl.EnableShader(_particles.Shader.Id);
                _particles.SetSurface(new Vector4(0f, 1f, 1f, additive ? 1f : 0f));
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                blend = emitter.Blend;
            }

            DrawEmitter(emitter, right, up, frame);
        }

        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawEmitter(ParticleEmitter emitter, Vector3 right, Vector3 up, long frame)
    {
        Texture2D texture = _cache.Get(emitter.Texture ?? ProceduralTextures.SoftCircle(), frame);
        bool local = emitter.Space == SimulationSpace.Local;
        Matrix4x4 toWorld = local ? emitter.Node.WorldMatrix : Matrix4x4.Identity;
        ReadOnlySpan<Particle> particles = emitter.Particles;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            Rgba c = emitter.ColorOf(p);
            if (c.A == 0)
            {
                continue;
            }

            Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = emitter.SizeOf(p) * 0.5f;
            float angle = p.Rotation * MathX.Deg2Rad;
            float cos = MathF.Cos(angle) * half;
            float sin = MathF.Sin(angle) * half;
            Vector3 a = right * cos + up * sin;
            Vector3 b = up * cos - right * sin;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(at - a - b, 0f, 1f);
            Corner(at + a - b, 1f, 1f);
            Corner(at + a + b, 1f, 0f);
            Corner(at - a + b, 0f, 0f);
            ParticlesDrawn++;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetCulling(bool on)
    {
        if (on == _culling)
        {
            return;
        }

        _culling = on;
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }
}
