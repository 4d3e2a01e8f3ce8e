namespace SkyRoute.Engine.Rendering;

/// <summary>
/// One model to draw this frame. <see cref="StateKey"/> groups models that the GPU draws with the
/// same program and texture, so sorting on it cuts state changes between draws.
/// </summary>
public readonly record struct DrawItem(Model Model, float DistanceSquared, int Order, long StateKey);
