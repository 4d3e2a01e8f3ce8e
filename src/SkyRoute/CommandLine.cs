/*
 * Turns the argument array into a LaunchOptions in one pass from left to right. Parse looks each
 * argument up in the table, decides from the row whether the next argument is its value, and calls
 * the row's Apply, which converts, checks and stores it. Errors travel as strings, with null
 * meaning success, and the first one ends the parse. The same rows produce the usage text, once,
 * when the class is initialised.
 */
using System.Globalization;
using System.Text;

namespace SkyRoute;

/// <summary>
/// Parses the game's command line from one table of options; a bad argument yields one line
/// of error text. A new option is one more row of <see cref="Options"/> (and a property of
/// <see cref="LaunchOptions"/>): the usage text is written from the table.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Static initialisers run in textual order, so this table must stay above Usage, which loops
    /// over it. Row order is also the order of the help lines. The --ads row tries its text on a
    /// throwaway AdsSettings and keeps only the string, so bad overrides fail during parsing.
    /// </summary>
    public static readonly IReadOnlyList<CommandOption> Options =
    [
        new("--help", null, "show this text and exit", static (o, _) => Set(() => o.ShowHelp = true)),
        new("--version", null, "show the game's version and exit", static (o, _) => Set(() => o.ShowVersion = true)),
        new("--data-dir", "DIR", "keep saves, settings, analytics and the log in DIR", static (o, v) => Set(() => o.DataFolder = v)),
        new("--headless", null, "run without a window, audio or GPU, as fast as the CPU allows", static (o, _) => Set(() => o.Headless = true)),
        new("--frames", "N", "quit after N frames", static (o, v) => Whole(v, "--frames", 1, long.MaxValue, n => o.Frames = n)),
        new("--seconds", "S", "quit after S seconds of real (unscaled) time", static (o, v) => PositiveSeconds(v, s => o.Seconds = s)),
        new("--scene", "INDEX|NAME", "start in this scene instead of the splash (0 splash, the default; 1 MainMenu, 2 gameplay, showcase, ads, bare)", static (o, v) => Set(() => o.Scene = v)),
        new("--autopilot", "[player]", "let the autopilot fly the plane; \"player\": the model player, which sees only the screen and flies by the keys",
            static (o, v) => Set(() => (o.Autopilot, o.ModelPlayer) = (true, v == "player"))) { OptionalValues = ["player"] },
        new("--screenshot", "PATH", "save the last frame as a PNG at PATH (window only)", static (o, v) => Set(() => o.ScreenshotPath = v)),
        new("--stats", "PATH", "write frame-time and allocation figures as JSON at exit", static (o, v) => Set(() => o.StatsPath = v)),
        new("--offline", null, "behave as if no network were reachable", static (o, _) => Set(() => o.Offline = true)),
        new("--ads", "off|KEY=V,...", "ad networks that never fill, or overrides of content/ads.json: fill, banner, interstitial, rewarded, secondary (0 to 1), latency, lock, video (seconds), test (on/off)",
            static (o, v) => new Game.Ads.AdsSettings().ApplyOverrides(v!) is { } problem ? problem : Set(() => o.Ads = v)),
        new("--seed", "N", "seed for the game's random numbers (particles, ads)", static (o, v) => Whole(v, "--seed", int.MinValue, int.MaxValue, n => o.Seed = (int)n)),
        new("--fullscreen", null, "start in full screen (F11 toggles)", static (o, _) => Set(() => o.Fullscreen = true)),
        new("--width", "N", "window width in pixels (default 1280)", static (o, v) => Whole(v, "--width", 320, 16384, n => o.Width = (int)n)),
        new("--height", "N", "window height in pixels (default 720)", static (o, v) => Whole(v, "--height", 240, 16384, n => o.Height = (int)n)),
    ];

    public static string Usage { get; } = WriteUsage();

    /// <summary>Returns the options, or null with <paramref name="error"/> set to a one-line message.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // The short form has no row of its own, so it is renamed before the lookup.
            string arg = args[i] == "-h" ? "--help" : args[i];
            CommandOption? option = Find(arg);
            if (option == null)
            {
                error = "unknown argument \"" + arg + "\" (see --help)";
                return null;
            }

            string? value = null;
            if (option.OptionalValues != null)
            {
                // A value it may take follows or not: anything else is the next argument.
                if (i + 1 < args.Count && Array.IndexOf(option.OptionalValues, args[i + 1]) >= 0)
                {
                    // Stepping i past the value keeps the loop from reading it as an option.
                    // "--autopilot player" takes both arguments; "--autopilot --headless" leaves
                    // value null and --headless for the next pass.
                    value = args[++i];
                }
            }
            else if (option.ValueName != null)
            {
                // Only a double dash marks a missing value, so "--seed -5" still passes a negative
                // number, while "--frames --headless" is an error.
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = arg + " needs a value (" + option.ValueName + ")";
                    return null;
                }

                value = args[++i];
            }

            // Apply writes straight into o, so a repeated option overwrites the earlier value. On
            // an error the partly filled object is dropped.
            error = option.Apply(o, value);
            if (error != null)
            {
                return null;
            }
        }

        return o;
    }

    private static CommandOption? Find(string name)
    {
        foreach (CommandOption option in Options)
        {
            // Exact, case-sensitive match: "--frames=10" finds no row.
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// Lets a plain assignment serve as an Apply that cannot fail.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive, and they keep the callers' casts to int lossless. With 320 to
    /// 16384, "319" is refused and "320" is stored. Spaces, decimals and group separators fail to
    /// parse.
    /// </summary>
    private static string? Whole(string? text, string name, long min, long max, Action<long> set)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) || value < min || value > max)
        {
            return name + " needs a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " +
                   max.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
        }

        set(value);
        return null;
    }

    private static string? PositiveSeconds(string? text, Action<double> set)
    {
        // Written as !(seconds > 0) so that NaN is refused along with zero and negatives.
        // Exponents are accepted: "1e3" is 1000 seconds.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ||
            !(seconds > 0) || double.IsInfinity(seconds))
        {
            return "--seconds needs a positive number of seconds, not \"" + text + "\"";
        }

        set(seconds);
        return null;
    }

    private static string WriteUsage()
    {
        var text = new StringBuilder("Usage: SkyRoute [options]\n\n");
        foreach (CommandOption option in Options)
        {
            string left = option.ValueName == null ? option.Name : option.Name + " " + option.ValueName;
            // Help starts at column 25: two spaces, 21 padded, two more. PadRight never cuts, so a
            // longer name and value would push its own help text out of line; "--autopilot
            // [player]" takes 20.
            text.Append("  ").Append(left.PadRight(21)).Append("  ").Append(option.Help).Append('\n');
        }

        text.Append('\n').Append(ExitCodes.Help);
        return text.ToString();
    }
}
