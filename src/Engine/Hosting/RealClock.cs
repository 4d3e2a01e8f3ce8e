using System.Diagnostics;

namespace SkyRoute.Engine.Hosting;

/// <summary>The machine's clocks, read only by hosts: the engine's own clocks come from the steps they pass in.</summary>
public static class RealClock
{
    public static DateTime UtcNow() => DateTime.UtcNow;

    public static long Timestamp() => Stopwatch.GetTimestamp();

    public static double SecondsBetween(long start, long end) => (end - start) / (double)Stopwatch.Frequency;

    /// <summary>Seconds on the machine's monotonic clock, from an arbitrary start.</summary>
    public static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
