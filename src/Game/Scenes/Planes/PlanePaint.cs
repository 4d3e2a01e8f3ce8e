using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A painted patch of a lofted body, the same on both sides: from <paramref name="T0"/> to
/// <paramref name="T1"/> along the body and between heights <paramref name="H0"/> and
/// <paramref name="H1"/> on its cross-section (-1 the keel, 0 the widest point, 1 the crown).
/// </summary>
internal readonly record struct PlanePaint(float T0, float T1, float H0, float H1, Rgba Color)
{
    public bool Covers(float t, float h) => t >= T0 && t <= T1 && h >= H0 && h <= H1;
}
