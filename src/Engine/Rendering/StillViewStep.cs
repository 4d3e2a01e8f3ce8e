namespace SkyRoute.Engine.Rendering;

/// <summary>What a window does with a frame's 3D view (see <see cref="StillView"/>).</summary>
public enum StillViewStep
{
    /// <summary>Draw the scene as usual; nothing is kept.</summary>
    Draw,

    /// <summary>Draw the scene into an image kept for the frames after, and show that image.</summary>
    DrawAndKeep,

    /// <summary>Show the kept image: it is what drawing the scene would give.</summary>
    Reuse,

    /// <summary>
    /// Show the kept image with only a rectangle of it drawn anew (<see cref="ViewPatch.Rect"/>):
    /// outside it nothing changed since the image was kept.
    /// </summary>
    Patch,
}
