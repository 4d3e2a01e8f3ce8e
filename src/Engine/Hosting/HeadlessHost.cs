using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window, audio device or GPU: each frame advances a fixed real
/// step as fast as the CPU allows. Tests, benchmarks and <c>--headless</c> all drive it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly DateTime _utcStart;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        _utcStart = Options.UtcStart ?? RealClock.UtcNow();
        App.ResetForNewRun();
        SettingsStore settings;
        if (Options.DataFolder != null)
        {
            Directory.CreateDirectory(Options.DataFolder);
            App.DataFolder = Options.DataFolder;
            if (Options.WriteLogFile)
            {
                Log.OpenFile(Path.Combine(Options.DataFolder, "log.txt"));
            }

            settings = new SettingsStore(Path.Combine(Options.DataFolder, "settings.json"));
        }
        else
        {
            settings = new SettingsStore();
        }

        World = new World(settings)
        {
            RethrowErrors = Options.RethrowErrors,
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
        };
        World.UtcNowSource = () => _utcStart.AddSeconds(World.Time.RealTime);
        Loop = new FrameLoop(World);
    }

    public HostOptions Options { get; }

    public World World { get; }

    public FrameLoop Loop { get; }

    public TimeState Time => World.Time;

    /// <summary>The one primitive: one frame of <paramref name="realStep"/> seconds.</summary>
    public void RunFrame(double realStep) => Loop.RunFrame(realStep);

    public void RunFrame() => Loop.RunFrame(Options.FrameStep);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.RunFrame(Options.FrameStep);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = World.Time.RealTime + seconds - 1e-9;
        while (World.Time.RealTime < end)
        {
            Loop.RunFrame(Options.FrameStep);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of real time pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> done, double maxSeconds)
    {
        double end = World.Time.RealTime + maxSeconds;
        while (!done())
        {
            if (World.Time.RealTime >= end)
            {
                return false;
            }

            Loop.RunFrame(Options.FrameStep);
        }

        return true;
    }

    /// <summary>Lays out objects the way a scene builder does (wake and enable after the layout).</summary>
    public void Build(Action build) => World.Scenes.BuildInPlace(build);

    public void RegisterScene(int index, string name, Action build) => World.Scenes.Register(index, name, build);

    public void LoadScene(int index) => World.Scenes.LoadNow(index);

    public void SetAxis(string name, float value) => World.Input.SetAxis(name, value);

    public void SetButton(string name, bool held) => World.Input.SetButton(name, held);

    public void Dispose()
    {
        World.Settings.SaveIfDirty();
        World.Close();
        if (Options.WriteLogFile)
        {
            Log.CloseFile();
        }
    }
}
