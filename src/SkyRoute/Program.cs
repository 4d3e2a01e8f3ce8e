using System.Globalization;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Window;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;
using SkyRoute.Showcase;

namespace SkyRoute;

/// <summary>The executable: parses the command line and runs the game headless or in a window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitBadArguments = 2;
    public const int ExitNoWindow = 3;
    public const int ExitBrokenContent = 4;

    public static int Main(string[] args)
    {
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("SkyRoute: " + error);
            return ExitBadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        App.Seed = options.Seed ?? App.Seed;
        App.Autopilot = options.Autopilot;
        App.IsHeadless = options.Headless;
        if (options.Offline)
        {
            App.ForcedReachability = NetworkReachability.NotReachable;
        }

        // Content is checked whole before anything starts: never half a level.
        try
        {
            GameContent.Use(GameContent.Load());
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("SkyRoute: " + e.Message);
            return ExitBrokenContent;
        }

        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("SkyRoute: --screenshot needs a window; drop --headless (use xvfb-run where there is no display)");
                return ExitBadArguments;
            }

            return RunHeadless(options);
        }

        return RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        string dataFolder = options.DataFolder ?? App.DataFolder;
        // A window run's frame count is not known ahead: leave room for a fast one.
        var stats = options.StatsPath != null ? new FrameStats(FrameStats.ExpectedFrames(options.Frames, options.Seconds, 500)) : null;
        string? sceneError = null;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Host = new HostOptions { DataFolder = dataFolder, RethrowErrors = false, WriteLogFile = true },
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            Bare = options.Scene == "bare",
            Stats = stats,
        });
        int code = host.Run(world =>
        {
            SceneDefinition? first = SetUpScenes(world, options, out sceneError);
            if (first != null)
            {
                world.Scenes.LoadNow(first.Index);
            }
            else
            {
                App.Quit();
            }
        });
        if (sceneError != null)
        {
            Console.Error.WriteLine("SkyRoute: " + sceneError);
            return ExitBadArguments;
        }

        if (code == RaylibHost.ExitOk && stats != null && options.StatsPath != null)
        {
            stats.WriteJson(options.StatsPath);
        }

        return code;
    }

    /// <summary>The engine's own test scene, outside the game's build list.</summary>
    private const int ShowcaseIndex = 90;

    /// <summary>Registers the build list and finds the scene to start in; null with a message when the name is unknown.</summary>
    internal static SceneDefinition? SetUpScenes(World world, LaunchOptions options, out string? error)
    {
        error = null;
        BuildList.Register(world.Scenes);
        world.Scenes.Register(ShowcaseIndex, ShowcaseScene.Name, ShowcaseScene.Build);
        if (world.Scenes.Count == 0)
        {
            return null;
        }

        if (options.Scene == null)
        {
            return world.Scenes.Find(BuildList.Splash) ?? world.Scenes.Find(BuildList.MainMenu) ?? world.Scenes.Find(BuildList.Gameplay);
        }

        SceneDefinition? scene = int.TryParse(options.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? world.Scenes.Find(index)
            : world.Scenes.Find(options.Scene);
        if (scene == null)
        {
            error = "no scene \"" + options.Scene + "\" in the build list (see --help)";
        }

        return scene;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        string dataFolder = options.DataFolder ?? App.DataFolder;
        using var host = new HeadlessHost(new HostOptions
        {
            DataFolder = dataFolder,
            RethrowErrors = false,
            WriteLogFile = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });

        SceneDefinition? first = SetUpScenes(host.World, options, out string? error);
        if (error != null)
        {
            Console.Error.WriteLine("SkyRoute: " + error);
            return ExitBadArguments;
        }

        Log.Info("SkyRoute headless run, data folder " + dataFolder);
        if (first != null)
        {
            host.World.Scenes.LoadNow(first.Index);
        }

        double step = host.Options.FrameStep;
        var stats = new FrameStats(FrameStats.ExpectedFrames(options.Frames, options.Seconds, 1.0 / step));
        long frameLimit = options.Frames ?? long.MaxValue;
        double secondsLimit = options.Seconds ?? double.PositiveInfinity;
        stats.Begin();
        long frames = 0;
        while (!App.QuitRequested && frames < frameLimit && host.Time.RealTime < secondsLimit - 1e-9)
        {
            long t0 = RealClock.Timestamp();
            host.RunFrame(step);
            long t1 = RealClock.Timestamp();
            stats.Add(RealClock.SecondsBetween(t0, t1) * 1000.0);
            frames++;
        }

        stats.End();
        stats.SimulatedSeconds = host.Time.RealTime;
        host.World.Settings.SaveIfDirty();
        Log.Info("Headless run ended after " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        if (options.StatsPath != null)
        {
            stats.WriteJson(options.StatsPath);
        }

        return ExitOk;
    }
}
