namespace SkyRoute;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    public string? DataFolder { get; set; }

    public bool Headless { get; set; }

    public long? Frames { get; set; }

    public double? Seconds { get; set; }

    /// <summary>A build index or a scene name; null starts at the first scene.</summary>
    public string? Scene { get; set; }

    public bool Autopilot { get; set; }

    /// <summary><c>--autopilot player</c>: the model player flies, from the screen and the keys.</summary>
    public bool ModelPlayer { get; set; }

    public string? ScreenshotPath { get; set; }

    public string? StatsPath { get; set; }

    public bool Offline { get; set; }

    /// <summary>Overrides of the ad networks' settings (<c>--ads</c>), as written on the command line.</summary>
    public string? Ads { get; set; }

    public int? Seed { get; set; }

    public bool Fullscreen { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;
}
