/*
 * Reads the VmRSS line of Linux's /proc/self/status and gives 0 when there is none.
 */
using System.Globalization;

namespace SkyRoute.FlowBench;

/// <summary>The process's resident memory, as the kernel counts it.</summary>
public static class Rss
{
    public static double Megabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // Index 6 is just past "VmRSS:"; 262144 kB gives 256.
                string kb = line.AsSpan(6).Trim().ToString().Split(' ')[0];
                return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }
}
