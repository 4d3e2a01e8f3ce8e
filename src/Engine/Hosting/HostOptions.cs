namespace SkyRoute.Engine.Hosting;

/// <summary>How a host starts (where data lives, what time it is) and when its run stops.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null keeps stored settings in memory and leaves <c>App.DataFolder</c> alone.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Real seconds per frame when frames are not stepped by the wall clock.</summary>
    public double FrameStep { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// Step each frame by the wall time that passed since the one before (a window), rather than
    /// by <see cref="FrameStep"/> as fast as the CPU allows (headless).
    /// </summary>
    public bool StepByWallClock { get; set; }

    /// <summary>The wall clock, in seconds, that frames are stepped by when <see cref="StepByWallClock"/> is set; null: the machine's.</summary>
    public Func<double>? WallClock { get; set; }

    /// <summary>Wall time at start; the host's clock adds real time to it. Null: the machine's time at start.</summary>
    public DateTime? UtcStart { get; set; }

    /// <summary>Whether a failing component handler throws (tests) or is logged (the game).</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>Write <c>log.txt</c> in the data folder.</summary>
    public bool WriteLogFile { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>A run stops after this many frames.</summary>
    public long? Frames { get; set; }

    /// <summary>A run stops once this much real time has passed.</summary>
    public double? Seconds { get; set; }

    /// <summary>When set, a run records every frame's wall duration in it.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>
    /// Stored settings are written on a worker, a burst of changes as one write, instead of in the
    /// frame that changed them (the game's own runs; tests keep the write in the frame, where they can see it).
    /// </summary>
    public bool SaveSettingsInBackground { get; set; }
}
