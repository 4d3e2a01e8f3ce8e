namespace SkyRoute.Engine.Hosting;

/// <summary>How a host starts: where data lives and what time it is.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null keeps stored settings in memory and leaves <c>App.DataFolder</c> alone.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Real seconds per headless frame.</summary>
    public double FrameStep { get; set; } = 1.0 / 60.0;

    /// <summary>Wall time at start; the host's clock adds real time to it. Null: the machine's time at start.</summary>
    public DateTime? UtcStart { get; set; }

    /// <summary>Whether a failing component handler throws (tests) or is logged (the game).</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>Write <c>log.txt</c> in the data folder.</summary>
    public bool WriteLogFile { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;
}
