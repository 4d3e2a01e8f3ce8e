/*
 * Turns a segment's linear progress into eased progress: one stateless method clamps its input,
 * then picks a formula by ease, and TransformTrack blends two keys by the result.
 */
namespace SkyRoute.Engine.Animation;

/// <summary>Ease functions on [0, 1] → [0, 1].</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Without the clamp OutQuad would turn back past the end: 1.5 would give 0.75.
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The second half mirrors the first and meets it at 0.5: 0.25 gives 0.125, 0.75
                // gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    float u = 1f - t;
                    return 1f - 4f * u * u * u;
                }

            case Ease.Step:
                return t >= 1f ? 1f : 0f;
            // Linear has no case of its own and lands here, returning the clamped input.
            default:
                return t;
        }
    }
}
