/*
 * Runs one measured flight from the command line. Main parses the options, loads the static game
 * content, opens a window and, in the callback given to Run, loads the gameplay scene and attaches
 * a FrameRecorder. When the window is done, the recorder's samples go to MotionReport and the
 * result is printed. Content has to be in place before the scene is built from it.
 */
using System.Globalization;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Window;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.MotionProbe;

/// <summary>
/// Flies the gameplay scene on the autopilot in a real window at a capped frame rate and reports
/// how evenly the chase view moves, with drawing between physics steps on or off: the judder of a
/// 50 Hz simulation on a 60 or 144 Hz display, measured rather than eyed.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: MotionProbe [--interpolation on|off] [--fps N] [--width N] [--height N] [--seconds S] [--no-shake]\n" +
        "  defaults: interpolation on, 60 fps, 1280x720, 40 s (the fly-by and briefing come first; only flight is measured)";

    /// <summary>
    /// Returns 0 after a report, 2 for a bad command line and 3 when no window opens.
    /// </summary>
    public static int Main(string[] args)
    {
        bool interpolate = true;
        bool noShake = false;
        int fps = 60;
        int width = 1280;
        int height = 720;
        double seconds = 40;
        for (int i = 0; i < args.Length; i++)
        {
            // An option at the end of the line gets an empty value, which fails each of the value
            // checks and so leads to the usage text.
            string next = i + 1 < args.Length ? args[i + 1] : string.Empty;
            // The value is checked before Take moves i, since arguments are evaluated from left to
            // right. The --no-shake flag has no value, so it leaves i alone; its assignment yields
            // true, which also marks it as accepted.
            bool ok = args[i] switch
            {
                "--interpolation" => Take(ref i, OnOff(next, out interpolate)),
                "--fps" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out fps) && fps > 0),
                "--width" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out width) && width > 0),
                "--height" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out height) && height > 0),
                "--seconds" => Take(ref i, double.TryParse(next, CultureInfo.InvariantCulture, out seconds) && seconds > 0),
                "--no-shake" => noShake = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        App.Autopilot = true;
        GameContent.Use(GameContent.Load());
        AdsSettings.Use(AdsSettings.Load());
        SkyRoute.Game.Menu.MenuContent.Use(SkyRoute.Game.Menu.MenuContent.Load());
        string data = Directory.CreateTempSubdirectory("skyroute-motion-probe-").FullName;
        // Created outside the world so that its samples can still be read after the window and its
        // host are disposed.
        var recorder = new FrameRecorder { NoShake = noShake };
        using (var window = new RaylibHost(new RaylibHostOptions
        {
            Host = new HostOptions
            {
                DataFolder = data,
                RethrowErrors = false,
                WriteLogFile = true,
                ScreenWidth = width,
                ScreenHeight = height,
                Seconds = seconds,
                StepByWallClock = true,
            },
            Title = "SkyRoute motion probe",
            TargetFps = fps,
        }))
        {
            if (!window.TryOpen(out string? problem))
            {
                Console.Error.WriteLine("cannot open a window: " + problem);
                return 3;
            }

            window.Run(world =>
            {
                world.Interpolation.Enabled = interpolate;
                // Scenes are registered before one is loaded by its index, and the probe is added
                // once that load has been asked for.
                BuildList.Register(world.Scenes);
                world.Scenes.LoadNow(BuildList.Gameplay);
                world.Scenes.BuildInPlace(() =>
                {
                    var probe = new SceneObject("Motion probe");
                    // Keeps the recorder, and with it a single list of samples, if the game
                    // changes scene during the run.
                    probe.KeepAcrossSceneLoads();
                    probe.AddComponent(recorder);
                });
            });
        }

        // Only after the using block has disposed the host that was given this folder.
        Directory.Delete(data, recursive: true);
        string label = "interpolation " + (interpolate ? "on" : "off") + ", " + fps + " fps cap, " + width + "x" + height + (noShake ? ", no shake" : string.Empty);
        Console.WriteLine(MotionReport.Describe(recorder.Samples, label));
        return 0;
    }

    private static bool OnOff(string value, out bool on)
    {
        // The value and its validity are separate: "off" is valid and gives false, while "On" is
        // refused because the comparison is case-sensitive.
        on = value == "on";
        return value is "on" or "off";
    }

    /// <summary>An option with a value: steps past the value, and says whether it was good.</summary>
    private static bool Take(ref int i, bool good)
    {
        // The loop's own i++ follows: for "--fps 144" at index 0, i becomes 1 here and 2 there.
        i++;
        return good;
    }
}
