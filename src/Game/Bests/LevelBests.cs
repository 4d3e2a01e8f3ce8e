using System.Globalization;

namespace SkyRoute.Game.Bests;

/// <summary>
/// Personal bests per level in the stored settings, three keys per level numbered from 1:
/// "Best_Time_N" (milliseconds of the fastest finish, counted as the display's clock counts),
/// "Best_Stars_N" (most stars) and "Completions_N" (finishes). A value no finish could leave
/// (a hand edit, a damaged file) is dropped with a log line and reads as none.
/// </summary>
internal static class LevelBests
{
    /// <summary>Longest time kept, milliseconds: ten hours, far past any flight.</summary>
    public const int MaxTimeMs = 36_000_000;

    public const int MaxStars = 3;

    public static string TimeKey(int level) => "Best_Time_" + level.ToString(CultureInfo.InvariantCulture);

    public static string StarsKey(int level) => "Best_Stars_" + level.ToString(CultureInfo.InvariantCulture);

    public static string CompletionsKey(int level) => "Completions_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Level <paramref name="level"/>'s bests, each value mended as above.</summary>
    public static LevelBest Read(int level) => new(
        Mended(TimeKey(level), 0, MaxTimeMs),
        Mended(StarsKey(level), 0, MaxStars),
        Mended(CompletionsKey(level), 0, int.MaxValue));

    /// <summary>
    /// Counts a finish of <paramref name="level"/> in <paramref name="timeMs"/> with
    /// <paramref name="stars"/>, and returns the bests from before it. The time is kept when
    /// it beats the best (or is the first).
    /// </summary>
    public static LevelBest RecordFinish(int level, int timeMs, int stars)
    {
        LevelBest before = Read(level);
        timeMs = Math.Clamp(timeMs, 1, MaxTimeMs);
        if (IsNewBest(before, timeMs))
        {
            StoredSettings.SetInt(TimeKey(level), timeMs);
        }

        int keptStars = Math.Clamp(stars, 0, MaxStars);
        if (keptStars > before.Stars)
        {
            StoredSettings.SetInt(StarsKey(level), keptStars);
        }

        StoredSettings.SetInt(CompletionsKey(level), before.Completions == int.MaxValue ? int.MaxValue : before.Completions + 1);
        return before;
    }

    /// <summary>True when a finish in <paramref name="timeMs"/> beats <paramref name="before"/> (every first finish does).</summary>
    public static bool IsNewBest(LevelBest before, int timeMs) => !before.HasTime || timeMs < before.TimeMs;

    private static int Mended(string key, int min, int max)
    {
        if (!StoredSettings.HasKey(key))
        {
            return 0;
        }

        int value = StoredSettings.GetInt(key);
        if (value >= min && value <= max)
        {
            return value;
        }

        Log.Info("Stored \"" + key + "\" " + value.ToString(CultureInfo.InvariantCulture) + " is outside " +
                 min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture) + "; dropped");
        StoredSettings.SetInt(key, 0);
        return 0;
    }
}
