using SkyRoute.Game.Ads;
using SkyRoute.Game.Analytics;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Connectivity;
using SkyRoute.Platform.Scheduler;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// What every scene carries so that any of them can be the first: the routine scheduler, the
/// ad manager with its adapter and the sound player (a later scene's copies remove themselves
/// on waking), the analytics manager (made only when none is loaded; the first is kept across
/// loads) and the frame-time display.
/// </summary>
internal static class StartupObjects
{
    /// <summary>Seconds the analytics manager waits before its first dependency check.</summary>
    public const float AnalyticsDelay = 1f;

    /// <param name="ads">
    /// Whether the scene carries the ad manager. The gameplay scene does not: started there
    /// directly (<c>--scene 2</c>) it runs without ads, as the level runs expect.
    /// </param>
    public static void Build(bool ads = true)
    {
        RoutineScheduler.EnsureCreated();
        ConnectivityChecker.Current.Start();
        if (ads)
        {
            AdsObjects.Create();
        }

        GameSounds.CreateManager();
        if (AnalyticsManager.Instance == null)
        {
            new SceneObject("Analytics manager").AddComponent(new AnalyticsManager { initializationDelay = AnalyticsDelay });

            // Reading the instance finds the new manager and keeps it for the scenes that follow.
            _ = AnalyticsManager.Instance;
        }

        FPSDisplay.Build();

        // The player's keys, read afresh for every scene: the controls card may have changed them.
        KeyBindings.Load();
        KeyBindings.Apply(SkyRoute.Engine.Core.World.Current.Input);
        FocusLayers.CreateNavigator();
    }
}
