using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.Benchmarks;

/// <summary>
/// The renderer's own CPU work for one frame of level 1 in flight, on the headless path: culling
/// every model against the main camera's view, sorting the draw list and counting what it submits.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private readonly FrameDrawStats _stats = new();
    private HeadlessHost _host = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void SetUp()
    {
        App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        _dir = Directory.CreateTempSubdirectory("skyroute-bench-").FullName;
        GameContent.Use(GameContent.Load());
        _host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        BuildList.Register(_host.World.Scenes);
        Log.EchoToStandardError = false;
        _host.World.Scenes.LoadAsync(BuildList.Gameplay);

        // Laid out over frames behind the loading panel, then the fly-by: well into the flight after a minute.
        _host.StepSeconds(60);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int CollectOneFrame() => SceneDraw.Collect(_host.World, _stats).Opaque.Count;
}
