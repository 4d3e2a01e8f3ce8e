using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Analytics;

/// <summary>
/// The analytics package's dependency check-and-fix: the data folder must exist (it is made when
/// missing) and the event log must open for appending. It runs as a task on a worker thread.
/// </summary>
public static class AnalyticsDependencies
{
    private static readonly WorldLocal<Func<DependencyStatus>> Decider = new();

    /// <summary>When set (tests), decides the status instead of the data folder; the running world's own.</summary>
    public static Func<DependencyStatus>? Override
    {
        get => Decider.Value;
        set => Decider.Value = value;
    }

    /// <summary>Starts the check; the task's result is the status.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Func<DependencyStatus>? decide = Override;
        string folder = App.DataFolder;
        return Task.Run(() => decide != null ? decide() : Check(folder));
    }

    private static DependencyStatus Check(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (!Directory.Exists(folder))
            {
                return DependencyStatus.UnavailableMissing;
            }

            string log = Path.Combine(folder, AnalyticsLog.FileName);
            if (RegularFile.Problem(log) != null)
            {
                return DependencyStatus.UnavailableOther;
            }

            // Opening for append creates an empty log at most; nothing already written changes.
            using var probe = new FileStream(log, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }
}
