using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// The enabled cameras, models, lights and particle emitters of one world, in the order they
/// were enabled. Components add themselves when enabled and leave when disabled or destroyed,
/// so the window host draws without walking the scene.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = new();

    // Room from the start, so the first of a kind switched on in play (a plane's exhaust) grows nothing.
    public List<Camera> Cameras { get; } = new(16);

    public List<Model> Models { get; } = new(256);

    /// <summary>Models switched off while their scene loads that its preparation uploads too (see <see cref="ScenePreparation"/>); emptied once it is ready.</summary>
    public List<Model> Upcoming { get; } = new(64);

    /// <summary>The scene load <see cref="Upcoming"/> was filled for.</summary>
    public int UpcomingLoad { get; set; } = -1;

    public List<Light> Lights { get; } = new(16);

    public List<ParticleEmitter> Emitters { get; } = new(64);

    public static RenderRegistry For(World world) => Registries.GetValue(world, static _ => new RenderRegistry());

    /// <summary>The enabled camera of highest depth on an active object; the earliest enabled wins a tie.</summary>
    public Camera? MainCamera()
    {
        Camera? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            Camera c = Cameras[i];
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>The first enabled light on an active object.</summary>
    public Light? MainLight()
    {
        for (int i = 0; i < Lights.Count; i++)
        {
            if (Lights[i].IsActiveAndEnabled)
            {
                return Lights[i];
            }
        }

        return null;
    }
}
