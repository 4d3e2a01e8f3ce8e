using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// The look of the scene as a whole: its sky material, its fog and its ambient light. One per
/// world; scene code sets it (a level's sky and fog colour), the window host draws with it.
/// </summary>
public sealed class SceneLook
{
    private static readonly ConditionalWeakTable<World, SceneLook> Looks = new();

    /// <summary>The look of the current world.</summary>
    public static SceneLook Current => For(World.Current);

    /// <summary>The sky drawn behind everything; null shows the camera's background colour.</summary>
    public SkyMaterial? Sky { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public Rgba FogColor { get; set; } = new(190, 206, 220, 255);

    /// <summary>Thickness for the exponential modes, per metre.</summary>
    public float FogDensity { get; set; } = 0.0018f;

    /// <summary>Where linear fog begins, metres from the camera.</summary>
    public float FogStart { get; set; } = 100f;

    /// <summary>Where linear fog hides everything, metres from the camera.</summary>
    public float FogEnd { get; set; } = 1500f;

    /// <summary>Light that reaches every surface from all around, whatever faces the sun.</summary>
    public Rgba AmbientColor { get; set; } = new(104, 112, 128, 255);

    public static SceneLook For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Looks.GetValue(world, static _ => new SceneLook());
    }

    /// <summary>How much of a surface's own colour survives the fog at <paramref name="distance"/> metres: 1 clear, 0 hidden.</summary>
    public float FogVisibility(float distance)
    {
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEnd - FogStart;
                return span <= 0f ? (distance < FogEnd ? 1f : 0f) : Math.Clamp((FogEnd - distance) / span, 0f, 1f);
            case FogMode.Exponential:
                return MathF.Exp(-FogDensity * distance);
            case FogMode.ExponentialSquared:
                float d = FogDensity * distance;
                return MathF.Exp(-d * d);
            default:
                return 1f;
        }
    }

    /// <summary>Back to no sky and the default fog and ambient light.</summary>
    public void Reset()
    {
        var fresh = new SceneLook();
        Sky = fresh.Sky;
        FogMode = fresh.FogMode;
        FogColor = fresh.FogColor;
        FogDensity = fresh.FogDensity;
        FogStart = fresh.FogStart;
        FogEnd = fresh.FogEnd;
        AmbientColor = fresh.AmbientColor;
    }
}
