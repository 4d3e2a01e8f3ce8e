using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// The host skeleton with no window, audio device or GPU: each frame advances a fixed real step
/// as fast as the CPU allows. Tests, benchmarks and <c>--headless</c> all drive it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly EngineHost _host;

    /// <exception cref="DataFolderException">The data folder cannot be created or written.</exception>
    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        _host = new EngineHost(options, NullBackend.Instance);
    }

    public HostOptions Options => _host.Options;

    public World World => _host.World;

    public FrameLoop Loop => _host.Loop;

    public TimeState Time => _host.World.Time;

    /// <summary>The one primitive: one frame of <paramref name="realStep"/> seconds.</summary>
    public void RunFrame(double realStep) => _host.Loop.RunFrame(realStep);

    public void RunFrame() => _host.Loop.RunFrame(Options.FrameStep);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Loop.RunFrame(Options.FrameStep);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = World.Time.RealTime + seconds - 1e-9;
        while (World.Time.RealTime < end)
        {
            _host.Loop.RunFrame(Options.FrameStep);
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

            _host.Loop.RunFrame(Options.FrameStep);
        }

        return true;
    }

    /// <summary>A whole run within the options' limits, as <c>--headless</c> does it (see <see cref="EngineHost.Run"/>).</summary>
    public RunResult Run(Action<World>? setUp = null) => _host.Run(setUp);

    /// <summary>Lays out objects the way a scene builder does (wake and enable after the layout).</summary>
    public void Build(Action build) => World.Scenes.BuildInPlace(build);

    public void RegisterScene(int index, string name, Action build) => World.Scenes.Register(index, name, build);

    public void LoadScene(int index) => World.Scenes.LoadNow(index);

    public void SetAxis(string name, float value) => World.Input.SetAxis(name, value);

    public void SetButton(string name, bool held) => World.Input.SetButton(name, held);

    public void Dispose() => _host.Dispose();
}
