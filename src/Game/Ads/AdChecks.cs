using SkyRoute.Game.Data;

namespace SkyRoute.Game.Ads;

/// <summary>The ad layer's checks that need no network (the stored unlock flag, a handle that must be loaded) and its guard.</summary>
internal static class AdChecks
{
    /// <summary>Whether the stored "ADSUNLOCK" flag is set, which stops most ad requests and shows.</summary>
    internal static bool AdsUnlocked() => StoredSettings.GetInt(SettingsKeys.AdsUnlock, 0) != 0;

    /// <summary>The handle, or a failure naming what is not loaded, for the caller's guard to log.</summary>
    internal static T Loaded<T>(T? handle, string what)
        where T : class => handle ?? throw new InvalidOperationException("No " + what + " is loaded");

    /// <summary>Runs one step of the ad layer in its own guard: a failure is logged and the caller goes on.</summary>
    internal static void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
