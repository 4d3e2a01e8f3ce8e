using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Tells a window when its 3D view would come out exactly as it did the frame before, so the
/// image kept from then can be shown instead of drawing the scene again under a pause panel or an
/// ad. Only while game time is frozen: each frame a key is worked out over everything the view is
/// drawn from (the camera, every model drawn with its mesh, material and place, the particles, the
/// sky, fog and light, the image's size, the scene loaded); the image is kept once the key has held
/// for two frames, and shown for as long as it holds. Backend-neutral, and nothing here allocates.
/// </summary>
public sealed class StillView
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong _last;
    private bool _hasLast;
    private ulong _keptKey;
    private bool _kept;

    /// <summary>Whether an image is kept and still matches the view.</summary>
    public bool HasImage => _kept;

    /// <summary>
    /// What to do with this frame's view, from <paramref name="list"/> (collected for this frame) of
    /// <paramref name="world"/>, drawn <paramref name="pixelsWide"/> by <paramref name="pixelsHigh"/>.
    /// </summary>
    public StillViewStep Next(World world, DrawList list, int pixelsWide, int pixelsHigh)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        if (world.Time.TimeScale != 0f || world.Scenes.IsPreparing || list.Camera == null)
        {
            Forget();
            return StillViewStep.Draw;
        }

        ulong key = Key(list, pixelsWide, pixelsHigh, world.Scenes.LoadCount);
        if (_kept && key == _keptKey)
        {
            return StillViewStep.Reuse;
        }

        _kept = false;
        if (_hasLast && key == _last)
        {
            _keptKey = key;
            _kept = true;
            return StillViewStep.DrawAndKeep;
        }

        _last = key;
        _hasLast = true;
        return StillViewStep.Draw;
    }

    /// <summary>Drops the kept image (the host could not keep it, or drew something else in its place).</summary>
    public void Forget()
    {
        _kept = false;
        _hasLast = false;
    }

    /// <summary>A key over everything the 3D view of <paramref name="list"/> is drawn from; equal keys draw equal images.</summary>
    public static ulong Key(DrawList list, int pixelsWide, int pixelsHigh, int loadCount) =>
        Models(SceneKey(list, pixelsWide, pixelsHigh, loadCount), list.Opaque);

    /// <summary>
    /// The key over everything but the opaque models: the camera, look, light, image size, scene,
    /// the see-through models in their order and the particles. With it held, the image changes
    /// only where opaque models changed (see <see cref="ViewPatch"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong SceneKey(DrawList list, int pixelsWide, int pixelsHigh, int loadCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        ulong h = Prime2;
        h = Mix(h, (ulong)(uint)pixelsWide << 32 | (uint)pixelsHigh);
        h = Mix(h, (ulong)(uint)loadCount);
        h = Mix(h, list.Eye);
        h = Mix(h, list.Right);
        h = Mix(h, list.Up);
        h = Mix(h, list.Forward);
        h = Mix(h, list.FieldOfView);
        h = Mix(h, list.Aspect);
        h = Mix(h, list.Near);
        h = Mix(h, list.Far);
        h = Mix(h, list.DrawDistance);
        if (list.Camera is { } camera)
        {
            h = Mix(h, camera.BackgroundColor);
        }

        if (list.Look is { } look)
        {
            h = Mix(h, (ulong)look.FogMode);
            h = Mix(h, look.FogColor);
            h = Mix(h, look.FogDensity);
            h = Mix(h, look.FogStart);
            h = Mix(h, look.FogEnd);
            h = Mix(h, look.AmbientColor);
            if (look.Sky is { } sky)
            {
                h = Mix(h, sky.TopColor);
                h = Mix(h, sky.HorizonColor);
                h = Mix(h, sky.BottomColor);
                h = Mix(h, sky.Exponent);
            }
        }

        if (list.Light is { } light)
        {
            h = Mix(h, light.Direction);
            h = Mix(h, light.Color);
            h = Mix(h, light.Intensity);
        }

        h = Mix(h, 0xA5A5UL);
        h = Models(h, list.Transparent);
        h = Mix(h, 0x5A5AUL);
        List<EmitterDrawItem> emitters = list.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i].Emitter;
            h = Mix(h, e.Texture);
            h = Mix(h, (ulong)e.Blend << 8 | (ulong)e.Space);
            h = Mix(h, e.Node.WorldMatrix);
            ReadOnlySpan<Particle> particles = e.Particles;
            h = Mix(h, (ulong)particles.Length);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                h = Mix(h, particle.Position);
                h = Mix(h, particle.Rotation);
                h = Mix(h, e.SizeOf(particle));
                h = Mix(h, e.ColorOf(particle));
            }
        }

        return h;
    }

    private static ulong Models(ulong h, List<DrawItem> items)
    {
        h = Mix(h, (ulong)items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            h = ModelKey(h, items[i].Model);
        }

        return h;
    }

    /// <summary>A key over what one model is drawn from: its mesh, place and material.</summary>
    public static ulong ModelKey(ulong h, Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Mesh mesh = model.Mesh!;
        h = Mix(h, (ulong)RuntimeHelpers.GetHashCode(mesh) << 32 | (uint)mesh.TriangleCount);
        h = Mix(h, mesh.BoundsMin);
        h = Mix(h, mesh.BoundsMax);
        h = Mix(h, model.Node.WorldMatrix);
        Material m = model.DrawnMaterial!;
        h = Mix(h, m.Color);
        h = Mix(h, m.MainTexture);
        h = Mix(h, m.MainTextureOffset.X);
        h = Mix(h, m.MainTextureOffset.Y);
        h = Mix(h, m.MainTextureScale.X);
        h = Mix(h, m.MainTextureScale.Y);
        h = Mix(h, (m.Lit ? 1UL : 0) | (m.Fog ? 2UL : 0) | (m.Transparent ? 4UL : 0) | (m.DoubleSided ? 8UL : 0) | (m is SeaMaterial ? 16UL : 0));
        h = Mix(h, m.Specular);
        h = Mix(h, m.Shininess);
        if (m is SeaMaterial sea)
        {
            h = Mix(h, sea.DeepColor);
            h = Mix(h, sea.FloorDepth);
        }

        return h;
    }

    // Each step is one-to-one in the running value, so a change in any single input always changes the key.
    private static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft(h ^ (v * Prime1), 31) * Prime2;

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, Vector3 v) =>
        Mix(Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v.X) << 32 | BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    private static ulong Mix(ulong h, Rgba c) => Mix(h, (ulong)c.R << 24 | (ulong)c.G << 16 | (ulong)c.B << 8 | c.A);

    private static ulong Mix(ulong h, Texture? t) =>
        t == null ? Mix(h, 0UL) : Mix(Mix(h, (ulong)RuntimeHelpers.GetHashCode(t) << 32 | (uint)(t.Width << 16 | t.Height)), (ulong)t.Filter << 8 | (ulong)t.Wrap);

    private static ulong Mix(ulong h, in Matrix4x4 m)
    {
        h = Mix(h, new Vector3(m.M11, m.M12, m.M13));
        h = Mix(h, new Vector3(m.M21, m.M22, m.M23));
        h = Mix(h, new Vector3(m.M31, m.M32, m.M33));
        h = Mix(h, new Vector3(m.M41, m.M42, m.M43));
        return h;
    }
}
