using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Hosting;

public sealed class EngineHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Input, drawing and sound of a window, counted; throws in the frame it is told to.</summary>
    private sealed class CountingBackend(long throwInFrame = -1) : IFrameBackend
    {
        public int Reads { get; private set; }

        public int Draws { get; private set; }

        public int Sounds { get; private set; }

        public bool CloseRequested { get; set; }

        public void ReadInput(World world)
        {
            Reads++;
            if (world.Time.FrameCount == throwInFrame)
            {
                throw new InvalidOperationException("the device went away");
            }
        }

        public void Draw(World world) => Draws++;

        public void PlayAudio(World world) => Sounds++;
    }

    [Theory]
    [InlineData(10L, null, 0.1, 10)]
    [InlineData(null, 0.5, 0.1, 5)]
    [InlineData(null, 1.0, 1.0 / 60.0, 60)]
    [InlineData(3L, 10.0, 0.1, 3)]
    public void Run_StopsAtTheFirstLimit_AndKeepsStats(long? frames, double? seconds, double step, int expected)
    {
        var stats = new FrameStats();
        using var host = new HeadlessHost(new HostOptions { Frames = frames, Seconds = seconds, FrameStep = step, Stats = stats });
        RunResult result = host.Run();
        Assert.False(result.Faulted);
        Assert.Equal(expected, result.Frames);
        Assert.Equal(expected, stats.Frames);
        Assert.Equal(expected * step, host.Time.RealTime, 9);
        Assert.Equal(host.Time.RealTime, stats.SimulatedSeconds, 9);
    }

    [Fact]
    public void Stats_CountTheSteadyFramesThatAllocate_AndTheLargest()
    {
        var stats = new FrameStats();
        using var host = new HeadlessHost(new HostOptions { Frames = 300, Stats = stats });
        host.World.Scenes.BuildInPlace(() => new SceneObject("allocator").AddComponent<AllocateEvery>().Every = 100);
        host.Run();

        // Frames 200 and 300 are past the warm-up; frame 100 is inside it.
        Assert.Equal(2, stats.SteadyAllocatingFrames);
        Assert.InRange(stats.SteadyMaxFrameBytes, 4096, 4096 + 512);

        // The record names those frames and the part of the frame that allocated.
        string path = Path.Combine(Path.GetTempPath(), "skyroute-stats-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            stats.WriteJson(path);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var kept = doc.RootElement.GetProperty("steadyAllocations");
            Assert.Equal(2, kept.GetArrayLength());
            for (int i = 0; i < 2; i++)
            {
                Assert.Equal(200 + (100 * i), kept[i].GetProperty("frame").GetInt32());
                Assert.InRange(kept[i].GetProperty("update").GetInt64(), 4096, 4096 + 64);
                Assert.False(kept[i].TryGetProperty("draw", out _));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Stats_SteadyFrameTimes_LeaveTheWarmUpFramesOut()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 120; i++)
        {
            stats.Add(100);
        }

        for (int i = 0; i < 100; i++)
        {
            stats.Add(i < 99 ? 5 : 20);
        }

        Assert.Equal((99 * 5 + 20) / 100.0, stats.SteadyMeanMs, 9);
        Assert.Equal(5, stats.Percentile(99, 120));
        Assert.Equal(20, stats.Percentile(100, 120));
        Assert.Equal(100, stats.Percentile(50));
    }

    [Fact]
    public void SteppedByTheWallClock_RealTimeTakesWholeSteps_OnlyPhysicsCatchUpIsCapped()
    {
        // A wall clock on which every frame takes a whole second.
        double wall = 0;
        using var host = new EngineHost(
            new HostOptions { StepByWallClock = true, WallClock = () => wall++, Seconds = 3.5 },
            new CountingBackend());
        RunResult result = host.Run();

        // 1/60 s for the first frame, then 1 s each: the limit is met after the fifth, not after 3.5 s of clamped steps.
        Assert.Equal(5, result.Frames);
        Assert.Equal((1.0 / 60.0) + 4.0, host.World.Time.RealTime, 9);
        Assert.Equal(1f, host.World.Time.RealFrameStep);
        Assert.True(host.World.Time.PhysicsStepCount <= 5 * 17, "physics caught up more than its cap: " + host.World.Time.PhysicsStepCount);
    }

    [Fact]
    public void Run_EndsOnQuitOrAClosedWindow_AndDrivesEveryDevice()
    {
        var backend = new CountingBackend();
        using (var host = new EngineHost(new HostOptions { Frames = 100 }, backend))
        {
            host.World.Scenes.BuildInPlace(() => new SceneObject("quitter").AddComponent<QuitAfter>().Frames = 4);
            Assert.Equal(4, host.Run().Frames);
        }

        Assert.Equal((4, 4, 4), (backend.Reads, backend.Draws, backend.Sounds));

        backend.CloseRequested = true;
        using var closed = new EngineHost(new HostOptions { Frames = 100 }, backend);
        Assert.Equal(0, closed.Run().Frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunEnd_TellsEachAwakeLiveComponentOnce_BeforeTheSettingsAreSaved(bool run)
    {
        QuitProbe awake = null!, asleep = null!, gone = null!;
        using (var host = new EngineHost(new HostOptions { Frames = 5, DataFolder = _dir }, new CountingBackend()))
        {
            host.World.Scenes.BuildInPlace(() =>
            {
                awake = new SceneObject("awake").AddComponent<QuitProbe>();
                asleep = new SceneObject("never active", active: false).AddComponent<QuitProbe>();
                gone = new SceneObject("destroyed").AddComponent<QuitProbe>();
            });
            SceneObject.Destroy(gone.SceneObject);
            host.Loop.RunFrame(1.0 / 60.0);
            if (run)
            {
                host.Run();
                Assert.Equal(1, awake.Calls);
            }
        }

        // Disposing after a run does not tell it again; disposing without one (a test's host) tells it once.
        Assert.Equal((1, 0, 0), (awake.Calls, asleep.Calls, gone.Calls));
        Assert.Contains("\"quit.seen\"", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void TheHeadlessHost_RunsOnTheNullBackend()
    {
        using var host = new HeadlessHost();
        Assert.Same(NullBackend.Instance, host.Loop.Backend);
        Assert.True(App.IsHeadless);
    }

    [Fact]
    public void AFaultInTheLoop_IsLoggedWithItsStack_SettingsAreSaved_AndTheRunEnds()
    {
        var backend = new CountingBackend(throwInFrame: 3);
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.Written += Listen;
        RunResult result;
        try
        {
            using var host = new EngineHost(new HostOptions { DataFolder = _dir, RethrowErrors = false, WriteLogFile = true, Frames = 10 }, backend);
            result = host.Run(world => world.Settings.SetInt("Reached", 7));
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.True(result.Faulted);
        Assert.Equal(2, result.Frames);
        Assert.IsType<InvalidOperationException>(result.Fault);
        string log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
        Assert.Contains("the device went away", log, StringComparison.Ordinal);
        Assert.Contains(" at ", log, StringComparison.Ordinal);
        Assert.Contains(errors, e => e.Contains("the device went away", StringComparison.Ordinal));
        Assert.Contains("\"Reached\": 7", File.ReadAllText(Path.Combine(_dir, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void InTests_AFaultInTheLoop_IsThrown()
    {
        using var host = new EngineHost(new HostOptions { Frames = 10 }, new CountingBackend(throwInFrame: 1));
        Assert.Throws<InvalidOperationException>(() => host.Run());
    }

    public static TheoryData<string, string> UnusableFolders()
    {
        // A file that is always there: this test assembly.
        string file = typeof(EngineHostTests).Assembly.Location;
        var data = new TheoryData<string, string>
        {
            { file, "is a file" },
            { Path.Combine(file, "data"), "which is a file" },
            { Path.Combine(Path.GetTempPath(), new string('x', 300)), "too long" },
        };
        if (OperatingSystem.IsLinux())
        {
            // Not writable even for root.
            data.Add("/proc/skyroute-data", "cannot be");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolder_IsOneLineNamingItAndWhy(string folder, string reason)
    {
        var e = Assert.Throws<DataFolderException>(() => new HeadlessHost(new HostOptions { DataFolder = folder }));
        Assert.Contains("\"" + folder + "\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(e.Reason, WritableFolder.Problem(folder));
    }

    [Fact]
    public void AMissingDataFolder_IsCreated()
    {
        string folder = Path.Combine(_dir, "a", "b");
        Assert.Null(WritableFolder.Problem(folder));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    private sealed class QuitProbe : Component
    {
        public int Calls { get; private set; }

        protected internal override void OnQuitting()
        {
            Calls++;
            SceneObject.World.Settings.SetInt("quit.seen", Calls);
        }
    }

    private sealed class QuitAfter : Component
    {
        public int Frames { get; set; }

        protected internal override void OnFrame()
        {
            if (--Frames == 0)
            {
                App.Quit();
            }
        }
    }

    private sealed class AllocateEvery : Component
    {
        private int _frame;

        public int Every { get; set; }

        public byte[]? Last { get; private set; }

        protected internal override void OnFrame()
        {
            if (++_frame % Every == 0)
            {
                Last = new byte[4096];
            }
        }
    }
}
