using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;

namespace SkyRoute.Benchmarks;

/// <summary>
/// The main thread's work of each scene switch the player meets (splash, then menu, then
/// gameplay): the old scene torn down, the new one laid out, woken and started, and its first
/// frame. Headless, so the window's first-draw uploads are not in these figures.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class SceneLoadBenchmarks
{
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
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void Splash() => Load(BuildList.Splash);

    [Benchmark]
    public void SplashToMenu() => Load(BuildList.MainMenu);

    [Benchmark]
    public void MenuToGameplay() => Load(BuildList.Gameplay);

    private void Load(int index)
    {
        _host.World.Scenes.LoadAsync(index);
        _host.RunFrame();
    }
}
