using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// What a host plugs into the frame loop: its devices for input, drawing and sound. The window
/// host is one; the headless host runs with <see cref="NullBackend"/>.
/// </summary>
public interface IFrameBackend
{
    /// <summary>True once the player closed the window: the run ends before the next frame.</summary>
    bool CloseRequested { get; }

    /// <summary>Step 2 of a frame: read the keyboard, mouse, gamepad and window into the world's input.</summary>
    void ReadInput(World world);

    /// <summary>End of step 8: draw the 3D view, the panels, then the immediate-mode labels.</summary>
    void Draw(World world);

    /// <summary>After drawing: bring the sound device in line with the world's audio sources.</summary>
    void PlayAudio(World world);
}
