namespace SkyRoute.Platform.Analytics;

/// <summary>What the analytics package's dependency check found.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the package needs is there: events can be recorded.</summary>
    Available,

    /// <summary>The data folder is missing and could not be made.</summary>
    UnavailableMissing,

    /// <summary>The data folder or the event log may not be written.</summary>
    UnavailablePermission,

    /// <summary>Any other failure of the check.</summary>
    UnavailableOther,
}
