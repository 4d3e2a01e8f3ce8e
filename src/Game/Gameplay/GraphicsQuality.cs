using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// What one graphics preset draws: how far the view reaches, how much small scenery stands on
/// the land, whether the plane casts its shadow, and whether edges are smoothed where the GPU
/// can. Scene builders and the renderer read <see cref="Current"/>.
/// </summary>
internal sealed record GraphicsQuality(GraphicsLevel Level, float DrawDistance, float SceneryDensity, bool PlaneShadow, bool Antialiasing)
{
    /// <summary>For the weakest machines: a nearer horizon (the fog thickens to hide its edge), sparse scenery, no shadow.</summary>
    public static GraphicsQuality Low { get; } = new(GraphicsLevel.Low, 6000f, 0.4f, false, false);

    /// <summary>The whole view and the levels' own fog, with thinner scenery and no multisampling: the CPU-drawn default.</summary>
    public static GraphicsQuality Medium { get; } = new(GraphicsLevel.Medium, 0f, 0.7f, true, false);

    /// <summary>Everything the camera's far clip reaches (a draw distance of 0 means no limit).</summary>
    public static GraphicsQuality High { get; } = new(GraphicsLevel.High, 0f, 1f, true, true);

    /// <summary>The player's preset, or the one chosen for this renderer when none is kept yet.</summary>
    public static GraphicsQuality Current => For(GameSettings.GraphicsLevel);

    /// <summary>The preset a first start gets: what keeps the frame within budget where the CPU draws, the best on a GPU.</summary>
    public static GraphicsLevel Automatic(bool softwareRenderer) => softwareRenderer ? GraphicsLevel.Medium : GraphicsLevel.High;

    public static GraphicsQuality For(GraphicsLevel level) => level switch
    {
        GraphicsLevel.Low => Low,
        GraphicsLevel.Medium => Medium,
        _ => High,
    };

    /// <summary>Hands the renderer's part of this preset to <paramref name="settings"/>.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.DrawDistance = DrawDistance;
        settings.Antialiasing = Antialiasing;
    }
}
