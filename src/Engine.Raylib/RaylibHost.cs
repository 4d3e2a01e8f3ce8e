using System.Globalization;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The window backend of the host skeleton: opens the window (resizable, vsync, high-DPI, F11
/// for full screen, F12 for a screenshot in the data folder), and is the frame loop's input,
/// drawing and sound. <see cref="EngineHost"/> runs the loop, one frame per displayed frame,
/// stepped by the wall time that passed.
/// </summary>
public sealed class RaylibHost : IFrameBackend, IDisposable
{
    private RaylibRenderer? _renderer;
    private RaylibSceneTarget? _sceneTarget;
    private RaylibAudio? _audio;
    private string? _capturePath;
    private long _drawFrame;
    private bool _softwareGl;
    private bool _open;
    private bool _iconPending;

    public RaylibHost(RaylibHostOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
    }

    public RaylibHostOptions Options { get; }

    /// <summary>The run's host skeleton, from just before <c>setUp</c> is called.</summary>
    public EngineHost? Host { get; private set; }

    public World? World => Host?.World;

    /// <summary>Where the screenshot asked for in the options was saved, or null.</summary>
    public string? ScreenshotSaved { get; private set; }

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Antialiased { get; private set; }

    /// <summary>The GL renderer's name, once the window is open (null where it cannot be read).</summary>
    public string? RendererName { get; private set; }

    /// <summary>Whether the audio device opened.</summary>
    public bool HasAudio { get; private set; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int LastTrianglesDrawn { get; private set; }

    /// <summary>Meshes and textures uploaded to the GPU so far.</summary>
    public int Uploads => _renderer?.Uploads ?? 0;

    /// <summary>Wall milliseconds the last frame spent on its 3D view, and on its panels and labels (up to the buffer swap).</summary>
    public double LastViewMs { get; private set; }

    /// <inheritdoc cref="LastViewMs"/>
    public double LastUiMs { get; private set; }

    /// <summary>Wall milliseconds the last frame's buffer swap took: where a software rasteriser finishes drawing it (and where the frame rate cap waits).</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>How the last frame's 3D view was made: drawn, drawn and kept, or the image kept while the view held still shown again.</summary>
    public StillViewStep LastViewStep => _sceneTarget?.LastStep ?? StillViewStep.Draw;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Saves the frame being made (or the next one, between frames) as a PNG at <paramref name="path"/>.</summary>
    public void CaptureFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _capturePath = path;
    }

    // Process-wide on purpose: one process opens one window, and its probe may start before the host is made.
    private static Task<(bool Ok, string? Problem, bool SoftwareGl, DisplayConnection? Connection)>? _earlyProbe;

    /// <summary>
    /// Starts asking the display for a window (see <see cref="TryOpen"/>) on a worker, so that the
    /// rest of the start-up runs beside it; the next <see cref="TryOpen"/> takes its answer.
    /// </summary>
    public static void ProbeDisplayEarly()
    {
        _earlyProbe ??= Task.Run(static () =>
        {
            bool ok = RaylibDisplay.TryProbe(out string? problem, out bool softwareGl, out DisplayConnection? connection);
            return (ok, problem, softwareGl, connection);
        });
    }

    private static bool Probe(out string? problem, out bool softwareGl, out DisplayConnection? connection)
    {
        Task<(bool Ok, string? Problem, bool SoftwareGl, DisplayConnection? Connection)>? early = Interlocked.Exchange(ref _earlyProbe, null);
        if (early == null)
        {
            return RaylibDisplay.TryProbe(out problem, out softwareGl, out connection);
        }

        (bool ok, problem, softwareGl, connection) = early.GetAwaiter().GetResult();
        return ok;
    }

    /// <summary>Opens the window; false, with the reason in a few words, when none can be.</summary>
    public bool TryOpen(out string? problem)
    {
        if (_open)
        {
            problem = null;
            return true;
        }

        // Before the worker below reads a picture: the native library's file lines stay quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Options.Bare)
        {
            foreach (string sprite in Options.EarlySprites)
            {
                RaylibUiTextures.ReadEarly(Path.GetFullPath(Path.Combine(App.ContentFolder, sprite)));
            }
        }

        if (!Probe(out problem, out bool softwareGl, out DisplayConnection? probe))
        {
            return false;
        }

        // Multisampling nearly halves the frame rate of a software rasteriser: by default only ask for it on a GPU.
        Antialiased = Options.Antialiasing ?? !softwareGl;
        _softwareGl = softwareGl;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        flags |= Options.VSync ? ConfigFlags.VSyncHint : 0;
        flags |= Options.HighDpi ? ConfigFlags.HighDpiWindow : 0;
        flags |= Antialiased ? ConfigFlags.Msaa4xHint : 0;
        Raylib.SetConfigFlags(flags);
        int width = Math.Max(1, Options.Host.ScreenWidth);
        int height = Math.Max(1, Options.Host.ScreenHeight);
        try
        {
            Raylib.InitWindow(width, height, Options.Title);
        }
        finally
        {
            // Only now: the window's own connection keeps the server from resetting under it.
            probe?.Dispose();
        }

        if (!Raylib.IsWindowReady() || !RaylibDisplay.GlLoaded())
        {
            problem = "the window could not be opened (it needs OpenGL 3.3)";
            return false;
        }

        _open = true;

        // The drawing surface tells for certain whether the CPU draws it.
        string? renderer = RaylibDisplay.RendererName();
        softwareGl |= RaylibDisplay.IsSoftwareRenderer(renderer);
        _softwareGl = softwareGl;
        RendererName = renderer;

        // Set once the first frame is shown: reading and sending the image is no part of the wait for it.
        _iconPending = Options.Icon != null;

        // The game's pause key is Escape: it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(Options.MinWidth, width), Math.Min(Options.MinHeight, height));
        if (Options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Options.TargetFps > 0)
        {
            Raylib.SetTargetFPS(Options.TargetFps);
        }

        return true;
    }

    /// <summary>Sets the window's icon from a content PNG; a missing or unreadable one is logged and the default kept.</summary>
    private static void SetIcon(string? icon)
    {
        // A macOS window shows its application bundle's icon; the call only warns there.
        if (icon == null || OperatingSystem.IsMacOS())
        {
            return;
        }

        string path = Path.Combine(App.ContentFolder, icon);
        Image image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (!Raylib.IsImageValid(image))
        {
            Log.Error("Window icon not set: cannot read " + path);
            return;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Runs the game in the open window: makes the host skeleton with this window as its backend,
    /// calls <paramref name="setUp"/> (register scenes, load the first) and runs to the end.
    /// </summary>
    /// <exception cref="DataFolderException">The data folder cannot be created or written.</exception>
    public RunResult Run(Action<World> setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        if (!_open || Host != null)
        {
            throw new InvalidOperationException("Open the window first (TryOpen), and run it once.");
        }

        HostOptions options = Options.Host;
        options.StepByWallClock = true;
        options.ScreenWidth = Raylib.GetScreenWidth();
        options.ScreenHeight = Raylib.GetScreenHeight();
        EngineHost host = new(options, this);
        Host = host;
        World world = host.World;
        RenderSettings render = RenderSettings.For(world);
        render.SoftwareRenderer = _softwareGl;
        render.Antialiased = Antialiased;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window opened: {world.ScreenWidth}x{world.ScreenHeight}, {Rlgl.GetVersion()}, {RendererName ?? "unknown renderer"}{(_softwareGl ? " (software)" : string.Empty)}"));
        if (!Options.Bare)
        {
            _renderer = new RaylibRenderer(blendMipLevels: !_softwareGl);
            _audio = new RaylibAudio();
            _audio.Open();
            HasAudio = _audio.IsReady;
            RaylibUi.Load(App.ContentFolder);

            // Each scene's meshes and textures go up a slice per frame behind its loading panel.
            world.Scenes.PreparesOverFrames = true;
        }

        RunResult result = host.Run(setUp);

        // The frame the run ended on, drawn once more to be saved.
        if (Options.ScreenshotPath is { } shot && !result.Faulted && !Raylib.WindowShouldClose())
        {
            _capturePath = shot;
            Draw(world);
        }

        return result;
    }

    /// <summary>Step 2 of a frame: the devices, through the input reader, and the window's own keys.</summary>
    public void ReadInput(World world)
    {
        if (!Options.Bare)
        {
            RaylibInput.Read(world);
        }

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

    /// <summary>End of step 8: the 3D view, the panels and labels, then the frame is shown.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Raylib.BeginDrawing();
        if (_renderer != null)
        {
            long start = RealClock.Timestamp();
            _renderer.OtherPreparationLeft = RaylibUi.Prepare(world);
            (_sceneTarget ??= new RaylibSceneTarget()).Draw(_renderer, world, _drawFrame++);
            LastDrawCalls = _renderer.Stats.DrawCalls;
            LastTrianglesDrawn = _renderer.Stats.Triangles;
            long view = RealClock.Timestamp();
            RaylibUi.Draw(world);
            LastViewMs = RealClock.SecondsBetween(start, view) * 1000.0;
            LastUiMs = RealClock.SecondsBetween(view, RealClock.Timestamp()) * 1000.0;
        }
        else
        {
            Raylib.ClearBackground(new Color(58, 112, 190, 255));
        }

        CaptureIfAsked();
        long present = RealClock.Timestamp();
        Raylib.EndDrawing();
        LastPresentMs = RealClock.SecondsBetween(present, RealClock.Timestamp()) * 1000.0;
        if (_iconPending)
        {
            _iconPending = false;
            SetIcon(Options.Icon);
        }
    }

    public void PlayAudio(World world) => _audio?.Update(world, world.Time.FrameCount);

    /// <summary>Frees the GPU and sound resources, closes the window, then ends the run's world and log.</summary>
    public void Dispose()
    {
        try
        {
            if (_open)
            {
                RaylibUi.Unload();
                _sceneTarget?.Dispose();
                _sceneTarget = null;
                _renderer?.Dispose();
                _renderer = null;
                _audio?.Dispose();
                _audio = null;
                Raylib.CloseWindow();
                _open = false;
            }
        }
        finally
        {
            Host?.Dispose();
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
            ScreenshotSaved = saved ? Path.GetFullPath(path) : null;
        }
    }
}
