using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Benchmarks;

/// <summary>
/// The menu scene headless: its load (every object built from content, plus the first frame's
/// wake and start) and one idle frame once it runs.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = "";

    [GlobalSetup]
    public void SetUp()
    {
        Log.EchoToStandardError = false;
        _folder = Path.Combine(Path.GetTempPath(), "skyroute-bench-menu-" + Guid.NewGuid().ToString("N"));
        GameContent.Use(GameContent.Load());
        MenuContent.Use(MenuContent.Load());
        App.ForcedReachability = NetworkReachability.NotReachable;
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, ScreenWidth = 1280, ScreenHeight = 720 });
        BuildList.Register(_host.World.Scenes);
        LoadMenu();
        _host.StepFrames(600);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void LoadMenu()
    {
        _host.LoadScene(BuildList.MainMenu);
        _host.RunFrame();
    }

    [Benchmark]
    public void IdleFrame() => _host.RunFrame(1.0 / 60.0);
}
