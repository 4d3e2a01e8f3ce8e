/*
 * Turns the argument list into a LaunchOptions, reading left to right. Parse matches each option
 * exactly and case-sensitively; those with a value call TakeValue or TakeLong, which move the
 * shared index past it. The first bad argument ends parsing with null and an error line, so the
 * options read before it are dropped. A repeated option simply overwrites its earlier value.
 */
using System.Globalization;

namespace SkyRoute.Engine.Hosting;

/// <summary>Parses the game's command line; a bad argument yields one line of error text.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand, separate from the switch in Parse, so a new option must be added in both
    /// places. The indentation of the closing quotes is stripped from each line, and no text line
    /// may start to the left of them.
    /// </summary>
    public const string Usage = """
        Usage: SkyRoute [options]

          --help                 show this text and exit
          --data-dir DIR         keep saves, settings, analytics and the log in DIR
          --headless             run without a window, audio or GPU, as fast as the CPU allows
          --frames N             quit after N frames
          --seconds S            quit after S seconds of real (unscaled) time
          --scene INDEX|NAME     start in this scene (0 splash, 1 MainMenu, 2 gameplay, showcase)
          --autopilot            let the autopilot fly the plane
          --screenshot PATH      save the last frame as a PNG at PATH (window only)
          --stats PATH           write frame-time and allocation figures as JSON at exit
          --offline              behave as if no network were reachable
          --seed N               seed for the game's random numbers
          --fullscreen           start in full screen (F11 toggles)
          --width N, --height N  window size in pixels (default 1280x720)
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set to a one-line message.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        // Stays null unless something fails, so a non-null result comes with a null error.
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still gives
                    // an error instead of the help flag.
                    o.ShowHelp = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out string? dir, ref error))
                    {
                        return null;
                    }

                    o.DataFolder = dir;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out string? scene, ref error))
                    {
                        return null;
                    }

                    o.Scene = scene;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out string? shot, ref error))
                    {
                        return null;
                    }

                    o.ScreenshotPath = shot;
                    break;
                case "--stats":
                    if (!TakeValue(args, ref i, arg, out string? stats, ref error))
                    {
                        return null;
                    }

                    o.StatsPath = stats;
                    break;
                case "--frames":
                    if (!TakeLong(args, ref i, arg, 1, out long frames, ref error))
                    {
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, arg, out string? secondsText, ref error))
                    {
                        return null;
                    }

                    // Invariant culture makes "1.5" mean the same on every machine, and "1e2" is
                    // accepted as 100. Writing !(seconds > 0) instead of seconds <= 0 also rejects
                    // NaN, for which every comparison is false.
                    if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ||
                        !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        error = "--seconds needs a positive number of seconds, not \"" + secondsText + "\"";
                        return null;
                    }

                    o.Seconds = seconds;
                    break;
                case "--seed":
                    // The limits are those of int, so the cast below cannot overflow. A negative
                    // seed such as -5 gets through, because TakeValue refuses only a double dash.
                    if (!TakeLong(args, ref i, arg, int.MinValue, out long seed, ref error, int.MaxValue))
                    {
                        return null;
                    }

                    o.Seed = (int)seed;
                    break;
                case "--width":
                    // The upper limit of 16384 also keeps the cast to int exact.
                    if (!TakeLong(args, ref i, arg, 320, out long width, ref error, 16384))
                    {
                        return null;
                    }

                    o.Width = (int)width;
                    break;
                case "--height":
                    if (!TakeLong(args, ref i, arg, 240, out long height, ref error, 16384))
                    {
                        return null;
                    }

                    o.Height = (int)height;
                    break;
                default:
                    // The form "--frames=10" ends up here too, since a value must be a separate
                    // argument.
                    error = "unknown argument \"" + arg + "\" (see --help)";
                    return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Reads the argument after the option at i. On success i ends on the value, and the loop's own
    /// i++ then steps past it: for "--frames 10 --offline", i goes from 0 to 1 and the next turn
    /// reads 2. On failure i is unchanged and error is set.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string? value, ref string? error)
    {
        // The bounds test must come first, as the other two index args[i + 1]. Refusing a leading
        // "--" catches a forgotten value, so "--scene --offline" is reported instead of taking
        // "--offline" as the scene.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = null;
            error = name + " needs a value";
            return false;
        }

        value = args[++i];
        return true;
    }

    /// <summary>
    /// Reads a whole number within min and max, both included. After a false return value may still
    /// hold an out-of-range number, so callers must test the result before using it.
    /// </summary>
    private static bool TakeLong(IReadOnlyList<string> args, ref int i, string name, long min, out long value, ref string? error, long max = long.MaxValue)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out string? text, ref error))
        {
            return false;
        }

        // Only a leading sign is allowed: "1.5", "1,000" and padded text fail, as does a number
        // too big for long. With a minimum of 1, "--frames 0" parses but is refused by the range
        // test.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = name + " needs a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " +
                    max.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
            return false;
        }

        return true;
    }
}
