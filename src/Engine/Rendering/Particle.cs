using System.Numerics;

namespace SkyRoute.Engine.Rendering;

/// <summary>One live particle of an emitter's pool.</summary>
public struct Particle
{
    /// <summary>In world axes, or in the emitter's own axes when it simulates locally.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its own size multiplier, for variety.</summary>
    public float SizeFactor;

    /// <summary>Turn of the sprite on screen, degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
