using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// How the 3D view of one world is drawn, beyond the scene itself: the game sets the draw distance
/// and the 3D resolution from the player's settings; the window host says what it draws on.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<World, RenderSettings> All = new();
    private float _drawDistance;
    private float _resolutionScale;

    /// <summary>Models wholly farther than this from the eye are not drawn; 0 leaves it to the camera's far clip.</summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>
    /// The 3D scene's resolution as a fraction of the window's, 0.25 to 1; 0 (the default) lets the
    /// window host choose: full on a GPU, less where the CPU rasterises.
    /// </summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, 0.25f, 1f) : 0f;
    }

    /// <summary>Set by the window host: whether OpenGL is drawn by the CPU. False headless.</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>Set by the window host: whether the window was opened with multisampling.</summary>
    public bool Antialiased { get; set; }

    /// <summary>Whether edges are smoothed where the window has multisampling (full 3D resolution only); on by default.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>The resolution scale in use last frame (the automatic one when <see cref="ResolutionScale"/> is 0); 1 headless.</summary>
    public float ActiveResolutionScale { get; set; } = 1f;

    public static RenderSettings For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return All.GetValue(world, static _ => new RenderSettings());
    }
}
