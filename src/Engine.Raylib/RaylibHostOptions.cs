using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>How the window host starts and when it stops.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>
    /// Data folder, log file, error handling and the run's limits and stats, as for the headless
    /// host; frames are always stepped by the wall clock, and its screen size is the window's size
    /// at start. Errors in handlers are logged by default.
    /// </summary>
    public HostOptions Host { get; set; } = new() { RethrowErrors = false, WriteLogFile = true, StepByWallClock = true };

    /// <summary>The window's title bar text.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>The window's icon: a PNG in the content folder (e.g. "ui/icon.png"), or null for the system's default.</summary>
    public string? Icon { get; set; }

    /// <summary>The window cannot be made smaller than this (nor than the start size).</summary>
    public int MinWidth { get; set; } = 640;

    public int MinHeight { get; set; } = 360;

    /// <summary>Start in full screen (borderless, at the monitor's size); F11 toggles it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Ask for a full-resolution drawing surface on high-DPI screens.</summary>
    public bool HighDpi { get; set; } = true;

    /// <summary>Smooth polygon edges with 4x multisampling; null (the default) asks for it unless the display renders in software.</summary>
    public bool? Antialiasing { get; set; }

    /// <summary>A frame-rate cap on top of vsync; 0 for none.</summary>
    public int TargetFps { get; set; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Content sprites the first scene shows (e.g. "ui/splash.png"): read on a worker while the window opens, so its first frame only sends them up.</summary>
    public IReadOnlyList<string> EarlySprites { get; set; } = [];

    /// <summary>Only clear the screen every frame (no devices read, nothing drawn, no sound): the baseline that frame times are compared with.</summary>
    public bool Bare { get; set; }
}
