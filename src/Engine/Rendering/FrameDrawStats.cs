namespace SkyRoute.Engine.Rendering;

/// <summary>
/// What one frame's 3D view submits: counted by the draw-list pass, so the window and a headless
/// test read the same figures for the same scene and camera.
/// </summary>
public sealed class FrameDrawStats
{
    /// <summary>Triangles sent: sky, models and two per particle.</summary>
    public int Triangles { get; internal set; }

    /// <summary>Draw calls: one for the sky, one per model drawn, one per particle batch.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Models drawn, opaque and transparent.</summary>
    public int Models { get; internal set; }

    /// <summary>Models left out: behind or beside the view, past the draw distance, or out of their draw range.</summary>
    public int Culled { get; internal set; }

    /// <summary>Live particles in the emitters drawn.</summary>
    public int Particles { get; internal set; }

    public void CopyFrom(FrameDrawStats other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Triangles = other.Triangles;
        DrawCalls = other.DrawCalls;
        Models = other.Models;
        Culled = other.Culled;
        Particles = other.Particles;
    }

    public void Clear()
    {
        Triangles = 0;
        DrawCalls = 0;
        Models = 0;
        Culled = 0;
        Particles = 0;
    }

    public override string ToString() =>
        Triangles + " triangles, " + DrawCalls + " draw calls, " + Models + " models (" + Culled + " culled), " + Particles + " particles";
}
