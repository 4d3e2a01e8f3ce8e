/*
 * Exercises the host's run loop from start to end: when it stops, what it tells devices and
 * components, what it saves, how it reports a fault and which data folders it refuses. Small
 * components built into a scene act as probes, quitting, loading or allocating in a chosen frame,
 * while `CountingBackend` takes the place of a window's devices. The `FrameStats` tests either
 * feed frames in by hand, to get exact numbers, or pass the stats to a host and let a run fill
 * them. Several then read the written JSON back through `WrittenStats`.
 */
using System.Text.Json;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Hosting;

public sealed class EngineHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own empty
    /// folder, and `Dispose` removes it with whatever the host wrote there.
    /// </summary>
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
            // The count has already advanced when input is read: the first frame is 1, so the
            // default of -1 matches none. Throwing in frame 3 leaves two completed frames.
            if (world.Time.FrameCount == throwInFrame)
            {
                throw new InvalidOperationException("the device went away");
            }
        }

        public void Draw(World world) => Draws++;

        public void PlayAudio(World world) => Sounds++;
    }

    /// <summary>
    /// Whichever limit is met first ends the run: with 3 frames and 10 seconds at 0.1 s, the
    /// seconds would allow 100 frames, so 3 wins. Sixty added sixtieths need not sum to exactly 1.0
    /// in binary, so the third case also pins that rounding brings no 61st frame.
    /// </summary>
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
        // Built before the run, so the component's own count agrees with the run's frame numbers
        // and it allocates in frames 100, 200 and 300.
        host.World.Scenes.BuildInPlace(() => new SceneObject("allocator").AddComponent<AllocateEvery>().Every = 100);
        host.Run();

        // Frames 200 and 300 are past the warm-up; frame 100 is inside it.
        Assert.Equal(2, stats.SteadyAllocatingFrames);
        // The array takes its 4096 bytes plus an object header; the rest of the range leaves room
        // for small allocations elsewhere in the frame.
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
                // A part of the frame that allocated nothing is left out of the record instead of
                // being written as zero.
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

        // The 100 steady frames give (495 + 20) / 100 = 5.15 ms. The 120 slow frames before them
        // would lift the mean far above that if they were counted.
        Assert.Equal((99 * 5 + 20) / 100.0, stats.SteadyMeanMs, 9);
        // The second argument is the number of leading frames to skip. Past 120, 99 of the 100
        // times are 5, so the 99th percentile is 5 and the 100th is 20. Without it all 220 frames
        // count, and as 120 of them took 100 ms, the median is 100.
        Assert.Equal(5, stats.Percentile(99, 120));
        Assert.Equal(20, stats.Percentile(100, 120));
        Assert.Equal(100, stats.Percentile(50));
    }

    [Fact]
    public void Stats_CountOnlyTheLoopsFrames_NotWhatIsAllocatedAfterTheLoopEnds()
    {
        var stats = new FrameStats();
        using var host = new HeadlessHost(new HostOptions { Frames = 300, Stats = stats });
        // With 300 frames this allocates once, in frame 250, which is past the warm-up.
        host.World.Scenes.BuildInPlace(() => new SceneObject("allocator").AddComponent<AllocateEvery>().Every = 250);
        host.Run();

        // After the loop, before the record is written: nothing of this is a frame's.
        byte[] afterTheLoop = new byte[1 << 20];
        // Keeps the array in use so that its allocation cannot be optimised away. Its 1 MiB is far
        // above both upper bounds below, so counting it would fail the test.
        GC.KeepAlive(afterTheLoop);
        using var doc = WrittenStats(stats);
        JsonElement root = doc.RootElement;
        Assert.InRange(root.GetProperty("steadyBytesAllocated").GetInt64(), 4096, 4096 + 512);
        // The total takes in the warm-up frames too, hence the wider bound.
        Assert.InRange(root.GetProperty("bytesAllocated").GetInt64(), 4096, 64 * 1024);
    }

    [Fact]
    public void Stats_KeepEachScenesMean_ItsWorstFrameAndWhatItSpentItsTimeOn_AndItsLoadsApart()
    {
        var stats = new FrameStats();
        // Phase times are passed in stopwatch ticks, so this is how many of them make a
        // millisecond on this machine.
        long ms = System.Diagnostics.Stopwatch.Frequency / 1000;
        var ticks = new long[FramePhases.Names.Length];
        // Frames are numbered from 1 in the order added: this load is 1, the ten menu frames are 2
        // to 11, the 30 ms frame is 12, the gameplay load is 13, and the rest follow.
        stats.Add(400, null, null, "Menu", loaded: true);
        for (int i = 0; i < 10; i++)
        {
            stats.Add(i == 6 ? 20 : 5, null, null, "Menu", loaded: false);
        }

        // The scene's worst frame: 24 ms of it in the save, 6 in the draw.
        Array.Clear(ticks);
        ticks[FramePhases.Save] = 24 * ms;
        ticks[FramePhases.Draw] = 6 * ms;
        stats.Add(30, null, ticks, "Menu", loaded: false);
        // The array is reused after being handed to `Add`. The menu's worst frame must still show
        // 24 ms of save at the end, so the stats may not depend on the caller's array staying
        // unchanged.
        Array.Clear(ticks);
        ticks[FramePhases.Scenes] = 200 * ms;
        stats.Add(210, null, ticks, "Gameplay", loaded: true);
        for (int i = 0; i < 20; i++)
        {
            stats.Add(4, null, null, "Gameplay", loaded: false);
        }

        Assert.Equal(["Menu", "Gameplay"], stats.Scenes.Select(s => s.Name));
        SceneFrames menu = stats.Scenes[0];
        SceneFrames gameplay = stats.Scenes[1];

        // The run's first frame and each load are not frames of play: no mean or worst of theirs.
        Assert.Equal(11, menu.Frames);
        Assert.Equal((9 * 5 + 20 + 30) / 11.0, menu.MeanMs, 9);
        Assert.Equal(30, menu.WorstMs);
        Assert.Equal(12, menu.WorstFrame);
        // The gameplay frames came without phase times, and the 200 ms of its load must not appear
        // among its frames of play.
        Assert.Equal(0, gameplay.WorstPhasesMs.Sum());
        Assert.Equal(1, gameplay.LoadFrames);
        Assert.Equal(210, gameplay.LoadWorstMs);
        Assert.Equal(400, menu.LoadTotalMs);
        Assert.Equal(13, gameplay.LoadWorstFrame);
        Assert.Equal(4, gameplay.MeanMs, 9);

        // Two frames over twice the menu's mean (17.3 ms); none in gameplay.
        Assert.Equal(2, stats.Hitches(menu));
        Assert.Equal(0, stats.Hitches(gameplay));

        using var doc = WrittenStats(stats);
        JsonElement[] scenes = doc.RootElement.GetProperty("scenes").EnumerateArray().ToArray();
        Assert.Equal("Menu", scenes[0].GetProperty("scene").GetString());
        Assert.Equal(12, scenes[0].GetProperty("worstFrame").GetInt32());
        Assert.Equal("save", scenes[0].GetProperty("worstPhase").GetString());
        Assert.Equal(24, scenes[0].GetProperty("worstPhasesMs").GetProperty("save").GetDouble(), 3);
        Assert.Equal(2, scenes[0].GetProperty("hitches").GetInt32());
        Assert.Equal("scenes", scenes[1].GetProperty("loadPhase").GetString());
    }

    [Fact]
    public void Stats_WhileAFlowIsNamed_RecordItsFramesAndLoadsUnderIt_ThenUnderTheSceneAgain()
    {
        var stats = new FrameStats();
        stats.Add(100, null, null, "Menu", loaded: true);
        stats.Add(5, null, null, "Menu", loaded: false);
        // While a flow is set, its name takes the place of the scene name passed to `Add`, for
        // frames and loads alike. The menu keeps only the 5 and 6 ms frames around it, hence the
        // mean of 5.5.
        stats.Flow = "wheel spin";
        stats.Add(9, null, null, "Menu", loaded: false);
        stats.Add(60, null, null, "Menu", loaded: true);
        stats.Flow = null;
        stats.Add(6, null, null, "Menu", loaded: false);

        Assert.Equal(["Menu", "wheel spin"], stats.Scenes.Select(s => s.Name));
        Assert.Equal(5.5, stats.Scenes[0].MeanMs, 9);
        Assert.Equal((1, 9.0, 1, 60.0), (stats.Scenes[1].Frames, stats.Scenes[1].WorstMs, stats.Scenes[1].LoadFrames, stats.Scenes[1].LoadWorstMs));
    }

    [Fact]
    public void Stats_OfARun_PutEachFrameUnderTheSceneItRanIn_AndTimeItsParts()
    {
        var stats = new FrameStats();
        using var host = new HeadlessHost(new HostOptions { Frames = 100, Stats = stats });
        host.RegisterScene(0, "first", () => new SceneObject("a"));
        // Reports 4, 3, 2, 1 and 0 frames left, so the scene is ready in its fifth frame.
        host.RegisterScene(1, "second", () => new SceneObject("b").AddComponent<ReadiedOverFrames>().Left = 4);
        host.Run(world =>
        {
            // Loaded during setup, before the loop begins, which is why the first scene has no
            // load frame. The loader is created after it so that it lives in that scene.
            world.Scenes.LoadNow(0);
            world.Scenes.PreparesOverFrames = true;
            new SceneObject("loader").AddComponent<LoadAt>().Frame = 40;
        });

        SceneFrames first = stats.Scenes.Single(s => s.Name == "first");
        SceneFrames second = stats.Scenes.Single(s => s.Name == "second");

        // Frame 1 is the run's first; frame 41 built the scene asked for in frame 40, and it was
        // readied in that frame and the four after it (its loading panel up): all five are its load.
        Assert.Equal(39, first.Frames);
        Assert.Equal(0, first.LoadFrames);
        Assert.Equal(5, second.LoadFrames);
        // These times are measured, so any of the five load frames may turn out the slowest.
        Assert.InRange(second.LoadWorstFrame, 41, 45);
        Assert.Equal(55, second.Frames);
        Assert.True(second.LoadPhasesMs[FramePhases.Scenes] > 0, "the load frame's scene phase was not timed");
    }

    /// <summary>
    /// Writes the stats to a uniquely named temporary file and parses them back. The text is read
    /// whole before parsing, so the file can be deleted before the caller uses the document. The
    /// caller must dispose the document.
    /// </summary>
    private static JsonDocument WrittenStats(FrameStats stats)
    {
        string path = Path.Combine(Path.GetTempPath(), "skyroute-stats-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            stats.WriteJson(path);
            return JsonDocument.Parse(File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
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
            // Quitting does not cut the frame short: the fourth frame is still drawn, heard and
            // counted.
            Assert.Equal(4, host.Run().Frames);
        }

        Assert.Equal((4, 4, 4), (backend.Reads, backend.Draws, backend.Sounds));

        // The window is closed before the second run begins, so that run ends without a frame,
        // although its limit is 100.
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
        // The host is disposed at the end of this block, before the counts and the settings file
        // are read. That covers both ways to end: by the run, or by disposal alone.
        using (var host = new EngineHost(new HostOptions { Frames = 5, DataFolder = _dir }, new CountingBackend()))
        {
            host.World.Scenes.BuildInPlace(() =>
            {
                awake = new SceneObject("awake").AddComponent<QuitProbe>();
                asleep = new SceneObject("never active", active: false).AddComponent<QuitProbe>();
                gone = new SceneObject("destroyed").AddComponent<QuitProbe>();
            });
            SceneObject.Destroy(gone.SceneObject);
            // Without a run, this is the only frame the components get before the host ends.
            host.Loop.RunFrame(1.0 / 60.0);
            if (run)
            {
                host.Run();
                Assert.Equal(1, awake.Calls);
            }
        }

        // Disposing after a run does not tell it again; disposing without one (a test's host) tells it once.
        Assert.Equal((1, 0, 0), (awake.Calls, asleep.Calls, gone.Calls));
        // The probe writes this setting while being told of the end, so finding it in the file
        // proves that the save came afterwards.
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

        // `Log.Written` is static and outlives the test, so the listener is taken off in the
        // `finally` even if the run throws.
        Log.Written += Listen;
        RunResult result;
        try
        {
            // With rethrowing off, the fault comes back in the `RunResult`;
            // `InTests_AFaultInTheLoop_IsThrown` leaves the option alone and gets the exception
            // itself. The host is disposed on leaving the `try`, before its log and settings are
            // read.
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
        // Stack trace lines begin with this word, so it shows that more than the message was
        // logged.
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
        // Each entry pairs a path with a piece of the reason expected for it: a file itself, a
        // folder below a file, and a name of 300 characters, longer than common file systems allow
        // for one name.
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
        // The exception carries the same reason that `WritableFolder.Problem` gives when asked
        // directly.
        Assert.Equal(e.Reason, WritableFolder.Problem(folder));
    }

    [Fact]
    public void AMissingDataFolder_IsCreated()
    {
        string folder = Path.Combine(_dir, "a", "b");
        // Asking is not a pure query: a null answer means usable, and the missing folder and its
        // parent now exist. Whatever was tried there left nothing behind.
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
            // Stores the running count, so being told twice would also change the saved value.
            SceneObject.World.Settings.SetInt("quit.seen", Calls);
        }
    }

    private sealed class QuitAfter : Component
    {
        public int Frames { get; set; }

        protected internal override void OnFrame()
        {
            // Counts down to zero once. In later frames the value is negative and does not quit
            // again.
            if (--Frames == 0)
            {
                App.Quit();
            }
        }
    }

    /// <summary>Reports its scene readied after <see cref="Left"/> more frames, as a window's uploads would.</summary>
    private sealed class ReadiedOverFrames : Component
    {
        public int Left { get; set; }

        /// <summary>
        /// The value is passed before it is lowered, so starting at 4 the reports run 4, 3, 2, 1,
        /// 0: five frames in all. The 1 is the scene's registered index.
        /// </summary>
        protected internal override void OnFrame() => SceneObject.World.Scenes.ReportPreparation(1, Left--);
    }

    private sealed class LoadAt : Component
    {
        public int Frame { get; set; }

        protected internal override void OnFrame()
        {
            if (SceneObject.World.Time.FrameCount == Frame)
            {
                SceneObject.World.Scenes.LoadAsync(1);
            }
        }
    }

    private sealed class AllocateEvery : Component
    {
        private int _frame;

        public int Every { get; set; }

        /// <summary>
        /// Keeps the newest array reachable, so that it is a real heap allocation for the stats to
        /// see.
        /// </summary>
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
