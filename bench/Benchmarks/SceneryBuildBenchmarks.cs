using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Benchmarks;

/// <summary>
/// One level's scenery built from its level file (islands and woods, airfield, landmarks, clouds,
/// ferries, the solid ground they report): the largest part of the gameplay scene's build.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class SceneryBuildBenchmarks
{
    private HeadlessHost _host = null!;
    private LevelDefinition _level = null!;

    [Params(1, 2, 3, 4, 5, 6, 7)]
    public int Level { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        Log.EchoToStandardError = false;
        _level = GameContent.Load().Levels[Level - 1];
        _host = new HeadlessHost();
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    private SceneObject? _built;

    [Benchmark]
    public void BuildScenery() => _host.Build(() =>
    {
        _built = new SceneObject("Level");
        LevelSceneryBuilder.BuildScenery(_level, _built.Node, new Material("Ground"));
    });

    /// <summary>The last build goes before the next, so every build starts from an empty world.</summary>
    [IterationCleanup]
    public void Clear()
    {
        SceneObject.Destroy(_built);
        _host.RunFrame();
    }
}
