using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Analytics;

/// <summary>An analytics event that can never stop the game: a failure is logged and play goes on.</summary>
internal static class GuardedAnalytics
{
    internal static void LogEvent(string name)
    {
        try
        {
            AnalyticsLog.LogEvent(name);
        }
        catch (Exception e)
        {
            Log.Info("Analytics event " + name + " not logged: " + e.Message);
        }
    }
}
