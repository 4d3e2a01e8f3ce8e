using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>What a host plugs into the frame loop: reading devices and drawing. The headless host has none.</summary>
public interface IFrameBackend
{
    /// <summary>Step 2 of a frame: read the keyboard, mouse, gamepad and window into the world's input.</summary>
    void ReadInput(World world);

    /// <summary>End of step 8: draw the 3D view, the panels, then the immediate-mode labels.</summary>
    void Draw(World world);
}
