using System.Globalization;

namespace SkyRoute.Game.Bests;

/// <summary>How a best time reads: minutes, seconds and tenths ("1:23.4").</summary>
internal static class BestTimes
{
    public static string Format(int timeMs)
    {
        int tenths = Math.Max(0, timeMs) / 100;
        int seconds = tenths / 10;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" +
               (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + "." +
               (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }
}
