using System.Numerics;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The scene's fog as the four terms (a, b, c, e) of one formula the shader evaluates for every
/// mode: visibility = clamp(a + b d, 0, 1) * 2^-(c d + e d^2) at distance d.
/// </summary>
internal static class RaylibFog
{
    private const float Log2E = 1.44269504f;

    /// <summary>
    /// The terms for <paramref name="look"/>'s fog; with a <paramref name="drawDistance"/> (0 for
    /// none), thickened where needed so that what is not drawn past it is already hidden in the fog.
    /// </summary>
    public static Vector4 Terms(SceneLook look, float drawDistance = 0f)
    {
        ArgumentNullException.ThrowIfNull(look);
        bool cut = drawDistance > 0f && float.IsFinite(drawDistance);
        switch (look.FogMode)
        {
            case FogMode.Linear:
                // A zero span is a hard edge at the end distance: a very short ramp stands in for it.
                float end = cut ? MathF.Min(look.FogEnd, drawDistance) : look.FogEnd;
                float start = MathF.Min(look.FogStart, end);
                float span = MathF.Max(end - start, 1e-3f);
                return new Vector4(end / span, -1f / span, 0f, 0f);
            case FogMode.Exponential:
                // 2^-(c d) is under 2 % at the draw distance from c = 5.7 / distance.
                float density = cut ? MathF.Max(look.FogDensity, 4f / drawDistance) : look.FogDensity;
                return new Vector4(1f, 0f, density * Log2E, 0f);
            case FogMode.ExponentialSquared:
                // e^-(k d)^2 is under 2 % at the draw distance from k = 2 / distance.
                float k = cut ? MathF.Max(look.FogDensity, 2f / drawDistance) : look.FogDensity;
                return new Vector4(1f, 0f, 0f, k * k * Log2E);
            default:
                return cut ? Terms(new SceneLook { FogMode = FogMode.ExponentialSquared, FogDensity = 0f }, drawDistance) : new Vector4(1f, 0f, 0f, 0f);
        }
    }

    /// <summary>The formula itself, as the shader has it.</summary>
    public static float Visibility(Vector4 terms, float distance) =>
        Math.Clamp(terms.X + terms.Y * distance, 0f, 1f) * MathF.Pow(2f, -(terms.Z + terms.W * distance) * distance);
}
