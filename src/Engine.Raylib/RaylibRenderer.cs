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
/// Draws a world's 3D view through the camera that has it: the sky, the opaque models, the
/// transparent ones farthest first, then the particles. Models outside the view are skipped.
/// Nothing here allocates per frame. The per-model and per-particle loops are compiled fully
/// optimised at once, so the first frames do not stutter while the JIT warms up.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private static readonly Comparison<DrawItem> ByOrderNearestFirst = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.DistanceSquared.CompareTo(b.DistanceSquared);

    private readonly RaylibGpuCache _cache;
    private readonly EngineMesh _skyMesh = EngineMesh.CreateSphere(1f, 32, 16);
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly List<DrawItem> _emitters = new(32);
    private readonly Camera3D _placeholder = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly Texture2D _white;
    private readonly RaylibShaderProgram _lit;
    private readonly RaylibShaderProgram _vertexLit;
    private readonly RaylibShaderProgram _vertexLitTextured;
    private readonly RaylibShaderProgram _unlit;
    private readonly RaylibShaderProgram _unlitTextured;
    private readonly RaylibShaderProgram _sky;
    private readonly RaylibShaderProgram _particles;
    private Raylib_cs.Material _material;
    private bool _culling;
    private RaylibShaderProgram? _current;
    private uint _boundTexture;
    private Matrix4x4 _viewProjection;

    private Matrix4x4 _view;
    private float _near;
    private float _far;
    private float _tanHalfV;
    private float _tanHalfH;
    private float _invLenV;
    private float _invLenH;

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
        _unlit = new RaylibShaderProgram(RaylibShaders.Unlit);
        _unlitTextured = new RaylibShaderProgram(RaylibShaders.UnlitTextured);
        _sky = new RaylibShaderProgram(RaylibShaders.Sky);
        _particles = new RaylibShaderProgram(RaylibShaders.Particle);
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Draw calls of the last frame (sky and models; particles are one batch per blend change).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Models skipped last frame because they were out of view.</summary>
    public int Culled { get; private set; }

    public int ParticlesDrawn { get; private set; }

    /// <summary>Triangles sent to the GPU last frame (sky and models).</summary>
    public int TrianglesDrawn { get; private set; }

    public void Draw(World world, long frame, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        ParticlesDrawn = 0;
        TrianglesDrawn = 0;
        RenderRegistry registry = RenderRegistry.For(world);
        Camera? camera = registry.MainCamera();
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        SceneLook look = SceneLook.For(world);
        SkyMaterial? sky = look.Sky;
        Raylib.ClearBackground(ToColor(sky?.HorizonColor ?? camera.BackgroundColor));

        Node eyeNode = camera.Node;
        Vector3 eye = eyeNode.Position;
        Quaternion q = eyeNode.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float aspect = width / (float)Math.Max(1, height);
        _near = Math.Max(0.01f, camera.NearClip);
        _far = Math.Max(_near + 0.01f, camera.FarClip);
        _view = RaylibSpace.View(eye, right, up, forward);
        _tanHalfV = MathF.Tan(fov * MathX.Deg2Rad * 0.5f);
        _tanHalfH = _tanHalfV * aspect;
        _invLenV = 1f / MathF.Sqrt(1f + _tanHalfV * _tanHalfV);
        _invLenH = 1f / MathF.Sqrt(1f + _tanHalfH * _tanHalfH);

        Raylib.BeginMode3D(_placeholder);
        Matrix4x4 projection = RaylibSpace.Perspective(fov, aspect, _near, _far);
        Rlgl.SetMatrixProjection(projection);
        _viewProjection = _view * Matrix4x4.Transpose(projection);
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(_view));
        // The window's drawing surface may have more pixels than its size in screen units (high DPI).
        int pixelsWide = Math.Max(1, Raylib.GetRenderWidth());
        int pixelsHigh = Math.Max(1, Raylib.GetRenderHeight());
        var viewRay = new Vector4(2f * _tanHalfH / pixelsWide, 2f * _tanHalfV / pixelsHigh, -_tanHalfH, -_tanHalfV);
        SetFrameUniforms(look, registry.MainLight(), eye, viewRay);
        Rlgl.SetCullFace(RaylibSpace.CullFront);
        Rlgl.EnableBackfaceCulling();
        _culling = true;

        DrawOpaque(registry.Models, eye, frame);
        EndModels();
        if (sky != null)
        {
            DrawSky(eye, frame);
        }

        DrawTransparent(registry.Models, frame);
        EndModels();
        DrawParticles(registry.Emitters, eye, right, up, frame);

        SetCulling(true);
        Rlgl.SetCullFace(RaylibSpace.CullBack);
        Raylib.EndMode3D();
        _cache.Sweep(frame);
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
        _unlit.Dispose();
        _unlitTextured.Dispose();
        _sky.Dispose();
        _particles.Dispose();
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(Rgba c, float scale = 1f) => new Vector3(c.R, c.G, c.B) * (scale / 255f);

    private void SetFrameUniforms(SceneLook look, Light? light, Vector3 eye, Vector4 viewRay)
    {
        SkyMaterial? sky = look.Sky;
        var f = new RaylibShaderProgram.FrameUniforms(
            eye,
            light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY,
            light != null ? ToVector(light.Color, Math.Max(0f, light.Intensity)) : Vector3.Zero,
            ToVector(look.AmbientColor),
            ToVector(look.FogColor),
            RaylibFog.Terms(look),
            viewRay,
            sky != null ? ToVector(sky.TopColor) : Vector3.Zero,
            sky != null ? ToVector(sky.HorizonColor) : Vector3.Zero,
            sky != null ? ToVector(sky.BottomColor) : Vector3.Zero,
            sky?.Exponent ?? 1f);
        _lit.SetFrame(f);
        _vertexLit.SetFrame(f);
        _vertexLitTextured.SetFrame(f);
        _unlit.SetFrame(f);
        _unlitTextured.SetFrame(f);
        _sky.SetFrame(f);
        _particles.SetFrame(f);
    }

    private void DrawSky(Vector3 eye, long frame)
    {
        _material.Shader = _sky.Shader;
        SetCulling(false);
        Rlgl.DisableDepthMask();
        float radius = (_near + _far) * 0.5f;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Matrix4x4 model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(_cache.Get(_skyMesh, frame), _material, RaylibSpace.ToRaylib(model));
        DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawOpaque(List<EngineModel> models, Vector3 eye, long frame)
    {
        _opaque.Clear();
        _transparent.Clear();
        for (int i = 0; i < models.Count; i++)
        {
            EngineModel model = models[i];
            EngineMesh? mesh = model.Mesh;
            EngineMaterial? material = model.DrawnMaterial;
            if (mesh == null || material == null || !model.IsActiveAndEnabled)
            {
                continue;
            }

            // Out of view or not, a model in the scene keeps its GPU copies: uploaded on its first frame, never re-uploaded on a turn of the camera.
            _cache.Get(mesh, frame);
            if (material.MainTexture is { } texture)
            {
                _cache.Get(texture, frame);
            }

            Node node = model.Node;
            if (!model.IsInDrawRange(eye))
            {
                Culled++;
                continue;
            }

            Vector3 s = node.LossyScale;
            float radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            Vector3 center = Vector3.Transform(mesh.BoundsCenter, node.WorldMatrix);
            if (!InView(center, radius))
            {
                Culled++;
                continue;
            }

            var item = new DrawItem(i, Vector3.DistanceSquared(center, eye), model.DrawOrder);
            (material.Transparent ? _transparent : _opaque).Add(item);
        }

        // Nearest first: the depth test then skips shading what is hidden behind.
        _opaque.Sort(ByOrderNearestFirst);
        for (int i = 0; i < _opaque.Count; i++)
        {
            EngineModel model = models[_opaque[i].Index];
            DrawModel(model.Mesh!, model.DrawnMaterial!, model.Node.WorldMatrix, frame);
        }
    }

    private void DrawTransparent(List<EngineModel> models, long frame)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            EngineModel model = models[_transparent[i].Index];
            DrawModel(model.Mesh!, model.DrawnMaterial!, model.Node.WorldMatrix, frame);
        }

        Rlgl.EnableDepthMask();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawModel(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, long frame)
    {
        // Straight through rlgl rather than Raylib's mesh drawing, which switches the program off
        // and back on, rebinds every texture slot and re-sends every matrix for each model: a
        // software GL revalidates its whole pipeline on each of those changes.
        RaylibShaderProgram program = Program(material);
        if (program != _current)
        {
            Rlgl.EnableShader(program.Shader.Id);
            _current = program;
        }

        Vector2 scale = material.MainTextureScale;
        Vector2 offset = material.MainTextureOffset;
        program.SetTexTransform(new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        program.SetSurface(new Vector4(material.Specular, material.Shininess, material.Fog ? 1f : 0f, material.DoubleSided ? 1f : 0f));
        Rgba c = material.Color;
        program.SetColor(new Vector4(c.R, c.G, c.B, c.A) * (1f / 255f));
        SetCulling(!material.DoubleSided);
        Rendering.Texture? texture = material.MainTexture;
        uint textureId = texture != null ? _cache.Get(texture, frame).Id : _white.Id;
        if (textureId != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            _boundTexture = textureId;
        }

        Raylib_cs.Mesh gpu = _cache.Get(mesh, frame);
        if (!mesh.HasVertexColors)
        {
            program.SetDefaultVertexColor();
        }

        program.SetMatrices(world, world * _viewProjection);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        DrawCalls++;
        TrianglesDrawn += mesh.TriangleCount;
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
    private void DrawParticles(List<ParticleEmitter> emitters, Vector3 eye, Vector3 right, Vector3 up, long frame)
    {
        _emitters.Clear();
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.AliveCount > 0 && e.IsActiveAndEnabled)
            {
                _emitters.Add(new DrawItem(i, Vector3.DistanceSquared(e.Node.Position, eye), 0));
            }
        }

        if (_emitters.Count == 0)
        {
            return;
        }

        _emitters.Sort(FarthestFirst);
        SetCulling(false);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_particles.Shader);
        ParticleBlend? blend = null;
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter emitter = emitters[_emitters[i].Index];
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

    /// <summary>Whether a sphere can be seen: tested against the view's six planes in eye space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool InView(Vector3 center, float radius)
    {
        Vector3 e = Vector3.Transform(center, _view);
        float depth = -e.Z;
        if (depth + radius < _near || depth - radius > _far)
        {
            return false;
        }

        return (MathF.Abs(e.X) - depth * _tanHalfH) * _invLenH <= radius &&
               (MathF.Abs(e.Y) - depth * _tanHalfV) * _invLenV <= radius;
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

    private readonly record struct DrawItem(int Index, float DistanceSquared, int Order);
}
