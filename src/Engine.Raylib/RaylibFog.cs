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

    public static Vector4 Terms(SceneLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        switch (look.FogMode)
        {
            case FogMode.Linear:
                // A zero span is a hard edge at the end distance: a very short ramp stands in for it.
                float span = MathF.Max(look.FogEnd - look.FogStart, 1e-3f);
                return new Vector4(look.FogEnd / span, -1f / span, 0f, 0f);
            case FogMode.Exponential:
                return new Vector4(1f, 0f, look.FogDensity * Log2E, 0f);
            case FogMode.ExponentialSquared:
                return new Vector4(1f, 0f, 0f, look.FogDensity * look.FogDensity * Log2E);
            default:
                return new Vector4(1f, 0f, 0f, 0f);
        }
    }

    /// <summary>The formula itself, as the shader has it.</summary>
    public static float Visibility(Vector4 terms, float distance) =>
        Math.Clamp(terms.X + terms.Y * distance, 0f, 1f) * MathF.Pow(2f, -(terms.Z + terms.W * distance) * distance);
}
