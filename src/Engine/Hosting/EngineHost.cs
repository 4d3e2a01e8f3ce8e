using System.Globalization;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// The one host skeleton: sets up the data folder, log file, stored settings and world, and
/// runs the frame loop until quit, a closed window, or a frame or time limit. The headless and
/// window hosts differ only in the backend they pass in and in how frames are stepped.
/// </summary>
public sealed class EngineHost : IDisposable
{
    // A limit in seconds is met once the clock is this close to it (frame steps are sums of floats).
    private const double LimitEpsilon = 1e-9;

    private readonly bool _ownsLogFile;
    private readonly string? _lockedFolder;
    private bool _disposed;

    /// <exception cref="DataFolderException">The data folder cannot be created or written, or another process runs on it.</exception>
    public EngineHost(HostOptions options, IFrameBackend backend)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        ArgumentNullException.ThrowIfNull(backend);
        SettingsStore settings;
        if (options.DataFolder is { } folder)
        {
            if (WritableFolder.Problem(folder) is { } problem)
            {
                throw new DataFolderException(folder, problem);
            }

            // Before anything in the folder is opened: a second copy writes nothing there.
            DataFolderLock.Acquire(folder);
            _lockedFolder = folder;
            if (options.WriteLogFile)
            {
                Log.OpenFile(Path.Combine(folder, "log.txt"));
                _ownsLogFile = true;
            }

            settings = new SettingsStore(Path.Combine(folder, "settings.json")) { WritesInBackground = options.SaveSettingsInBackground };
        }
        else
        {
            settings = new SettingsStore();
        }

        World = new World(settings)
        {
            RethrowErrors = options.RethrowErrors,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        };

        // Into the new world, which is current from here on.
        App.IsHeadless = backend is NullBackend;
        if (options.DataFolder is { } dataFolder)
        {
            App.DataFolder = dataFolder;
        }

        // A window reads the machine's clock; a stepped run keeps wall time in step with its own clock.
        if (options.StepByWallClock && options.UtcStart == null)
        {
            World.UtcNowSource = RealClock.UtcNow;
        }
        else
        {
            DateTime start = options.UtcStart ?? RealClock.UtcNow();
            World world = World;
            World.UtcNowSource = () => start.AddSeconds(world.Time.RealTime);
        }

        Loop = new FrameLoop(World, backend);
    }

    public HostOptions Options { get; }

    public World World { get; }

    public FrameLoop Loop { get; }

    /// <summary>
    /// Calls <paramref name="setUp"/> (register scenes, load the first), then runs frames until the
    /// game quits, the window closes or a limit of the options is met; stored settings are saved
    /// at the end. Unless errors are rethrown (tests), an unexpected exception ends the run: it is
    /// logged with its stack and returned, and the settings are saved all the same.
    /// </summary>
    public RunResult Run(Action<World>? setUp = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        HostOptions o = Options;
        World world = World;
        IFrameBackend backend = Loop.Backend;
        FrameStats? stats = o.Stats;
        long frameLimit = o.Frames ?? long.MaxValue;
        double secondsLimit = (o.Seconds ?? double.PositiveInfinity) - LimitEpsilon;
        long frames = 0;
        Exception? fault = null;
        try
        {
            setUp?.Invoke(world);
            if (stats != null)
            {
                Loop.PhaseBytes = new long[FramePhases.Names.Length];
                Loop.PhaseTicks = new long[FramePhases.Names.Length];
                stats.Begin();
            }

            Func<double> wall = o.WallClock ?? RealClock.Seconds;
            double previous = o.StepByWallClock ? wall() : 0;
            while (!world.QuitRequested && !backend.CloseRequested && frames < frameLimit && world.Time.RealTime < secondsLimit)
            {
                long start = RealClock.Timestamp();
                double step = o.FrameStep;
                if (o.StepByWallClock)
                {
                    // The first frame has no frame before it to measure from.
                    double now = wall();
                    step = frames > 0 ? now - previous : o.FrameStep;
                    previous = now;
                }

                // A frame that built a scene, or readied one behind its loading panel, is a loading frame.
                int loads = world.Scenes.LoadCount;
                bool preparing = world.Scenes.IsPreparing;
                Loop.RunFrame(step);
                frames++;
                stats?.Add(RealClock.SecondsBetween(start, RealClock.Timestamp()) * 1000.0, Loop.PhaseBytes, Loop.PhaseTicks, world.Scenes.ActiveName, preparing || world.Scenes.LoadCount != loads);
            }
        }
        catch (Exception e) when (!o.RethrowErrors)
        {
            fault = e;
            Log.Error("Engine fault, the run ends: " + e);
        }
        finally
        {
            if (stats != null)
            {
                stats.End();
                stats.SimulatedSeconds = world.Time.RealTime;
            }
        }

        EndRun();
        SaveSettings();
        Log.Info("Run ended after " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        return new RunResult(frames, fault);
    }

    /// <summary>Saves the stored settings (a write in the background finished first); a failure is logged, never thrown, so shutting down always finishes.</summary>
    public void SaveSettings()
    {
        try
        {
            World.Settings.Flush();
        }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Error("Settings could not be saved: " + e.Message);
        }
    }

    /// <summary>The scene hears that the run ends, once (a run that ends, then the host disposed); a failure is logged, never thrown, unless errors are rethrown.</summary>
    private void EndRun()
    {
        try
        {
            World.NotifyQuitting();
        }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Error("Ending the run failed: " + e);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            EndRun();
            SaveSettings();
            World.Close();
        }
        finally
        {
            if (_ownsLogFile)
            {
                Log.CloseFile();
            }

            if (_lockedFolder != null)
            {
                DataFolderLock.Release(_lockedFolder);
            }
        }
    }
}
