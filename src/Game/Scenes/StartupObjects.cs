using SkyRoute.Game.Analytics;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Scheduler;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// What every scene carries so that any of them can be the first: the routine scheduler, the
/// sound player (a later scene's copy removes itself on waking), the analytics manager (made
/// only when none is loaded; the splash's is kept across loads) and the frame-time display.
/// </summary>
public static class StartupObjects
{
    /// <summary>Seconds the analytics manager waits before its first dependency check.</summary>
    public const float AnalyticsDelay = 1f;

    public static void Build()
    {
        RoutineScheduler.EnsureCreated();
        GameSounds.CreateManager();
        if (AnalyticsManager.Instance == null)
        {
            new SceneObject("Analytics manager").AddComponent(new AnalyticsManager { initializationDelay = AnalyticsDelay });

            // Reading the instance finds the new manager and keeps it for the scenes that follow.
            _ = AnalyticsManager.Instance;
        }

        FPSDisplay.Build();
    }
}
