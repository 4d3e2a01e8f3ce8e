using System.Globalization;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Runs the game in a window: opens it (resizable, vsync, high-DPI, F11 for full screen, F12
/// for a screenshot in the data folder), makes the world and its frame loop with itself as the
/// loop's input and drawing backend, and steps one frame per displayed frame with the real time
/// that passed. Closing the window, <see cref="App.Quit"/> or a frame or time limit ends the run;
/// the stored settings are saved on the way out.
/// </summary>
public sealed class RaylibHost : IFrameBackend
{
    public const int ExitOk = 0;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int ExitNoWindow = 3;

    // A frame longer than this (a dragged window, a debugger stop) counts as this long, so nothing jumps.
    private const double MaxFrameStep = 0.25;

    // Frames before this one are start-up (scene build, JIT) and stay out of the allocation figure.
    private const long WarmUpFrames = 120;

    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private string? _capturePath;
    private bool _captured;
    private long _drawFrame;
    private bool _softwareGl;

    public RaylibHost(RaylibHostOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
    }

    public RaylibHostOptions Options { get; }

    /// <summary>The run's world, from just before <c>setUp</c> is called; closed once the run is over.</summary>
    public World? World { get; private set; }

    public FrameLoop? Loop { get; private set; }

    /// <summary>Where the screenshot asked for in the options was saved, or null.</summary>
    public string? ScreenshotSaved { get; private set; }

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Antialiased { get; private set; }

    /// <summary>Frames counted after the warm-up (see <see cref="SteadyAllocatedBytes"/>).</summary>
    public long SteadyFrames { get; private set; }

    /// <summary>Bytes this thread allocated over <see cref="SteadyFrames"/>, measured inside the loop (start-up, screenshots and shutdown left out).</summary>
    public long SteadyAllocatedBytes { get; private set; }

    /// <summary>Whether the audio device opened.</summary>
    public bool HasAudio { get; private set; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int LastTrianglesDrawn { get; private set; }

    /// <summary>Opens the window, calls <paramref name="setUp"/> (register scenes, load the first), runs, and returns the exit code.</summary>
    public static int Run(RaylibHostOptions options, Action<World> setUp) => new RaylibHost(options).Run(setUp);

    public int Run(Action<World> setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        if (!RaylibDisplay.TryProbe(out string? problem, out bool softwareGl))
        {
            NoWindow(problem!);
            return ExitNoWindow;
        }

        // Multisampling nearly halves the frame rate of a software rasteriser: by default only ask for it on a GPU.
        Antialiased = Options.Antialiasing ?? !softwareGl;
        _softwareGl = softwareGl;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        flags |= Options.VSync ? ConfigFlags.VSyncHint : 0;
        flags |= Options.HighDpi ? ConfigFlags.HighDpiWindow : 0;
        flags |= Antialiased ? ConfigFlags.Msaa4xHint : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady())
        {
            NoWindow("the window could not be opened (it needs OpenGL 3.3)");
            return ExitNoWindow;
        }

        try
        {
            // The game's pause key is Escape: it must not close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Math.Min(Options.MinWidth, Options.Width), Math.Min(Options.MinHeight, Options.Height));
            if (Options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Options.TargetFps > 0)
            {
                Raylib.SetTargetFPS(Options.TargetFps);
            }

            if (Options.Bare)
            {
                RunBare();
            }
            else
            {
                RunWorld(setUp);
            }

            return ExitOk;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Step 2 of a frame: the devices, through the input reader.</summary>
    public void ReadInput(World world) => RaylibInput.Read(world);

    /// <summary>End of step 8: the 3D view, the panels and labels, then the frame is shown.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        if (_renderer != null)
        {
            _renderer.Draw(world, _drawFrame++, width, height);
            LastDrawCalls = _renderer.DrawCalls;
            LastTrianglesDrawn = _renderer.TrianglesDrawn;
        }

        RaylibUi.Draw(world);
        CaptureIfAsked();
        Raylib.EndDrawing();
    }

    private static void NoWindow(string problem) =>
        Console.Error.WriteLine("SkyRoute: cannot open a window: " + problem + "; run with --headless, or under xvfb-run (xvfb-run -a dotnet SkyRoute.dll)");

    private void RunWorld(Action<World> setUp)
    {
        HostOptions host = Options.Host;
        App.ResetForNewRun();
        App.IsHeadless = false;
        SettingsStore settings;
        if (host.DataFolder != null)
        {
            Directory.CreateDirectory(host.DataFolder);
            App.DataFolder = host.DataFolder;
            if (host.WriteLogFile)
            {
                Log.OpenFile(Path.Combine(host.DataFolder, "log.txt"));
            }

            settings = new SettingsStore(Path.Combine(host.DataFolder, "settings.json"));
        }
        else
        {
            settings = new SettingsStore();
        }

        World world = new(settings)
        {
            RethrowErrors = host.RethrowErrors,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            UtcNowSource = RealClock.UtcNow,
        };
        World = world;
        Loop = new FrameLoop(world, this);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window opened: {world.ScreenWidth}x{world.ScreenHeight}, {Rlgl.GetVersion()}"));

        _renderer = new RaylibRenderer(blendMipLevels: !_softwareGl);
        _audio = new RaylibAudio();
        _audio.Open();
        HasAudio = _audio.IsReady;
        RaylibUi.Load(App.ContentFolder);
        setUp(world);

        long frameLimit = Options.Frames ?? long.MaxValue;
        double secondsLimit = Options.Seconds ?? double.PositiveInfinity;
        FrameStats? stats = Options.Stats;
        stats?.Begin();
        long previous = 0;
        long frames = 0;
        long allocatedAtWarmUp = 0;
        while (!Raylib.WindowShouldClose() && !App.QuitRequested && frames < frameLimit && world.Time.RealTime < secondsLimit - 1e-9)
        {
            if (frames == WarmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            long start = RealClock.Timestamp();
            double step = frames == 0 ? 1.0 / 60.0 : Math.Min(MaxFrameStep, RealClock.SecondsBetween(previous, start));
            previous = start;
            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();
            if (frames == frameLimit - 1 && Options.ScreenshotPath != null)
            {
                _capturePath = Options.ScreenshotPath;
            }

            bool capturing = _capturePath != null;
            Loop.RunFrame(step);
            _audio.Update(world, frames);
            HandleHostKeys();
            frames++;
            double ms = RealClock.SecondsBetween(start, RealClock.Timestamp()) * 1000.0;
            stats?.Add(ms);
            if (frames > WarmUpFrames && !capturing)
            {
                SteadyFrames = frames - WarmUpFrames;
                SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
            }
        }

        stats?.End();
        if (stats != null)
        {
            stats.SimulatedSeconds = world.Time.RealTime;
        }

        // The loop ended some other way than on its last counted frame: draw the final state once more to capture it.
        if (Options.ScreenshotPath != null && !_captured && !Raylib.WindowShouldClose())
        {
            _capturePath = Options.ScreenshotPath;
            Draw(world);
        }

        world.Settings.SaveIfDirty();
        Log.Info("Window closed after " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
    }

    private void RunBare()
    {
        long frameLimit = Options.Frames ?? long.MaxValue;
        double secondsLimit = Options.Seconds ?? double.PositiveInfinity;
        FrameStats? stats = Options.Stats;
        stats?.Begin();
        long begin = RealClock.Timestamp();
        long frames = 0;
        var clear = new Color(58, 112, 190, 255);
        while (!Raylib.WindowShouldClose() && frames < frameLimit &&
               RealClock.SecondsBetween(begin, RealClock.Timestamp()) < secondsLimit)
        {
            long start = RealClock.Timestamp();
            if (frames == frameLimit - 1 && Options.ScreenshotPath != null)
            {
                _capturePath = Options.ScreenshotPath;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            CaptureIfAsked();
            Raylib.EndDrawing();
            HandleHostKeys();
            frames++;
            double ms = RealClock.SecondsBetween(start, RealClock.Timestamp()) * 1000.0;
            stats?.Add(ms);
        }

        stats?.End();
        if (stats != null)
        {
            stats.SimulatedSeconds = RealClock.SecondsBetween(begin, RealClock.Timestamp());
        }
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _capturePath = Path.Combine(
                App.DataFolder,
                "screenshot-" + RealClock.UtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        }
    }

    private void CaptureIfAsked()
    {
        string? path = _capturePath;
        if (path == null)
        {
            return;
        }

        _capturePath = null;
        bool saved = RaylibScreenshot.Save(path);
        if (path == Options.ScreenshotPath)
        {
            _captured = true;
            ScreenshotSaved = saved ? Path.GetFullPath(path) : null;
        }
    }

    private void Close()
    {
        World? world = World;
        try
        {
            world?.Settings.SaveIfDirty();
        }
        finally
        {
            RaylibUi.Unload();
            _renderer?.Dispose();
            _renderer = null;
            _audio?.Dispose();
            _audio = null;
            Raylib.CloseWindow();
            world?.Close();
            if (world != null && Options.Host.DataFolder != null && Options.Host.WriteLogFile)
            {
                Log.CloseFile();
            }
        }
    }
}
