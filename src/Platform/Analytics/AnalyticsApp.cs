namespace SkyRoute.Platform.Analytics;

/// <summary>The analytics package's app handle: which log it writes and under which name.</summary>
public sealed class AnalyticsApp
{
    private static readonly AnalyticsApp Default = new("SkyRoute");

    private AnalyticsApp(string name)
    {
        Name = name;
    }

    /// <summary>The app run's default handle; safe to read from any thread.</summary>
    public static AnalyticsApp DefaultInstance => Default;

    public string Name { get; }

    /// <summary>The event log the app writes, in the current data folder.</summary>
    public static string LogPath => AnalyticsLog.CurrentPath;

    public override string ToString() => Name;
}
