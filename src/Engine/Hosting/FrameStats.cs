using System.Globalization;
using System.Text.Json;

namespace SkyRoute.Engine.Hosting;

/// <summary>Frame durations and allocation figures of one run, written as JSON by <c>--stats</c>.</summary>
public sealed class FrameStats
{
    // Frames before this one are start-up (scene build, JIT) and stay out of the steady-state allocation figure.
    private const int WarmUpFrames = 120;

    // How many of the allocating steady frames are listed in the record.
    private const int KeptAllocations = 32;

    /// <summary>A frame up to this long is never called a hitch, whatever its scene's mean (one frame at 60 Hz).</summary>
    public const double HitchFloorMs = 16.7;

    // Scenes past this many in one run are counted under the last one.
    private const int MaxScenes = 32;

    // Marks a load frame in the per-frame scene record.
    private const byte LoadFlag = 0x80;

    private double[] _frameMs;
    private byte[] _frameScene;
    private readonly List<SceneFrames> _scenes = new(MaxScenes);
    private long _allocatedAtStart;
    private long _allocatedAfterWarmUp = -1;
    private long _allocatedAtLastFrame;
    private long _ownBytes;
    private long _ownBytesAtWarmUp;
    private int[] _gcAtStart = new int[3];

    // The first steady frames that allocated: their number and, where the loop kept them, bytes per part of the frame.
    private readonly int[] _allocFrame = new int[KeptAllocations];
    private readonly long[] _allocBytes = new long[KeptAllocations];
    private readonly long[,] _allocPhases = new long[KeptAllocations, FramePhases.Names.Length];
    private readonly int[] _allocCollections = new int[KeptAllocations];
    private int _allocKept;
    private int _collectionsAtLastFrame;
    private long _loopStart;

    /// <summary>
    /// Room for <paramref name="expectedFrames"/> is taken up front: growing the record inside the
    /// loop would show up as allocation by the frames being measured.
    /// </summary>
    public FrameStats(int expectedFrames = 4096)
    {
        _frameMs = new double[Math.Clamp(expectedFrames, 16, 1 << 23)];
        _frameScene = new byte[_frameMs.Length];
    }

    /// <summary>Each scene seen in the run, in the order it first ran a frame.</summary>
    public IReadOnlyList<SceneFrames> Scenes => _scenes;

    public int Frames { get; private set; }

    /// <summary>
    /// Frames after the warm-up that allocated anything, and the most one of them allocated: a
    /// steady average above zero is either a frame that allocates every time or a few scene
    /// changes (play starting, a panel first shown), and these two tell which.
    /// </summary>
    public int SteadyAllocatingFrames { get; private set; }

    public long SteadyMaxFrameBytes { get; private set; }

    /// <summary>About how many frames a run limited to <paramref name="frames"/> or <paramref name="seconds"/> will record, at up to <paramref name="framesPerSecond"/>.</summary>
    public static int ExpectedFrames(long? frames, double? seconds, double framesPerSecond)
    {
        if (frames is { } f)
        {
            return (int)Math.Min(f, 1 << 23);
        }

        return seconds is { } s ? (int)Math.Min(s * framesPerSecond + 1, 1 << 23) : 1 << 16;
    }

    public double SimulatedSeconds { get; set; }

    /// <summary>
    /// While set, frames are recorded under this name instead of their scene's: a bench walking
    /// the game's flows (the wheel, the store, a pause) names the one each frame belongs to.
    /// </summary>
    public string? Flow { get; set; }

    public double LoopWallSeconds { get; private set; }

    public void Begin()
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtLastFrame = _allocatedAtStart;
        _collectionsAtLastFrame = GC.CollectionCount(0);
        _gcAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        _loopStart = RealClock.Timestamp();
    }

    /// <summary>Records one frame that took <paramref name="milliseconds"/> of wall time.</summary>
    public void Add(double milliseconds) => Add(milliseconds, null);

    /// <summary>Records one frame, with what each part of it allocated (<see cref="FrameLoop.PhaseBytes"/>) if known.</summary>
    public void Add(double milliseconds, long[]? phaseBytes) => Add(milliseconds, phaseBytes, null, string.Empty, false);

    /// <summary>
    /// Records one frame of the scene named <paramref name="scene"/>, with what each part of it
    /// allocated and took (<see cref="FrameLoop.PhaseBytes"/>, <see cref="FrameLoop.PhaseTicks"/>)
    /// if known; <paramref name="loaded"/> when it was a loading frame (it built the scene or readied it behind its loading panel).
    /// </summary>
    public void Add(double milliseconds, long[]? phaseBytes, long[]? phaseTicks, string scene, bool loaded)
    {
        // Read first: what the record itself allocates below belongs to no frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        scene = Flow ?? scene;
        if (Frames == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
            Array.Resize(ref _frameScene, _frameMs.Length);
        }

        SceneFrames record = SceneRecord(scene);
        _frameScene[Frames] = (byte)(record.Index | (loaded ? LoadFlag : 0));
        _frameMs[Frames++] = milliseconds;
        if (loaded)
        {
            record.LoadFrames++;
            record.LoadTotalMs += milliseconds;
            if (milliseconds > record.LoadWorstMs)
            {
                record.LoadWorstMs = milliseconds;
                record.LoadWorstFrame = Frames;
                CopyPhases(phaseTicks, record.LoadPhasesMs);
            }
        }
        else if (Frames > 1)
        {
            // The first frame of the run is start-up (window, first draw), not a frame of play.
            record.Frames++;
            record.TotalMs += milliseconds;
            if (milliseconds > record.WorstMs)
            {
                record.WorstMs = milliseconds;
                record.WorstFrame = Frames;
                CopyPhases(phaseTicks, record.WorstPhasesMs);
            }
        }

        long frameBytes = allocated - _allocatedAtLastFrame;
        int collections = GC.CollectionCount(0);
        int frameCollections = collections - _collectionsAtLastFrame;
        _collectionsAtLastFrame = collections;
        if (Frames > WarmUpFrames && frameBytes > 0)
        {
            SteadyAllocatingFrames++;
            SteadyMaxFrameBytes = Math.Max(SteadyMaxFrameBytes, frameBytes);
            if (_allocKept < KeptAllocations)
            {
                _allocFrame[_allocKept] = Frames;
                _allocBytes[_allocKept] = frameBytes;
                _allocCollections[_allocKept] = frameCollections;
                if (phaseBytes != null)
                {
                    for (int i = 0; i < phaseBytes.Length && i < FramePhases.Names.Length; i++)
                    {
                        _allocPhases[_allocKept, i] = phaseBytes[i];
                    }
                }

                _allocKept++;
            }
        }

        // The next frame counts from here: a first sight of a scene above is the record's, not a frame's.
        long after = GC.GetAllocatedBytesForCurrentThread();
        _ownBytes += after - allocated;
        _allocatedAtLastFrame = after;
        if (Frames == WarmUpFrames)
        {
            _allocatedAfterWarmUp = after;
            _ownBytesAtWarmUp = _ownBytes;
        }
    }

    public void End() => LoopWallSeconds = RealClock.SecondsBetween(_loopStart, RealClock.Timestamp());

    /// <summary>Frames of <paramref name="scene"/>, its loads aside and the run's first frame too, longer than its <see cref="SceneFrames.HitchLimitMs"/>.</summary>
    public int Hitches(SceneFrames scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        double limit = scene.HitchLimitMs;
        int count = 0;
        for (int i = 1; i < Frames; i++)
        {
            if (_frameScene[i] == scene.Index && _frameMs[i] > limit)
            {
                count++;
            }
        }

        return count;
    }

    private SceneFrames SceneRecord(string scene)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            // Scene names are the scene list's own strings: the same object frame after frame.
            if (ReferenceEquals(_scenes[i].Name, scene) || _scenes[i].Name == scene)
            {
                return _scenes[i];
            }
        }

        if (_scenes.Count == MaxScenes)
        {
            return _scenes[^1];
        }

        var record = new SceneFrames(scene, _scenes.Count);
        _scenes.Add(record);
        return record;
    }

    private static void CopyPhases(long[]? ticks, double[] into)
    {
        Array.Clear(into);
        if (ticks == null)
        {
            return;
        }

        for (int i = 0; i < ticks.Length && i < into.Length; i++)
        {
            into[i] = ticks[i] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }
    }

    /// <summary>The part of a frame that took longest, by its times in <paramref name="phasesMs"/>; empty when none were timed.</summary>
    public static string SlowestPhase(double[] phasesMs)
    {
        ArgumentNullException.ThrowIfNull(phasesMs);
        int slowest = -1;
        for (int i = 0; i < phasesMs.Length; i++)
        {
            if (phasesMs[i] > 0 && (slowest < 0 || phasesMs[i] > phasesMs[slowest]))
            {
                slowest = i;
            }
        }

        return slowest < 0 ? string.Empty : FramePhases.Names[slowest];
    }

    public double Percentile(double p) => Percentile(p, 0);

    /// <summary>The <paramref name="p"/>th percentile of the frames from <paramref name="first"/> on.</summary>
    public double Percentile(double p, int first)
    {
        int count = Frames - first;
        if (count <= 0)
        {
            return 0;
        }

        double[] sorted = _frameMs.AsSpan(first, count).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)];
    }

    /// <summary>Mean frame time of the frames past the warm-up: what play costs, without the load and the first draws.</summary>
    public double SteadyMeanMs
    {
        get
        {
            double sum = 0;
            for (int i = WarmUpFrames; i < Frames; i++)
            {
                sum += _frameMs[i];
            }

            return Frames > WarmUpFrames ? sum / (Frames - WarmUpFrames) : 0;
        }
    }

    public void WriteJson(string path)
    {
        // What the loop's frames allocated, up to the end of the last one: not the writing of this record.
        long allocatedNow = _allocatedAtLastFrame - _ownBytes;
        double mean = 0;
        double max = 0;
        for (int i = 0; i < Frames; i++)
        {
            mean += _frameMs[i];
            max = Math.Max(max, _frameMs[i]);
        }

        mean = Frames > 0 ? mean / Frames : 0;
        long steadyFrames = Math.Max(0, Frames - WarmUpFrames);
        long steadyBytes = _allocatedAfterWarmUp >= 0 ? allocatedNow - (_allocatedAfterWarmUp - _ownBytesAtWarmUp) : 0;

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteStartObject("frameTimeMs");
            w.WriteNumber("mean", Math.Round(mean, 4));
            w.WriteNumber("p50", Math.Round(Percentile(50), 4));
            w.WriteNumber("p99", Math.Round(Percentile(99), 4));
            w.WriteNumber("max", Math.Round(max, 4));
            w.WriteEndObject();
            w.WriteStartObject("steadyFrameTimeMs");
            w.WriteNumber("mean", Math.Round(SteadyMeanMs, 4));
            w.WriteNumber("p50", Math.Round(Percentile(50, Math.Min(WarmUpFrames, Frames)), 4));
            w.WriteNumber("p99", Math.Round(Percentile(99, Math.Min(WarmUpFrames, Frames)), 4));
            w.WriteEndObject();
            w.WriteNumber("bytesAllocated", allocatedNow - _allocatedAtStart);
            w.WriteNumber("steadyFrames", steadyFrames);
            w.WriteNumber("steadyBytesAllocated", steadyBytes);
            w.WriteNumber("steadyBytesPerFrame", steadyFrames > 0 ? Math.Round(steadyBytes / (double)steadyFrames, 2) : 0);
            w.WriteNumber("steadyAllocatingFrames", SteadyAllocatingFrames);
            w.WriteNumber("steadyMaxFrameBytes", SteadyMaxFrameBytes);
            w.WriteStartArray("steadyAllocations");
            for (int a = 0; a < _allocKept; a++)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", _allocFrame[a]);
                w.WriteNumber("bytes", _allocBytes[a]);
                if (_allocCollections[a] != 0)
                {
                    // A collection in the frame: what was counted may be the collector's, not the frame's.
                    w.WriteNumber("collections", _allocCollections[a]);
                }

                for (int i = 0; i < FramePhases.Names.Length; i++)
                {
                    if (_allocPhases[a, i] != 0)
                    {
                        w.WriteNumber(FramePhases.Names[i], _allocPhases[a, i]);
                    }
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (SceneFrames scene in _scenes)
            {
                w.WriteStartObject();
                w.WriteString("scene", scene.Name);
                w.WriteNumber("frames", scene.Frames);
                w.WriteNumber("meanMs", Math.Round(scene.MeanMs, 4));
                w.WriteNumber("worstMs", Math.Round(scene.WorstMs, 4));
                w.WriteNumber("worstFrame", scene.WorstFrame);
                w.WriteString("worstPhase", SlowestPhase(scene.WorstPhasesMs));
                WritePhases(w, "worstPhasesMs", scene.WorstPhasesMs);
                w.WriteNumber("hitchLimitMs", Math.Round(scene.HitchLimitMs, 4));
                w.WriteNumber("hitches", Hitches(scene));
                w.WriteNumber("loadFrames", scene.LoadFrames);
                if (scene.LoadFrames > 0)
                {
                    w.WriteNumber("loadWorstMs", Math.Round(scene.LoadWorstMs, 4));
                    w.WriteNumber("loadWorstFrame", scene.LoadWorstFrame);
                    w.WriteString("loadPhase", SlowestPhase(scene.LoadPhasesMs));
                    WritePhases(w, "loadPhasesMs", scene.LoadPhasesMs);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("gcCounts");
            w.WriteNumber("gen0", GC.CollectionCount(0) - _gcAtStart[0]);
            w.WriteNumber("gen1", GC.CollectionCount(1) - _gcAtStart[1]);
            w.WriteNumber("gen2", GC.CollectionCount(2) - _gcAtStart[2]);
            w.WriteEndObject();
            w.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 4));
            w.WriteNumber("loopWallSeconds", Math.Round(LoopWallSeconds, 4));
            w.WriteNumber("speedup", LoopWallSeconds > 0 ? Math.Round(SimulatedSeconds / LoopWallSeconds, 1) : 0);
            double steadyMs = SteadyMeanMs * steadyFrames;

            double steadySimulated = Frames > 0 ? SimulatedSeconds * steadyFrames / Frames : 0;
            w.WriteNumber("steadySpeedup", steadyMs > 0 ? Math.Round(steadySimulated / (steadyMs / 1000.0), 1) : 0);
            w.WriteString("host", Core.App.IsHeadless ? "headless" : "window");
            w.WriteString("writtenUtc", Core.App.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        Core.AtomicFile.WriteAllBytes(path, stream.ToArray());
    }

    private static void WritePhases(Utf8JsonWriter w, string name, double[] phasesMs)
    {
        w.WriteStartObject(name);
        for (int i = 0; i < phasesMs.Length; i++)
        {
            if (phasesMs[i] > 0)
            {
                w.WriteNumber(FramePhases.Names[i], Math.Round(phasesMs[i], 4));
            }
        }

        w.WriteEndObject();
    }
}
