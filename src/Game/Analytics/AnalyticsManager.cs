using System.Collections;
using System.Globalization;
using SkyRoute.Platform.Analytics;
using SkyRoute.Platform.Scheduler;

namespace SkyRoute.Game.Analytics;

/// <summary>
/// Starts the analytics package when its scene starts: an optional delay, then the package's
/// dependency check, retried until it succeeds. Offers logging operations that echo to the
/// debug log once the check has succeeded. The check finishes on a worker thread; its result is
/// handed to the main thread through the world's main-thread queue, so the fields and the retry
/// are only touched there. A check that
/// keeps failing is logged when it first fails (and when its status changes), retried after a
/// pause that doubles up to <see cref="MaxRetrySeconds"/>, and its recovery is logged.
/// </summary>
internal sealed class AnalyticsManager : Component
{
    /// <summary>A check that keeps failing is retried at most this often, whatever the delay.</summary>
    public const float MinimumRetrySeconds = 1f;

    /// <summary>The longest pause between two checks of a check that keeps failing.</summary>
    public const float MaxRetrySeconds = 60f;

    // Each world has its own; it goes with its world.
    private static readonly WorldLocal<AnalyticsManager> Live = new();

    private World? _world;
    private bool isDebuggable;
    private AnalyticsApp? app;
    private int _failedChecks;
    private float _retryDelay;
    private DependencyStatus _lastFailure;

    /// <summary>Seconds to wait before each attempt made through the delayed routine.</summary>
    public float initializationDelay;

    /// <summary>
    /// The live manager: when the cache is empty or its object is gone, the first loaded manager
    /// is found, cached and kept across scene loads. Null when there is none; nothing is created.
    /// </summary>
    public static AnalyticsManager? Instance
    {
        get
        {
            if (!IsLive(Live.Value))
            {
                Live.Value = World.CurrentOrNull?.FindObjectOfType<AnalyticsManager>();
                Live.Value?.SceneObject.KeepAcrossSceneLoads();
            }

            return Live.Value;
        }
    }

    /// <summary>True once a dependency check has succeeded; never false again.</summary>
    public bool IsDebuggable => isDebuggable;

    /// <summary>The package's app handle, set by the first successful check.</summary>
    public AnalyticsApp? AppHandle => app;

    /// <summary>Dependency checks started so far.</summary>
    public int Attempts { get; private set; }

    /// <summary>The continuation of the latest check (tests wait on it, then step a frame).</summary>
    internal Task? PendingCheck { get; private set; }

    /// <summary>Starts the delayed routine, whatever the delay.</summary>
    public void InitAnalyticsInstance() => RoutineScheduler.Run(DelayedInitialisation(initializationDelay));

    public void LogEvent(string eventName)
    {
        if (isDebuggable)
        {
            Log.Info("LogEvent().eventName:  " + eventName);
        }

        AnalyticsLog.LogEvent(eventName);
    }

    public void LogEvent(string eventName, string parameterName, int parameterValue)
    {
        if (isDebuggable)
        {
            Log.Info("LogEvent().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (int)parameterValue:  " + Decimal(parameterValue));
        }

        AnalyticsLog.LogEvent(eventName, parameterName, parameterValue);
    }

    public void LogEvent(string eventName, string parameterName, string parameterValue)
    {
        if (isDebuggable)
        {
            Log.Info("LogEvent().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (string)parameterValue:  " + parameterValue);
        }

        AnalyticsLog.LogEvent(eventName, parameterName, parameterValue);
    }

    public void LogEventParameter(string eventName, string parameterName, int parameterValue)
    {
        if (isDebuggable)
        {
            Log.Info("LogEventParameter().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (int)parameterValue:  " + Decimal(parameterValue));
        }

        AnalyticsLog.LogEvent(eventName, new AnalyticsParameter(parameterName, (long)parameterValue));
    }

    public void LogEventParameter(string eventName, string parameterName, string parameterValue)
    {
        if (isDebuggable)
        {
            Log.Info("LogEventParameter().eventName:  " + eventName + " | parameterName:  " + parameterName + " | (string)parameterValue:  " + parameterValue);
        }

        AnalyticsLog.LogEvent(eventName, new AnalyticsParameter(parameterName, parameterValue));
    }

    protected override void OnStart()
    {
        _world = SceneObject.World;
        RoutineScheduler.EnsureCreated();
        if (initializationDelay > 0f)
        {
            InitAnalyticsInstance();
        }
        else
        {
            InitializeAnalytics();
        }
    }

    private static bool IsLive(AnalyticsManager? manager) =>
        manager.IsAlive() && ReferenceEquals(manager.SceneObject.World, World.CurrentOrNull);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator DelayedInitialisation(float seconds)
    {
        yield return RoutineScheduler.WaitForSeconds(seconds);
        InitializeAnalytics();
    }

    private void InitializeAnalytics()
    {
        _world ??= SceneObject.World;
        Task<DependencyStatus> check;
        try
        {
            check = AnalyticsDependencies.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Console.WriteLine(e);
            throw;
        }

        Attempts++;
        PendingCheck = check.ContinueWith(static (task, state) => ((AnalyticsManager)state!).OnCheckFinished(task), this, CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Worker thread: read the status (and the app object when it is available) and hand them
    // over; no field of the manager is touched here.
    private void OnCheckFinished(Task<DependencyStatus> task)
    {
        DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        AnalyticsApp? handle = status == DependencyStatus.Available ? AnalyticsApp.DefaultInstance : null;
        // Handed to this manager's own world: a check that ends after its run is dropped.
        _world?.MainThread.Post(() => ApplyStatus(status, handle));
    }

    private void ApplyStatus(DependencyStatus status, AnalyticsApp? handle)
    {
        if (handle != null)
        {
            app = handle;
            isDebuggable = true;
            if (_failedChecks > 0)
            {
                Log.Info("Telvane dependencies resolved after " + Decimal(_failedChecks) + " failed checks");
                _failedChecks = 0;
            }

            return;
        }

        if (_failedChecks == 0 || status != _lastFailure)
        {
            Log.Error("Could not resolve all Telvane dependencies: " + status.ToString());
        }

        _failedChecks++;
        _lastFailure = status;
        float first = Math.Max(initializationDelay, MinimumRetrySeconds);
        _retryDelay = _failedChecks == 1 ? first : Math.Min(_retryDelay * 2f, Math.Max(first, MaxRetrySeconds));
        RoutineScheduler.Run(DelayedInitialisation(_retryDelay));
    }
}
