namespace SkyRoute.Engine.Hosting;

/// <summary>
/// The frames of one scene in a run (<see cref="FrameStats"/>): their mean, the longest and what
/// each part of it took; the frames that built and readied the scene (behind its loading panel)
/// are kept apart, as its load.
/// </summary>
public sealed class SceneFrames
{
    internal SceneFrames(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Its place in the run's list of scenes, in the order they were first seen.</summary>
    internal int Index { get; }

    /// <summary>Frames in the scene other than its loading frames.</summary>
    public int Frames { get; internal set; }

    public double TotalMs { get; internal set; }

    public double MeanMs => Frames > 0 ? TotalMs / Frames : 0;

    public double WorstMs { get; internal set; }

    /// <summary>The number of the longest frame in the run (1 is the first).</summary>
    public int WorstFrame { get; internal set; }

    /// <summary>Milliseconds each part of the longest frame took, as <see cref="FramePhases.Names"/>; zero where not timed.</summary>
    public double[] WorstPhasesMs { get; } = new double[FramePhases.Names.Length];

    /// <summary>Frames that loaded the scene: the one that built it, and those that readied it after (its loading panel up).</summary>
    public int LoadFrames { get; internal set; }

    public double LoadWorstMs { get; internal set; }

    /// <summary>Time of all its loading frames together, in ms.</summary>
    public double LoadTotalMs { get; internal set; }

    public int LoadWorstFrame { get; internal set; }

    public double[] LoadPhasesMs { get; } = new double[FramePhases.Names.Length];

    /// <summary>The longest a frame of this scene may take without being a hitch: twice its mean, and never under 16.7 ms.</summary>
    public double HitchLimitMs => Math.Max(2 * MeanMs, FrameStats.HitchFloorMs);
}
