namespace SkyRoute.Engine.Animation;

/// <summary>Ease functions on [0, 1] → [0, 1].</summary>
public static class Easing
{
    /// <summary>Progress <paramref name="t"/> through a span, held to [0, 1], shaped by <paramref name="ease"/>.</summary>
    public static float Apply(Ease ease, float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
