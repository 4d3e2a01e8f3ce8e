using System.Globalization;
using System.Text.Json;

namespace SkyRoute.Engine.Hosting;

/// <summary>Frame durations and allocation figures of one run, written as JSON by <c>--stats</c>.</summary>
public sealed class FrameStats
{
    // Frames before this one are start-up (scene build, JIT) and stay out of the steady-state allocation figure.
    private const int WarmUpFrames = 120;

    private double[] _frameMs;
    private long _allocatedAtStart;
    private long _allocatedAfterWarmUp = -1;
    private long _allocatedAtLastFrame;
    private int[] _gcAtStart = new int[3];
    private long _loopStart;

    /// <summary>
    /// Room for <paramref name="expectedFrames"/> is taken up front: growing the record inside the
    /// loop would show up as allocation by the frames being measured.
    /// </summary>
    public FrameStats(int expectedFrames = 4096)
    {
        _frameMs = new double[Math.Clamp(expectedFrames, 16, 1 << 23)];
    }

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

    public double LoopWallSeconds { get; private set; }

    public void Begin()
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtLastFrame = _allocatedAtStart;
        _gcAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        _loopStart = RealClock.Timestamp();
    }

    /// <summary>Records one frame that took <paramref name="milliseconds"/> of wall time.</summary>
    public void Add(double milliseconds)
    {
        if (Frames == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
        }

        _frameMs[Frames++] = milliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long frameBytes = allocated - _allocatedAtLastFrame;
        _allocatedAtLastFrame = allocated;
        if (Frames > WarmUpFrames && frameBytes > 0)
        {
            SteadyAllocatingFrames++;
            SteadyMaxFrameBytes = Math.Max(SteadyMaxFrameBytes, frameBytes);
        }

        if (Frames == WarmUpFrames)
        {
            _allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void End() => LoopWallSeconds = RealClock.SecondsBetween(_loopStart, RealClock.Timestamp());

    public double Percentile(double p)
    {
        if (Frames == 0)
        {
            return 0;
        }

        double[] sorted = _frameMs.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * Frames) - 1;
        return sorted[Math.Clamp(index, 0, Frames - 1)];
    }

    public void WriteJson(string path)
    {
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        double mean = 0;
        double max = 0;
        for (int i = 0; i < Frames; i++)
        {
            mean += _frameMs[i];
            max = Math.Max(max, _frameMs[i]);
        }

        mean = Frames > 0 ? mean / Frames : 0;
        long steadyFrames = Math.Max(0, Frames - WarmUpFrames);
        long steadyBytes = _allocatedAfterWarmUp >= 0 ? allocatedNow - _allocatedAfterWarmUp : 0;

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
            w.WriteNumber("bytesAllocated", allocatedNow - _allocatedAtStart);
            w.WriteNumber("steadyFrames", steadyFrames);
            w.WriteNumber("steadyBytesAllocated", steadyBytes);
            w.WriteNumber("steadyBytesPerFrame", steadyFrames > 0 ? Math.Round(steadyBytes / (double)steadyFrames, 2) : 0);
            w.WriteNumber("steadyAllocatingFrames", SteadyAllocatingFrames);
            w.WriteNumber("steadyMaxFrameBytes", SteadyMaxFrameBytes);
            w.WriteStartObject("gcCounts");
            w.WriteNumber("gen0", GC.CollectionCount(0) - _gcAtStart[0]);
            w.WriteNumber("gen1", GC.CollectionCount(1) - _gcAtStart[1]);
            w.WriteNumber("gen2", GC.CollectionCount(2) - _gcAtStart[2]);
            w.WriteEndObject();
            w.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 4));
            w.WriteNumber("loopWallSeconds", Math.Round(LoopWallSeconds, 4));
            w.WriteNumber("speedup", LoopWallSeconds > 0 ? Math.Round(SimulatedSeconds / LoopWallSeconds, 1) : 0);
            double steadyMs = 0;
            for (int i = Math.Min(WarmUpFrames, Frames); i < Frames; i++)
            {
                steadyMs += _frameMs[i];
            }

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
}
