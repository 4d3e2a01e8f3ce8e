using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>Particle settings for the game's effects, scaled to the size of what emits them.</summary>
internal static class EffectPresets
{
    /// <summary>Heat haze and a thin smoke trail from a jet nozzle (the nozzle node points backward).</summary>
    public static void JetExhaust(ParticleEmitter e, float engineRadius)
    {
        float r = MathF.Max(0.3f, engineRadius * 0.35f);
        e.MaxParticles = 90;
        e.EmissionRate = 40f;
        e.Lifetime = 0.9f;
        e.StartSize = r * 1.2f;
        e.EndSize = r * 4f;
        e.StartColor = new Rgba(255, 238, 214, 110);
        e.EndColor = new Rgba(200, 205, 212, 0);
        e.Velocity = new Vector3(0f, 0f, 18f);
        e.Spread = 4f;
        e.Drag = 1.5f;
        e.Space = SimulationSpace.World;
        e.Blend = ParticleBlend.Alpha;
    }

    /// <summary>Flames and dark smoke from a damaged engine.</summary>
    public static void Fire(ParticleEmitter e, float size)
    {
        float s = MathF.Max(0.5f, size);
        e.MaxParticles = 160;
        e.EmissionRate = 70f;
        e.Lifetime = 0.8f;
        e.StartSize = s * 0.9f;
        e.EndSize = s * 2.6f;
        e.StartColor = new Rgba(255, 190, 70, 230);
        e.EndColor = new Rgba(60, 50, 46, 0);
        e.Velocity = new Vector3(0f, 1.5f, -4f);
        e.Spread = 20f;
        e.Drag = 0.8f;
        e.Acceleration = new Vector3(0f, 2f, 0f);
        e.Space = SimulationSpace.World;
        e.Blend = ParticleBlend.Additive;
    }

    /// <summary>A burst of dust and grit where the plane strikes the ground or a wall (emitted by hand, not continuously).</summary>
    public static void ImpactPuff(ParticleEmitter e, float size)
    {
        float s = MathF.Max(1f, size);
        e.MaxParticles = 90;
        e.Emitting = false;
        e.Lifetime = 1.6f;
        e.StartSize = s * 1.3f;
        e.EndSize = s * 5f;
        e.StartColor = new Rgba(190, 174, 148, 230);
        e.EndColor = new Rgba(160, 152, 138, 0);
        e.Velocity = new Vector3(0f, 9f, 0f);
        e.Spread = 75f;
        e.SpeedVariation = 0.6f;
        e.Drag = 2.2f;
        e.Acceleration = new Vector3(0f, -1.5f, 0f);
        e.EmitRadius = s;
        e.Space = SimulationSpace.World;
        e.Blend = ParticleBlend.Alpha;
    }
}
