using System.Globalization;
using System.Reflection;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Window;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Showcase;

namespace SkyRoute;

/// <summary>The executable: parses the command line and runs the game headless or in a window.</summary>
public static class Program
{
    /// <summary>The game's name: its window title and the name of its per-user data folder.</summary>
    public const string Name = "SkyRoute";

    /// <summary>The game's version, from the build (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The engine's own test scene, outside the game's build list.</summary>
    private const int ShowcaseIndex = 90;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        AppDomain.CurrentDomain.UnhandledException += OnWorkerFault;
        try
        {
            return Run(args);
        }
        catch (DataFolderException e)
        {
            // The folder went bad between the check and the start.
            return Fail(ExitCodes.BadDataFolder, e.Message);
        }
        catch (Exception e)
        {
            // A fault outside the frame loop (which guards itself): never a bare runtime abort.
            Log.Error("Unexpected fault: " + e);
            return ExitCodes.Fault;
        }
    }

    /// <summary>Registers the build list and finds the scene to start in; null with a message when the name is unknown.</summary>
    internal static SceneDefinition? SetUpScenes(World world, LaunchOptions options, out string? error)
    {
        error = null;
        BuildList.Register(world.Scenes);
        world.Scenes.Register(ShowcaseIndex, ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Register(ShowcaseIndex + 1, AdsPreviewScene.Name, AdsPreviewScene.Build);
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

    private static int Run(string[] args)
    {
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            return Fail(ExitCodes.BadArguments, error!);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(Name + " " + Version);
            return ExitCodes.Ok;
        }

        if (options.Headless && options.ScreenshotPath != null)
        {
            return Fail(ExitCodes.BadArguments, "--screenshot needs a window; drop --headless (use xvfb-run where there is no display)");
        }

        // An unknown scene is a bad argument like any other: refused before a host, a log or a window exists.
        if (SceneProblem(options.Scene) is { } sceneProblem)
        {
            return Fail(ExitCodes.BadArguments, sceneProblem);
        }

        App.Seed = options.Seed ?? App.Seed;
        App.Autopilot = options.Autopilot;
        App.ModelPlayer = options.ModelPlayer;
        App.IsHeadless = options.Headless;
        if (options.Offline)
        {
            App.ForcedReachability = NetworkReachability.NotReachable;
        }

        // The display is asked for a window beside the checks and reads below.
        if (!options.Headless)
        {
            RaylibHost.ProbeDisplayEarly();
        }

        // Content is read on a worker while a window opens (each is a good share of the start-up), and
        // checked whole before anything starts all the same: never half a level.
        Task<(GameContent Game, AdsSettings Ads, SkyRoute.Game.Menu.MenuContent Menu)> content = Task.Run(static () =>
            (GameContent.Load(), AdsSettings.Load(), SkyRoute.Game.Menu.MenuContent.Load()));

        // Beside it, the runtime's type-check cache is grown to full size, so that it never grows in a frame of play.
        _ = TypeCheckCache.GrowInBackground(
            typeof(World).Assembly, typeof(GameContent).Assembly, typeof(SkyRoute.Platform.CameraRigs.FollowCam).Assembly, typeof(object).Assembly);
        if (options.Headless && UseContent(content, options) is { } contentFailure)
        {
            return contentFailure;
        }

        // Paths are checked before the run, so a bad one costs one line rather than a run's results.
        string dataFolder = options.DataFolder ?? App.UserDataFolder(Name);
        if (WritableFolder.Problem(dataFolder) is { } folderProblem)
        {
            return Fail(ExitCodes.BadDataFolder, new DataFolderException(dataFolder, folderProblem).Message);
        }

        // Held until the process ends, taken before a window opens: a second copy on this folder stops here, exit 5.
        DataFolderLock.Acquire(dataFolder);

        FrameStats? stats = null;
        if (options.StatsPath is { } statsPath)
        {
            if (StatsPathProblem(statsPath) is { } statsProblem)
            {
                return Fail(ExitCodes.BadArguments, "cannot write --stats to \"" + statsPath + "\": " + statsProblem);
            }

            // A window run's frame count is not known ahead: leave room for a fast one.
            stats = new FrameStats(FrameStats.ExpectedFrames(options.Frames, options.Seconds, options.Headless ? 60 : 2000));
        }

        var host = new HostOptions
        {
            DataFolder = dataFolder,
            RethrowErrors = false,
            WriteLogFile = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Frames = options.Frames,
            Seconds = options.Seconds,
            Stats = stats,

            // The frame that changes a setting never waits for the disk.
            SaveSettingsInBackground = true,
        };

        string? sceneError = null;
        // The empty loop: no scene at all, headless or in a window (there it only clears the screen).
        bool bare = options.Scene == "bare";
        Action<World> setUp = world =>
        {
            Log.Info((options.Headless ? "SkyRoute headless run" : "SkyRoute window run") + ", data folder " + dataFolder);
            if (bare)
            {
                return;
            }

            SceneDefinition? first = SetUpScenes(world, options, out sceneError);
            if (first != null)
            {
                world.Scenes.LoadNow(first.Index);
            }
            else
            {
                App.Quit();
            }
        };

        RunResult result;
        if (options.Headless)
        {
            using var headless = new HeadlessHost(host);
            result = headless.Run(setUp);
        }
        else
        {
            using var window = new RaylibHost(new RaylibHostOptions
            {
                Host = host,
                Title = Name,
                Icon = "ui/icon.png",
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                Bare = bare,

                // The splash's art is the slowest part of its first frame: read while the window opens.
                EarlySprites = options.Scene == null ? [SplashScene.ArtSprite] : [],
            });
            if (!window.TryOpen(out string? problem))
            {
                return Fail(ExitCodes.NoWindow, "cannot open a window: " + problem + "; run with --headless, or under xvfb-run (xvfb-run -a " + LaunchCommand() + ")");
            }

            if (UseContent(content, options) is { } brokenContent)
            {
                return brokenContent;
            }

            result = window.Run(setUp);
        }

        if (sceneError != null)
        {
            return Fail(ExitCodes.BadArguments, sceneError);
        }

        if (result.Faulted)
        {
            Console.Error.WriteLine(Name + ": the run ended on an unexpected fault; the log is in " + Path.Combine(dataFolder, "log.txt"));
            return ExitCodes.Fault;
        }

        if (stats != null && WriteStats(stats, options.StatsPath!) is { } statsFailure)
        {
            return Fail(ExitCodes.BadArguments, statsFailure);
        }

        return ExitCodes.Ok;
    }

    /// <summary>Waits for the content read at start and puts it in use; the exit code when it is broken or an override is bad, else null.</summary>
    private static int? UseContent(Task<(GameContent Game, AdsSettings Ads, SkyRoute.Game.Menu.MenuContent Menu)> content, LaunchOptions options)
    {
        (GameContent Game, AdsSettings Ads, SkyRoute.Game.Menu.MenuContent Menu) loaded;
        try
        {
            loaded = content.GetAwaiter().GetResult();
        }
        catch (ContentException e)
        {
            return Fail(ExitCodes.BrokenContent, e.Message);
        }

        if (options.Ads != null && loaded.Ads.ApplyOverrides(options.Ads) is { } adsProblem)
        {
            return Fail(ExitCodes.BadArguments, adsProblem);
        }

        GameContent.Use(loaded.Game);
        AdsSettings.Use(loaded.Ads);
        SkyRoute.Game.Menu.MenuContent.Use(loaded.Menu);
        return null;
    }

    /// <summary>Why <paramref name="scene"/> (a number or a name from <c>--scene</c>) names no scene the game can start in, or null when it does.</summary>
    public static string? SceneProblem(string? scene)
    {
        if (scene == null || scene == "bare")
        {
            return null;
        }

        foreach ((int index, string name) in StartScenes)
        {
            if (scene == name || scene == index.ToString(CultureInfo.InvariantCulture))
            {
                return null;
            }
        }

        return "no scene \"" + scene + "\" in the build list (see --help)";
    }

    /// <summary>Every scene <see cref="SetUpScenes"/> registers, by index and name.</summary>
    private static readonly (int Index, string Name)[] StartScenes =
    [
        (BuildList.Splash, SplashScene.Name),
        (BuildList.MainMenu, MenuScene.Name),
        (BuildList.Gameplay, GameplayScene.Name),
        (ShowcaseIndex, ShowcaseScene.Name),
        (ShowcaseIndex + 1, AdsPreviewScene.Name),
    ];

    /// <summary>Writes the run's figures; a failure is one line naming the path (the run itself went well), else null.</summary>
    public static string? WriteStats(FrameStats stats, string path)
    {
        try
        {
            stats.WriteJson(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string line = "could not write --stats to \"" + path + "\": " + e.Message.TrimEnd('.', ' ');
            Log.Error(line);
            return line;
        }
    }

    /// <summary>Why the stats file cannot be written at <paramref name="path"/>, or null when it can.</summary>
    private static string? StatsPathProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "the path is not valid";
        }

        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        string folder = Path.GetDirectoryName(full) ?? ".";
        if (WritableFolder.Problem(folder) is { } problem)
        {
            return "its folder \"" + folder + "\" is unusable: " + problem;
        }

        // The whole path, file name included, as the write at exit will use it: a name too long for
        // the file system, or one that cannot be created there, is found now and not after the run.
        return AtomicFile.WriteProblem(full);
    }

    private static int Fail(int code, string message)
    {
        Console.Error.WriteLine(Name + ": " + message);
        return code;
    }

    /// <summary>A fault on a worker thread: logged with its stack, settings saved, and the documented exit code.</summary>
    private static void OnWorkerFault(object sender, UnhandledExceptionEventArgs e)
    {
        try
        {
            Log.Error("Unexpected fault on a worker thread: " + e.ExceptionObject);
            World.CurrentOrNull?.Settings.Flush();
            Log.CloseFile();
        }
        finally
        {
            Environment.Exit(ExitCodes.Fault);
        }
    }

    /// <summary>How this copy was started, for advice the player can paste: the native launcher, or dotnet and the game's file.</summary>
    internal static string LaunchCommand()
    {
        string? process = Environment.ProcessPath;
        string host = process == null ? "" : Path.GetFileNameWithoutExtension(process);
        if (process == null || host.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return "dotnet SkyRoute.dll";
        }

        // The whole path: the advice must work from whatever folder the player is in.
        return process.Contains(' ', StringComparison.Ordinal) ? "\"" + process + "\"" : process;
    }
}
