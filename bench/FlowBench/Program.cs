/*
 * Parses the options, sets the game's process-wide switches and content, runs one host to its end
 * and prints what was recorded. Main makes both a LevelWalk and a FlowWalk, but setUp puts just
 * one into the world, and neither with --bare. The walk loads scenes or presses controls and then
 * quits, while frame figures gather in the shared FrameStats. The report follows once the host is
 * disposed: tab-separated rows go to standard output, remarks for a person to standard error.
 */
using System.Globalization;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.Window;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.FlowBench;

/// <summary>
/// One run of the game's flows, in a window or headless, with the frame record of <c>--stats</c>:
/// per scene the mean frame, the worst and the part of the frame it spent its time on, its loads,
/// and the resident memory after each level. <c>--bare</c> runs the empty loop (a window that is
/// only cleared) for the same time instead. bench/flows.py runs both in turn and prints the table.
/// Lines are tab-separated: "scene", "load", "rss", "bare".
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: FlowBench [--headless] [--bare] [--flows] [--shots DIR] [--hitches] [--finish-seconds S] [--width N] [--height N] [--menu-seconds S] [--level-seconds S] [--levels N] [--passes N]";

    /// <summary>
    /// Returns 0 after a full report, 1 when the run faulted, 2 for bad options and 3 when no
    /// window opens.
    /// </summary>
    public static int Main(string[] args)
    {
        bool headless = false;
        bool bare = false;
        bool flows = false;
        string? shots = null;
        bool hitches = false;
        double finishSeconds = 240;
        int width = 1280;
        int height = 720;
        double menuSeconds = 8;
        double levelSeconds = 20;
        int levels = 7;
        int passes = 2;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that comes last gets an empty value, which fails its check below and so
            // ends in the usage text.
            string next = i + 1 < args.Length ? args[i + 1] : string.Empty;
            // The arm of a plain flag is an assignment, whose value is true; an option with a
            // value sends its check through Take. A zero, negative or unreadable number gives
            // false, so it is refused, not replaced by the default.
            bool ok = args[i] switch
            {
                "--headless" => headless = true,
                "--bare" => bare = true,
                "--flows" => flows = true,
                "--hitches" => hitches = true,
                "--shots" => Take(ref i, (shots = next).Length > 0),
                "--finish-seconds" => Take(ref i, double.TryParse(next, CultureInfo.InvariantCulture, out finishSeconds) && finishSeconds > 0),
                "--width" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out width) && width > 0),
                "--height" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out height) && height > 0),
                "--menu-seconds" => Take(ref i, double.TryParse(next, CultureInfo.InvariantCulture, out menuSeconds) && menuSeconds > 0),
                "--level-seconds" => Take(ref i, double.TryParse(next, CultureInfo.InvariantCulture, out levelSeconds) && levelSeconds > 0),
                "--levels" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out levels) && levels > 0),
                "--passes" => Take(ref i, int.TryParse(next, CultureInfo.InvariantCulture, out passes) && passes > 0),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        App.Autopilot = true;
        App.Seed = 1;
        // The flows take in a pause's ad break, which needs the (house) ad network to be reachable.
        App.ForcedReachability = flows ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        GameContent.Use(GameContent.Load());
        AdsSettings.Use(AdsSettings.Load());
        SkyRoute.Game.Menu.MenuContent.Use(SkyRoute.Game.Menu.MenuContent.Load());
        Log.EchoToStandardError = false;
        string data = Directory.CreateTempSubdirectory("skyroute-flow-bench-").FullName;
        // The run's time limit; each walk calls App.Quit itself when its steps are done. With the
        // defaults, --flows gives 8*6 + 20*3 + 240 + 400 = 748 s and the level walk 8*2 + 20*7*2 +
        // 5 = 301 s.
        double seconds = flows ? (menuSeconds * 6) + (levelSeconds * 3) + finishSeconds + 400 : (menuSeconds * 2) + (levelSeconds * levels * passes) + 5;
        var stats = new FrameStats(FrameStats.ExpectedFrames(null, seconds, headless ? 60 : 2000));
        var walk = new LevelWalk { MenuSeconds = menuSeconds, LevelSeconds = levelSeconds, Levels = levels, Passes = passes };
        // Both walks are made whichever is used, because the report reads both; the one left out
        // has empty lists and prints nothing.
        var flowWalk = new FlowWalk(stats, menuSeconds, levelSeconds, finishSeconds);
        var host = new HostOptions
        {
            DataFolder = data,
            RethrowErrors = false,
            WriteLogFile = true,
            ScreenWidth = width,
            ScreenHeight = height,
            Seconds = bare ? levelSeconds : seconds,
            Stats = stats,
            SaveSettingsInBackground = true,
        };
        Action<World> setUp = world =>
        {
            // A bare world gets no scenes and no walk to call App.Quit, so the Seconds option,
            // here levelSeconds, sets the length of that run.
            if (bare)
            {
                return;
            }

            BuildList.Register(world.Scenes);
            world.Scenes.LoadNow(BuildList.MainMenu);
            world.Scenes.BuildInPlace(() =>
            {
                var o = new SceneObject("Flow bench");
                // The walk is made inside the menu scene but has to live through the scene loads
                // that follow, or it would go with the menu.
                o.KeepAcrossSceneLoads();
                o.AddComponent<Component>(flows ? flowWalk : walk);
            });
        };

        RunResult result;
        if (headless)
        {
            using var h = new HeadlessHost(host);
            result = h.Run(setUp);
        }
        else
        {
            using var window = new RaylibHost(new RaylibHostOptions { Host = host, Title = "SkyRoute flow bench", Bare = bare });
            if (!window.TryOpen(out string? problem))
            {
                Console.Error.WriteLine("cannot open a window: " + problem);
                return 3;
            }

            // FlowWalk asks these before it updates the flow, so the answer counts for the frame
            // drawn last, under that frame's flow. Headless they stay null and nothing is counted.
            flowWalk.ViewReused = () => window.LastViewStep == StillViewStep.Reuse;
            flowWalk.ViewPatched = () => window.LastViewStep == StillViewStep.Patch;
            if (hitches)
            {
                // A line made every frame: a run with it tells what the long frames did, its means are a little high.
                int uploads = 0;
                // The closure keeps the upload total of its previous call: totals of 120 and then
                // 123 give "uploads 3". That is a figure per frame because FlowWalk calls it once
                // in each OnFrame.
                flowWalk.FrameNote = () =>
                {
                    string note = string.Create(CultureInfo.InvariantCulture,
                        $"view {window.LastViewMs:F1} ms, ui {window.LastUiMs:F1} ms, swap {window.LastPresentMs:F1} ms, uploads {window.Uploads - uploads}, {window.LastDrawCalls} calls, {window.LastTrianglesDrawn} triangles");
                    uploads = window.Uploads;
                    return note;
                };
            }

            if (shots != null)
            {
                // A picture of each flow as it is shown, named after it.
                Directory.CreateDirectory(shots);
                // Spaces and slashes become dashes and a plus becomes a word, so "plane + FLY" is
                // saved as plane-and-FLY.png.
                flowWalk.Shot = name => window.CaptureFrame(Path.Combine(shots, name.Replace(' ', '-').Replace('/', '-').Replace("+", "and", StringComparison.Ordinal) + ".png"));
            }

            result = window.Run(setUp);
        }

        // Returns before the data folder is deleted, since the log that the message points to is
        // in it.
        if (result.Faulted)
        {
            Console.Error.WriteLine("the run faulted; log in " + data);
            return 1;
        }

        var c = CultureInfo.InvariantCulture;
        foreach (string pressed in flowWalk.Pressed)
        {
            Console.Error.WriteLine("pressed " + pressed);
        }

        foreach (string skipped in flowWalk.Skipped)
        {
            Console.Error.WriteLine("control never came up, passed over: " + skipped);
        }

        if (bare)
        {
            Console.WriteLine(string.Create(c, $"bare\t{stats.SteadyMeanMs:F4}\t{stats.Percentile(99, Math.Min(120, stats.Frames)):F4}"));
        }

        foreach (SceneFrames s in stats.Scenes)
        {
            if (s.Name.Length == 0)
            {
                continue;
            }

            Console.WriteLine(string.Create(c, $"scene\t{s.Name}\t{s.Frames}\t{s.MeanMs:F4}\t{s.WorstMs:F4}\t{FrameStats.SlowestPhase(s.WorstPhasesMs)}\t{Phase(s.WorstPhasesMs)}\t{stats.Hitches(s)}"));
            if (s.LoadFrames > 0)
            {
                Console.WriteLine(string.Create(c, $"load\t{s.Name}\t{s.LoadFrames}\t{s.LoadWorstMs:F4}\t{FrameStats.SlowestPhase(s.LoadPhasesMs)}\t{Phase(s.LoadPhasesMs)}\t{s.LoadTotalMs:F1}"));
            }
        }

        foreach (string hitch in flowWalk.Hitches)
        {
            Console.WriteLine("hitch\t" + hitch);
        }

        foreach ((string flow, int frames) in flowWalk.Reused)
        {
            Console.Error.WriteLine(string.Create(c, $"3D view shown again in {frames} frames of {flow}"));
        }

        foreach ((string flow, int frames) in flowWalk.Patched)
        {
            Console.Error.WriteLine(string.Create(c, $"3D view drawn anew only where it moved in {frames} frames of {flow}"));
        }

        foreach ((string where, double rss, double heap) in walk.Memory)
        {
            Console.WriteLine(string.Create(c, $"rss\t{where}\t{rss:F1}\t{heap:F1}"));
        }

        Directory.Delete(data, recursive: true);
        return 0;
    }

    /// <summary>
    /// Gives the milliseconds of the phase SlowestPhase names, found by that name's position in
    /// FramePhases.Names, so phasesMs must keep the order of Names. An empty name gives "0".
    /// </summary>
    private static string Phase(double[] phasesMs) => FrameStats.SlowestPhase(phasesMs) is { Length: > 0 } name
        ? (phasesMs[Array.IndexOf(FramePhases.Names, name)]).ToString("F2", CultureInfo.InvariantCulture)
        : "0";

    /// <summary>
    /// Steps the parse loop over an option's value and hands back the result of its check. With
    /// --width at index 2, i becomes 3 here and the loop's own i++ moves on to 4.
    /// </summary>
    private static bool Take(ref int i, bool good)
    {
        i++;
        return good;
    }
}
