namespace SkyRoute.Engine.Rendering;

/// <summary>One particle emitter to draw this frame, with its squared distance from the eye.</summary>
public readonly record struct EmitterDrawItem(ParticleEmitter Emitter, float DistanceSquared);
