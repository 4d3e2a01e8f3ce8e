using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// What the main camera of a world sees this frame, ready to draw: the opaque models grouped by
/// draw order and GPU state (nearest first within a group), the transparent ones and the particle
/// emitters farthest first, with the triangles and draw calls that makes. Models wholly outside the
/// view, past the draw distance or out of their draw range are left out. Backend-neutral: the
/// window draws this list and a headless test reads the same counts. Nothing here allocates per frame.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.StateKey != b.StateKey ? a.StateKey.CompareTo(b.StateKey)
        : a.DistanceSquared.CompareTo(b.DistanceSquared);

    // See-through models in ascending draw order too (a blob laid on the see-through sea must come after it), farthest first within one.
    private static readonly Comparison<DrawItem> ModelsFarthestFirst = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.DistanceSquared.CompareTo(a.DistanceSquared);

    private static readonly Comparison<EmitterDrawItem> EmittersFarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private float _invLenV;
    private float _invLenH;
    private float _cullDistance;

    /// <summary>The dome the sky is drawn on (unit radius, scaled to sit between the clip planes), few triangles: its gradient is worked out per vertex.</summary>
    public static Mesh SkyDome { get; } = Mesh.CreateSphere(1f, 16, 8);

    public List<DrawItem> Opaque { get; } = new(256);

    public List<DrawItem> Transparent { get; } = new(64);

    public List<EmitterDrawItem> Emitters { get; } = new(32);

    public FrameDrawStats Stats { get; } = new();

    /// <summary>The camera drawing the view, or null when the world has none (nothing else is then set).</summary>
    public Camera? Camera { get; private set; }

    public SceneLook? Look { get; private set; }

    public Light? Light { get; private set; }

    /// <summary>The water in view (the first model drawn with a <see cref="SeaMaterial"/>), or null: it sets the water line.</summary>
    public Model? Water { get; private set; }

    /// <summary>Whether the sky is drawn (the scene look has a sky material).</summary>
    public bool HasSky => Look?.Sky != null;

    public Vector3 Eye { get; private set; }

    public Vector3 Right { get; private set; }

    public Vector3 Up { get; private set; }

    public Vector3 Forward { get; private set; }

    /// <summary>Vertical field of view in degrees, clamped to 1..179.</summary>
    public float FieldOfView { get; private set; }

    public float Aspect { get; private set; }

    public float Near { get; private set; }

    public float Far { get; private set; }

    /// <summary>The draw distance in use (0 for none: the far clip alone limits the view).</summary>
    public float DrawDistance => _cullDistance;

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfVertical { get; private set; }

    /// <summary>Tangent of half the horizontal field of view.</summary>
    public float TanHalfHorizontal { get; private set; }

    /// <summary>
    /// Fills the list from <paramref name="world"/>'s main camera for a view <paramref name="aspect"/>
    /// wide per unit of height. False (and an empty list) when the world has no camera.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Collect(World world, float aspect)
    {
        ArgumentNullException.ThrowIfNull(world);
        Opaque.Clear();
        Transparent.Clear();
        Emitters.Clear();
        Stats.Clear();
        RenderRegistry registry = RenderRegistry.For(world);
        Camera = registry.MainCamera();
        Water = null;
        if (Camera == null)
        {
            Look = null;
            Light = null;
            return false;
        }

        Look = SceneLook.For(world);
        Light = registry.MainLight();
        SetView(Camera, aspect, RenderSettings.For(world).DrawDistance);
        if (HasSky)
        {
            Stats.DrawCalls++;
            Stats.Triangles += SkyDome.TriangleCount;
        }

        CollectModels(registry.Models);
        CollectEmitters(registry.Emitters);
        return true;
    }

    /// <summary>Whether a sphere at <paramref name="center"/> can be seen: inside the six planes of the view and nearer than the draw distance.</summary>
    public bool InView(Vector3 center, float radius)
    {
        Vector3 d = center - Eye;
        float depth = Vector3.Dot(d, Forward);
        if (depth + radius < Near || depth - radius > Far)
        {
            return false;
        }

        if (_cullDistance > 0f && d.LengthSquared() > (_cullDistance + radius) * (_cullDistance + radius))
        {
            return false;
        }

        return (MathF.Abs(Vector3.Dot(d, Right)) - depth * TanHalfHorizontal) * _invLenH <= radius &&
               (MathF.Abs(Vector3.Dot(d, Up)) - depth * TanHalfVertical) * _invLenV <= radius;
    }

    /// <summary>Groups materials the GPU draws alike: the shading variant, then the texture.</summary>
    private static long StateKey(Material material)
    {
        int shading = material is SeaMaterial ? 3 : !material.Lit ? 0 : material.Specular > 0f ? 2 : 1;
        int texture = material.MainTexture is { } t ? RuntimeHelpers.GetHashCode(t) & 0x3FFFFFFF : 0;
        return ((long)shading << 32) | ((long)(material.DoubleSided ? 1 : 0) << 31) | (uint)texture;
    }

    private void SetView(Camera camera, float aspect, float drawDistance)
    {
        Node node = camera.Node;
        Quaternion q = node.Rotation;
        Eye = node.Position;
        Right = Vector3.Transform(Vector3.UnitX, q);
        Up = Vector3.Transform(Vector3.UnitY, q);
        Forward = Vector3.Transform(Vector3.UnitZ, q);
        FieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f);
        Aspect = float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        Near = Math.Max(0.01f, camera.NearClip);
        Far = Math.Max(Near + 0.01f, camera.FarClip);
        TanHalfVertical = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        TanHalfHorizontal = TanHalfVertical * Aspect;
        _invLenV = 1f / MathF.Sqrt(1f + TanHalfVertical * TanHalfVertical);
        _invLenH = 1f / MathF.Sqrt(1f + TanHalfHorizontal * TanHalfHorizontal);
        _cullDistance = drawDistance > 0f && drawDistance < Far ? drawDistance : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectModels(List<Model> models)
    {
        Vector3 eye = Eye;
        for (int i = 0; i < models.Count; i++)
        {
            Model model = models[i];
            Mesh? mesh = model.Mesh;
            Material? material = model.DrawnMaterial;
            if (mesh == null || material == null || !model.IsActiveAndEnabled)
            {
                continue;
            }

            if (!model.IsInDrawRange(eye))
            {
                Stats.Culled++;
                continue;
            }

            Node node = model.Node;
            Vector3 s = node.LossyScale;
            float radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            Vector3 center = Vector3.Transform(mesh.BoundsCenter, node.WorldMatrix);
            if (!InView(center, radius))
            {
                Stats.Culled++;
                continue;
            }

            if (Water == null && material is SeaMaterial)
            {
                Water = model;
            }

            var item = new DrawItem(model, Vector3.DistanceSquared(center, eye), model.DrawOrder, StateKey(material));
            (material.Transparent ? Transparent : Opaque).Add(item);
            Stats.Models++;
            Stats.DrawCalls++;
            Stats.Triangles += mesh.TriangleCount;
        }

        Opaque.Sort(OpaqueOrder);
        Transparent.Sort(ModelsFarthestFirst);
    }

    private void CollectEmitters(List<ParticleEmitter> emitters)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.AliveCount > 0 && e.IsActiveAndEnabled)
            {
                Emitters.Add(new EmitterDrawItem(e, Vector3.DistanceSquared(e.Node.Position, Eye)));
            }
        }

        Emitters.Sort(EmittersFarthestFirst);

        // Quads queue in one batch; it is drawn, one call per texture, whenever the texture or the blend changes.
        Texture? texture = null;
        ParticleBlend? blend = null;
        for (int i = 0; i < Emitters.Count; i++)
        {
            ParticleEmitter e = Emitters[i].Emitter;
            Texture t = e.Texture ?? ProceduralTextures.SoftCircle();
            if (i == 0 || t != texture || e.Blend != blend)
            {
                Stats.DrawCalls++;
                texture = t;
                blend = e.Blend;
            }

            Stats.Particles += e.AliveCount;
            Stats.Triangles += 2 * e.AliveCount;
        }
    }
}
